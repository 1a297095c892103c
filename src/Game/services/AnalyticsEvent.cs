/// <summary>
/// One recorded analytics event as the game reads it back: its kind ("design", "resource", …), its name (a
/// design or attribution event's name, a resource event's item id), its amount (a design event's value; a
/// resource event's amount, negative when spent) and when it happened (UTC).
/// </summary>
public sealed record AnalyticsEvent(string Kind, string Name, double Amount, DateTime Time);
