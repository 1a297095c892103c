using System.Collections;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// Keeps a price button enabled exactly while the player can pay what it asks for, testing at once and then
/// every <see cref="_refreshTime"/> seconds. Each currency says what "can pay" means.
/// </summary>
public abstract class PriceButtonHandler : Component
{
    [Authored]
    private float _refreshTime = 1f;

    [Authored]
    private Button? _button;

    private RoutineHandle? _refresh;

    public Button? button => _button ??= GetComponent<Button>();

    /// <summary>What hovering the button tells beyond its label (the real time a price takes to pay back); empty for none.</summary>
    public string tooltip
    {
        get => button?.Tooltip ?? string.Empty;
        set => button?.Tooltip = value;
    }

    /// <summary>The price the button asks for now.</summary>
    protected abstract int Price { get; set; }

    public void ChangeNeededCurrency(int n)
    {
        Price = n;
        Test();
    }

    protected override void OnEnable() => _refresh = StartRoutine(Refresh());

    protected override void OnDisable()
    {
        StopRoutine(_refresh);
        _refresh = null;
    }

    /// <summary>Whether the player can pay <paramref name="price"/>.</summary>
    protected abstract bool CanPay(int price);

    private IEnumerator Refresh()
    {
        while (true)
        {
            Test();
            yield return Wait.RealSeconds(Math.Max(0.05f, _refreshTime));
        }
    }

    private void Test() => button?.Interactable = CanPay(Price);
}
