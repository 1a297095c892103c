/// <summary>Which way a resource event moves a currency: into the player's wallet or out of it.</summary>
public enum ResourceFlow
{
    Source,
    Sink,
}
