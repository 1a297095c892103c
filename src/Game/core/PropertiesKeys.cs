/// <summary>Preference-store keys shared by more than one class.</summary>
public static class PropertiesKeys
{
    public const string PlayerDiamonds = "player_diamonds";
    public const string PlayerTransitionCurrency = "player_transitioncurrency";
    public const string UseSimpleAd = "useSimpleAd";
    public const string PlayerNoAdTickets = "player.noadtickets";

    /// <summary>Followed by the location's build index, or by nothing for index 1.</summary>
    public const string PlayerPremiumCurrency = "player_premiumcurrency";

    /// <summary>Followed by the location's build index.</summary>
    public const string TicketsCount = "tickets_count";

    public const string IncomeMultiplier = "income_multiplier";
    public const string CompanyName = "company_name";

    /// <summary>The build index of the office scene to open.</summary>
    public const string CurrentLevel = "CurrentLevel";
}
