using Deskwork.Engine;

/// <summary>
/// Keeps the object that carries it alive across scene loads, once per run: a later creation of the same
/// object (its scene loaded again) is left as it is.
/// </summary>
public sealed class DontDestroyHandler : Component
{
    private static bool _isInited;

    [ResetStatics]
    internal static void ResetStatics() => _isInited = false;

    protected override void Awake()
    {
        if (_isInited)
        {
            return;
        }

        _isInited = true;
        Owner.DontDestroyOnLoad();
    }
}
