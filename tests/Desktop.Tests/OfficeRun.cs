namespace Deskwork.Desktop.Tests;

/// <summary>One run of the game in a window for 120 frames with a screenshot of the last, shared by the picture tests.</summary>
public sealed class OfficeRun : IDisposable
{
    private readonly TempFolder _folder = new();

    public OfficeRun()
    {
        if (GameProcess.SkipReason != null)
        {
            return;
        }

        ScreenshotPath = _folder.File("office.png");
        Result = GameProcess.RunWindowed("--frames", "120", "--screenshot", ScreenshotPath, "--data-dir", _folder.File("data"));
        if (Result.ExitCode == 0 && File.Exists(ScreenshotPath))
        {
            Picture = PngImage.Read(ScreenshotPath);
        }
    }

    public GameProcess.Result? Result { get; }

    public string? ScreenshotPath { get; }

    public PngImage? Picture { get; }

    public void Dispose() => _folder.Dispose();
}
