using System.Collections;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>Keeps a price button enabled exactly while the player has the money it asks for, testing at once and then every <see cref="_refreshTime"/> seconds.</summary>
public sealed class CurrencyButtonHandler : Component
{
    [Authored]
    private int _neededCurrency;

    [Authored]
    private float _refreshTime = 1f;

    [Authored]
    private Button? _button;

    private RoutineHandle? _refresh;

    public Button? button => _button ??= GetComponent<Button>();

    public int neededCurrency => _neededCurrency;

    public void ChangeNeededCurrency(int n)
    {
        _neededCurrency = n;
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

    private void Test() => button?.Interactable = GameManager.Instance?.HaveEnoughCurrency(_neededCurrency) ?? false;
}
