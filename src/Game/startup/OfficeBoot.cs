using Deskwork.Engine;

/// <summary>
/// The start scene's hand-over to the office: once the save manager and the wallet are up, loads the office
/// scene whose build index the preference "CurrentLevel" names (1 when absent or not in the scene list).
/// </summary>
public sealed class OfficeBoot : Component
{
    public const int DefaultLevel = 1;

    // The balance is read before anything runs on it: a broken record stops the game here, not halfway in.
    protected override void Awake() => _ = GameData.Instance;

    protected override void Start()
    {
        var level = Stores.Preferences.GetInt(PropertiesKeys.CurrentLevel, DefaultLevel);
        if (level <= 0 || level >= SceneManager.SceneCount)
        {
            Log.Error($"The preference '{PropertiesKeys.CurrentLevel}' names scene {level}, which is not an office in the scene list; opening scene {DefaultLevel}.");
            level = DefaultLevel;
        }

        SceneManager.LoadScene(level);
    }
}
