using System.Diagnostics;
using System.Globalization;
using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>The game in a window: read input, run a frame of the world, draw it, until closed or done.</summary>
internal static class WindowRun
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The smallest window the head-up display and the room menu are laid out for.</summary>
    public const int MinWidth = 480;

    public const int MinHeight = 540;

    /// <summary>The exit code of a run stopped by broken authored content.</summary>
    public const int ContentFaultExit = 6;

    public const string ContentFaultTitle = "Deskwork cannot run: its game files are damaged";

    public static int Run(HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = options.WindowSize ?? (Width, Height);
        Raylib.InitWindow(width, height, "Deskwork");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The game window could not be opened.");
            return 4;
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        // Escape belongs to the game (it closes popups), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.Bench)
        {
            Raylib.SetTargetFPS(60);
        }

        // Only a window draws, so only a window has the engine prepare render frames.
        RenderWorld.PrepareFrames = true;
        try
        {
            using var drawer = new FrameDrawer(options.Overlay);
            if (options.FontCheck)
            {
                return FontCheck.Run(drawer.Font, Console.Out);
            }

            // The window's font measures the game's texts, so the game starts once the window is open.
            using var run = GameLaunch.Start(options, new DesktopPlatform().Set(drawer.Measurer));

            using var audio = options.Bench ? null : AudioHost.Open();
            if (options.SoundCheck)
            {
                return SoundCheck.Run(audio!, Console.Out);
            }

            return options.Bench ? Bench(options, drawer) : Play(options, drawer, audio!);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Play(HostOptions options, FrameDrawer drawer, AudioHost audio)
    {
        var input = new InputFrame();
        var last = Stopwatch.GetTimestamp();
        var frames = 0;
        if (options.TimeScale is { } scale)
        {
            Time.TimeScale = scale;
        }

        if (options.RenderScale is { } renderScale)
        {
            ResolutionScale.Value = renderScale;
        }

        // Half a game second before the end, so the last frame shows the text on its way up.
        var popupFrame = options.PopupText == null ? -1 : options.Frames!.Value - (int)Math.Ceiling(0.5 * 60 / (options.TimeScale ?? 1f));
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            var now = Stopwatch.GetTimestamp();

            // A long stall (a dragged window, a debugger) must not fast-forward the office by minutes.
            var delta = Math.Min(Stopwatch.GetElapsedTime(last, now).TotalSeconds, 0.25);
            last = now;

            InputReader.Read(input);
            Input.Feed(input);
            Application.SetFocus(input.HasFocus);
            Application.SetPaused(Raylib.IsWindowMinimized());
            EngineLoop.Tick(delta);
            audio.Update();

            frames++;

            // The second frame: the office has started, and the tutorial has taken its first step.
            if (frames == 2 && options.UnlockAll)
            {
                DeveloperAids.UnlockAll();
            }

            if (frames == 2 && options.GhostRoom is { } ghostRoom)
            {
                DeveloperAids.Ghost(ghostRoom, options.GhostItem, options.GhostLevel, options.RoomMenu);
            }

            if (frames == 2 && options.BoardSize is { } boardSize)
            {
                DeveloperAids.BoardSize(boardSize, options.BoardStickers);
            }

            if (frames == 30 && options.OpenStatistics)
            {
                DeveloperAids.OpenStatistics();
            }

            if (frames == 30 && options.Focus is { } room)
            {
                DeveloperAids.Focus(room);
            }

            if (options.PopupText != null && frames == Math.Max(1, popupFrame))
            {
                DeveloperAids.FloatText(options.PopupText!, options.PopupRoom);
            }

            var lastFrame = options.Frames is { } n && frames >= n;
            var screenshot = options.ScreenshotPath is { } path && lastFrame ? path : null;
            if (ContentFault.Message is { } fault)
            {
                // The world stands still; the player reads why instead of a frozen or black window.
                drawer.DrawMessage(ContentFaultTitle, fault + "\n\nThe details are in " + (Log.FilePath ?? "the log") + ".", screenshot);
            }
            else
            {
                drawer.Draw(screenshot);
            }

            if (lastFrame)
            {
                break;
            }
        }

        Application.Quit();
        return ContentFault.IsReported ? ContentFaultExit : 0;
    }

    private static int Bench(HostOptions options, FrameDrawer drawer)
    {
        const int Warmup = 60;
        const int Count = 600;
        var input = new InputFrame();
        var samples = new double[Count];
        var updates = new double[Count];
        for (var i = -Warmup; i < Count; i++)
        {
            if (i == 0 && options.DumpPrimitivesPath is { } dump)
            {
                PrimitiveDump.Write(dump, RenderWorld.Frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            if (i == 2 - Warmup && options.UnlockAll)
            {
                DeveloperAids.UnlockAll();
            }

            // Zoomed only once the office is up and merged at its own view, as a player zooms.
            if (options.Zoom is { } fov && i >= -Warmup / 2 && Camera.Main is { } camera)
            {
                camera.FieldOfView = fov;
            }

            var start = Stopwatch.GetTimestamp();
            InputReader.Read(input);
            Input.Feed(input);
            EngineLoop.Tick(1.0 / 60.0);
            var ticked = Stopwatch.GetTimestamp();
            drawer.Draw(i == Count - 1 ? options.ScreenshotPath : null);
            if (i >= 0)
            {
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                updates[i] = Stopwatch.GetElapsedTime(start, ticked).TotalMilliseconds;
            }
        }

        Array.Sort(samples);
        Array.Sort(updates);
        var stats = drawer.Stats;
        var frame = RenderWorld.Frame;
        var dropped = RenderWorld.StaticDropped;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"deskwork --bench: {Count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, field of view {frame.Camera?.FieldOfView ?? 0:0.#}°: median {samples[Count / 2]:F2} ms, p99 {samples[(int)(Count * 0.99)]:F2} ms, {samples.Average():F2} ms mean ({1000.0 / samples[Count / 2]:F0} fps)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"deskwork --bench: submitted {stats.Triangles} triangles ({frame.Triangles} of meshes) in {stats.DrawCalls} draw calls; {RenderWorld.Renderers.Count} renderers, {RenderWorld.StaticBatches.Count} static batches ({frame.OpaqueBatches.Length} opaque in view, the largest {RenderWorld.StaticBatches.Select(b => b.Mesh.VertexCount).DefaultIfEmpty().Max()} vertices), {frame.Culled} culled; the merge left out {dropped.Turned} turned-away and {dropped.Covered} covered triangles"));
        var objects = SceneManager.ActiveSceneOrNull?.AllObjects().Count() ?? 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"deskwork --bench: {objects} objects in the scene{(options.UnlockAll ? ", every room open and every item at its highest stage" : string.Empty)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"deskwork --bench: the game's update alone (input and engine frame): median {updates[Count / 2]:F3} ms, p99 {updates[(int)(Count * 0.99)]:F3} ms"));
        return 0;
    }
}
