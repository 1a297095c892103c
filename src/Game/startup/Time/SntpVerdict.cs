namespace Quillfen.Assets.NTPTime;

/// <summary>What a time server's answer is worth.</summary>
public enum SntpVerdict
{
    Good,

    /// <summary>Not an answer to our request, or one that says the server's time is not to be trusted.</summary>
    Refused,

    /// <summary>The server asks us to stop or slow down (stratum 0).</summary>
    KissOfDeath,
}
