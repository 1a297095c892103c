using Deskwork.Engine;

/// <summary>A price button in premium currency: enabled exactly while the player has the premium currency it asks for.</summary>
public sealed class PremiumCurrencyButtonHandler : PriceButtonHandler
{
    [Authored]
    private int _neededPremiumCurrency;

    public int neededPremiumCurrency => _neededPremiumCurrency;

    protected override int Price
    {
        get => _neededPremiumCurrency;
        set => _neededPremiumCurrency = value;
    }

    protected override bool CanPay(int price) => GameManager.Instance?.HaveEnoughPremiumСurrency(price) ?? false;
}
