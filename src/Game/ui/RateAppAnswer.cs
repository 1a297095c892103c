/// <summary>What the player answered the rate-the-app dialog.</summary>
public enum RateAppAnswer
{
    Rate,
    Later,
    Never,
}
