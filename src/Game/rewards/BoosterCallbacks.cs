/// <summary>
/// How the boosters reach the income, the staff and the random tasks without knowing them: one event and one
/// raise operation per booster moment. Raising with no listener does nothing.
/// </summary>
public static class BoosterCallbacks
{
    /// <summary>A speed booster started: its name, the staff group it speeds up ("Designer", "Programmer", "PM", or empty for all), and the factor.</summary>
    public static event Action<string, string, float>? onSpeedBoosterStart;

    /// <summary>A speed booster ended, for the staff group given (empty for all).</summary>
    public static event Action<string>? onSpeedBoosterEnd;

    public static event Action? onIncomeBoosterStart;

    public static event Action? onIncomeBoosterEnd;

    public static event Action? onDeadlineBoosterStart;

    public static event Action? onDeadlineBoosterEnd;

    public static event Action? onContractBoosterStart;

    public static event Action? onContractBoosterEnd;

    public static event Action? onInvestmentBoosterStart;

    public static event Action? onInvestmentBoosterEnd;

    public static void OnSpeedBoosterStartEvent(string typeName, string eventKey, float speedMultiliper) =>
        onSpeedBoosterStart?.Invoke(typeName, eventKey, speedMultiliper);

    public static void OnSpeedBoosterEndEvent(string eventKey) => onSpeedBoosterEnd?.Invoke(eventKey);

    public static void OnIncomeBoosterStartEvent() => onIncomeBoosterStart?.Invoke();

    public static void OnIncomeBoosterEndEvent() => onIncomeBoosterEnd?.Invoke();

    public static void OnDeadlineBoosterStartEvent() => onDeadlineBoosterStart?.Invoke();

    public static void OnDeadlineBoosterEndEvent() => onDeadlineBoosterEnd?.Invoke();

    public static void OnContractBoosterStartEvent() => onContractBoosterStart?.Invoke();

    public static void OnContractBoosterEndEvent() => onContractBoosterEnd?.Invoke();

    public static void OnInvestmentBoosterStartEvent() => onInvestmentBoosterStart?.Invoke();

    public static void OnInvestmentBoosterEndEvent() => onInvestmentBoosterEnd?.Invoke();
}
