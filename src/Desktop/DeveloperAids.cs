using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>Things the command line can ask for to look at a moment of the game without playing up to it.</summary>
internal static class DeveloperAids
{
    /// <summary>Floats <paramref name="text"/> over a room through the display, as the game's own texts float.</summary>
    public static void FloatText(string text, string room)
    {
        var display = UIManager.Instance;
        var place = SceneManager.ActiveSceneOrNull?.RootObjects.FirstOrDefault(o => o.Name == "Rooms")?.Find(room);
        if (display == null || place == null)
        {
            Log.Error($"--popup-text: the office's display or its room '{room}' is not there, so nothing floats.");
            return;
        }

        display.CreateTextPopoup(text, UIManager.PositiveIncomeColor, place.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f));
    }
}
