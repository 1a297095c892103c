using Deskwork.Engine;

/// <summary>Which hand object a work variant shows over a window of its loop time.</summary>
public sealed class HandObjectData
{
    [Authored]
    public float startAnimValue;

    [Authored]
    public float endAnimValue;

    /// <summary>The name of a hand object of the character.</summary>
    [Authored]
    public string handObject = string.Empty;

    /// <summary>Shown (true) or all hand objects hidden (false).</summary>
    [Authored]
    public bool useHandObject;
}
