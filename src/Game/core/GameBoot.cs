using Deskwork.Engine;

/// <summary>The game's scene list, in build order, each scene a document under assets/scenes.</summary>
public static class GameBoot
{
    /// <summary>Index 0: the save manager and the wallet, then the hand-over to the office.</summary>
    public const string StartScene = "Start";

    public const string OfficeScene = "Office";

    /// <summary>A developer scene of eight people each doing something else, opened with <c>--scene People</c>.</summary>
    public const string PeopleScene = "People";

    /// <summary>Names and documents of the scenes; the position is the build index.</summary>
    public static IReadOnlyList<(string Name, string Document)> Scenes { get; } =
    [
        (StartScene, "scenes/Start.scene.json"),
        (OfficeScene, "scenes/Office.scene.json"),
        (PeopleScene, "scenes/People.scene.json"),
        ("Stress", "scenes/Stress.scene.json"),
        ("Crowd", "scenes/Crowd.scene.json"),
        ("Crowd6", "scenes/Crowd6.scene.json"),
    ];

    /// <summary>Puts the game's scenes into the engine's scene list (once per run or test host).</summary>
    public static void RegisterScenes()
    {
        foreach (var (name, document) in Scenes)
        {
            SceneManager.Add(SceneDocument.Entry(name, document));
        }
    }
}
