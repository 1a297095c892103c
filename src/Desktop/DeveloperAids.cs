using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>Things the command line can ask for to look at a moment of the game without playing up to it.</summary>
internal static class DeveloperAids
{
    /// <summary>Floats <paramref name="text"/> over the reception through the display, as the game's own texts float.</summary>
    public static void FloatText(string text)
    {
        var display = UIManager.Instance;
        var reception = SceneManager.ActiveSceneOrNull?.RootObjects.FirstOrDefault(o => o.Name == "Rooms")?.Find("Reception");
        if (display == null || reception == null)
        {
            Log.Error("--popup-text: the office's display or its reception is not there, so nothing floats.");
            return;
        }

        display.CreateTextPopoup(text, UIManager.PositiveIncomeColor, reception.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f));
    }
}
