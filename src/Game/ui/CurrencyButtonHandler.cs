using Deskwork.Engine;

/// <summary>A price button in money: enabled exactly while the player has the money it asks for.</summary>
public sealed class CurrencyButtonHandler : PriceButtonHandler
{
    [Authored]
    private int _neededCurrency;

    public int neededCurrency => _neededCurrency;

    protected override int Price
    {
        get => _neededCurrency;
        set => _neededCurrency = value;
    }

    protected override bool CanPay(int price) => GameManager.Instance?.HaveEnoughCurrency(price) ?? false;
}
