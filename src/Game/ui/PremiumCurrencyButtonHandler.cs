using System.Collections;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>Keeps a price button enabled exactly while the player has the premium currency it asks for, testing at once and then every <see cref="_refreshTime"/> seconds.</summary>
public sealed class PremiumCurrencyButtonHandler : Component
{
    [Authored]
    private int _neededPremiumCurrency;

    [Authored]
    private float _refreshTime = 1f;

    [Authored]
    private Button? _button;

    private RoutineHandle? _refresh;

    public Button? button => _button ??= GetComponent<Button>();

    public int neededPremiumCurrency => _neededPremiumCurrency;

    public void ChangeNeededCurrency(int n)
    {
        _neededPremiumCurrency = n;
        Test();
    }

    protected override void OnEnable() => _refresh = StartRoutine(Refresh());

    protected override void OnDisable()
    {
        StopRoutine(_refresh);
        _refresh = null;
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            Test();
            yield return Wait.RealSeconds(Math.Max(0.05f, _refreshTime));
        }
    }

    private void Test() => button?.Interactable = GameManager.Instance?.HaveEnoughPremiumСurrency(_neededPremiumCurrency) ?? false;
}
