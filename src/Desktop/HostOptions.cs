/*
 * Turns the argument list into one object that the run modes read. Parse walks the list once, and
 * options that take a value fetch it through a helper that moves the walk's own index forward.
 * Each value's form and range is checked as it is met, while rules between options wait until the
 * walk is over, so the order on the command line does not matter. The setters are private, so
 * callers outside the class only read the result. Most value options stay null when absent, which
 * lets the reader, such as the headless run or the game launch, apply its own default.
 */
using System.Globalization;

namespace Deskwork.Desktop;

/// <summary>The command line of <c>deskwork</c>.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// A constant text, so the limits in it are typed by hand and do not follow the code. The 600
    /// headless frames repeat the fallback in HeadlessRun.Run, the ranges of --time-scale and
    /// --render-scale repeat the bounds Parse hands to ReadNumber, and the smallest window repeats
    /// WindowRun's minimum. Change both places together.
    /// </summary>
    public const string Usage = """
        Usage: deskwork [options]

          --data-dir DIR       keep the save, settings and log in DIR
                               (default: $XDG_DATA_HOME/deskwork, else ~/.local/share/deskwork)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG picture (with --bench too)
          --headless           run without a window at a fixed step (600 frames unless --frames says)
          --bench              draw the office for 600 frames and print the frame times
          --dump-primitives FILE
                               with --bench: write the camera and every drawn primitive as JSON
                               (what bench/RaylibBare draws as the yardstick)
          --zoom DEGREES       with --bench: zoom the camera to this field of view
                               (the game zooms by the field of view; the player can go to 15)
          --overlay            start with the developer overlay on (F3 switches it)
          --staffed            start a new game with the reception, designers and web developers open and
                               staffed, the kitchen and recreation room open, two projects started and
                               the tutorial done (only into a data folder that holds no game yet)
          --statistics         half a second in, open the statistics menu
          --font-check         measure test lines with the loaded font and print the results
          --sound-check        play the generated clips on the sound device a moment and print the results
          --scene NAME         start in the scene NAME instead of the first one
          --time-scale X       run game time X times as fast (0.1 to 100; also headless, for long games)
          --popup-text TEXT    float TEXT over a room shortly before the last frame (with --frames)
          --popup-room NAME    the room --popup-text floats over (default: Reception)
          --ghost ROOM:ITEM[:LEVEL]
                               preview the next stages of item ITEM (its index) of room ROOM as the
                               room menu does; with LEVEL the item is first set to that level
                               (written to the save of --data-dir)
          --room-menu          with --ghost: open the room menu on that item instead
          --window-size WxH    open the window at W by H pixels (at least 480 by 540) instead of 1280 by 720
          --time-check HOST[:PORT]
                               ask the time server HOST once (port: the ntp_port setting, 123)
                               and print its time and offset from this clock; goes alone
          --render-scale X     draw the 3D picture at X (0.1 to 1) of the window's size, as the
                               dynamic resolution does on a slow machine
          --focus ROOM         half a second in, move the camera close up to ROOM (7 degrees, nearer than
                               the room menu's focus, to inspect it)
                               (a name with a slash: the path of any object, as a desk's
                               "Systems/Rooms/Room (Designers)/Desk/Stickers")
          --board-size SIZE[:STICKERS]
                               set every desk's board to SIZE (0 to 2) and pin STICKERS more stickers
                               of the projects in turn on each (written to the save of --data-dir)
          --unlock-all         open every room and raise every item to its highest stage (written to
                               the save), to look at or bench the finished office; only on a new
                               folder given by --data-dir: a folder that holds a save is refused
          --help               show this text

        Exit codes: 0 done, 1 stopped by a fault or an unusable store, 2 bad command line, 3 no display,
        4 no window, 5 another game is running on the data folder, 6 the game's own files are damaged.
        """;

    /// <summary>
    /// Null when not given, and above zero otherwise. HeadlessRun turns null into 600 frames, which
    /// at its fixed step is 10 seconds.
    /// </summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Null makes GameLaunch and GameSession pass an empty list to DataFolder.Resolve. A value is
    /// passed on as a fresh "--data-dir" pair, so the folder is resolved there and not here.
    /// </summary>
    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    public bool Bench { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// Kept as typed; no lookup happens while parsing. With null, GameSession loads scene 0
    /// instead.
    /// </summary>
    public string? Scene { get; private set; }

    public string? DumpPrimitivesPath { get; private set; }

    public bool Overlay { get; private set; }

    /// <summary>Write a staffed office into the new game before it opens.</summary>
    public bool Staffed { get; private set; }

    /// <summary>The field of view the bench zooms the camera to.</summary>
    public float? Zoom { get; private set; }

    public bool FontCheck { get; private set; }

    public bool SoundCheck { get; private set; }

    /// <summary>
    /// Null counts as 1 in HeadlessRun. The step there stays 1/60 s whatever the scale, so a higher
    /// value changes the game time covered and not the number of ticks.
    /// </summary>
    public float? TimeScale { get; private set; }

    /// <summary>--statistics: open the statistics menu half a second in.</summary>
    public bool OpenStatistics { get; private set; }

    public string? PopupText { get; private set; }

    /// <summary>
    /// Has a default and is therefore no sign that a popup was asked for; test PopupText for that.
    /// </summary>
    public string PopupRoom { get; private set; } = "Reception";

    /// <summary>The room of the item that --ghost previews, or null.</summary>
    public string? GhostRoom { get; private set; }

    /// <summary>
    /// Stays 0 without --ghost, and 0 is also a valid index, so read it only when GhostRoom is not
    /// null.
    /// </summary>
    public int GhostItem { get; private set; }

    /// <summary>The level --ghost sets the item to first, or null to keep the stored one.</summary>
    public int? GhostLevel { get; private set; }

    /// <summary>The window's size in pixels, or null for the standard one.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>--ghost opens the room menu on its item rather than only previewing it.</summary>
    public bool RoomMenu { get; private set; }

    /// <summary>The time server of --time-check; null without it.</summary>
    public string? TimeCheckHost { get; private set; }

    /// <summary>The port --time-check named; null for the setting's.</summary>
    public int? TimeCheckPort { get; private set; }
    public string? Focus { get; private set; }

    /// <summary>The board size --board-size sets on every desk, or null.</summary>
    public int? BoardSize { get; private set; }

    /// <summary>How many stickers --board-size pins on each desk.</summary>
    public int BoardStickers { get; private set; }

    public float? RenderScale { get; private set; }

    /// <summary>Open every room and raise every item to its top (only on a new data folder).</summary>
    public bool UnlockAll { get; private set; }

    /// <summary>Reads the arguments; an unknown option or a missing or bad value is a <see cref="FormatException"/>.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // A null list is a mistake of the caller and not of the user, so it gets a different
        // exception type than bad command line text.
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        // Value also moves i, so an option's value is never looked at as an option. For "--frames
        // 10 --bench", i is 0 at --frames, Value leaves it at 1, and the loop goes on at 2. An
        // option given twice simply overwrites its earlier value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The match is exact and case-sensitive, and the value must be a separate argument:
            // "--frames=10" matches no case and ends in the default branch.
            switch (arg)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--bench":
                    o.Bench = true;
                    break;
                case "--unlock-all":
                    o.UnlockAll = true;
                    break;
                case "--overlay":
                    o.Overlay = true;
                    break;
                case "--staffed":
                    o.Staffed = true;
                    break;
                case "--font-check":
                    o.FontCheck = true;
                    break;
                case "--sound-check":
                    o.SoundCheck = true;
                    break;
                case "--dump-primitives":
                    o.DumpPrimitivesPath = Value(args, ref i, arg);
                    break;
                case "--zoom":
                    var zoomText = Value(args, ref i, arg);
                    // The range is written as a negated "inside" test because the parser accepts
                    // "NaN", and comparisons with NaN are false. Testing for below 1 or above 120
                    // would let it through. The invariant culture makes "7.5" mean the same on a
                    // machine that writes decimals with a comma.
                    if (!float.TryParse(zoomText, NumberStyles.Float, CultureInfo.InvariantCulture, out var zoom) || !(zoom >= 1f && zoom <= 120f))
                    {
                        throw new FormatException($"--zoom needs a field of view from 1 to 120 degrees, not '{zoomText}'.");
                    }

                    o.Zoom = zoom;
                    break;
                case "--frames":
                    var text = Value(args, ref i, arg);
                    // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" fail to
                    // parse, as does a number too big for an int. Zero does parse, which is why it
                    // needs the second test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        throw new FormatException($"--frames needs a whole number above zero, not '{text}'.");
                    }

                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, arg);
                    break;
                case "--data-dir":
                    o.DataDir = Value(args, ref i, arg);
                    break;
                case "--scene":
                    o.Scene = Value(args, ref i, arg);
                    break;
                case "--statistics":
                    o.OpenStatistics = true;
                    break;
                case "--time-scale":
                    o.TimeScale = ReadNumber(arg, Value(args, ref i, arg), 0.1f, 100f);
                    break;
                case "--popup-text":
                    o.PopupText = Value(args, ref i, arg);
                    break;
                case "--popup-room":
                    o.PopupRoom = Value(args, ref i, arg);
                    break;
                case "--ghost":
                    ReadGhost(o, Value(args, ref i, arg));
                    break;
                case "--room-menu":
                    o.RoomMenu = true;
                    break;
                case "--window-size":
                    o.WindowSize = ReadWindowSize(Value(args, ref i, arg));
                    break;
                case "--time-check":
                    (o.TimeCheckHost, o.TimeCheckPort) = TimeCheck.ParseTarget(Value(args, ref i, arg));
                    break;
                case "--render-scale":
                    o.RenderScale = ReadNumber(arg, Value(args, ref i, arg), 0.1f, 1f);
                    break;
                case "--focus":
                    o.Focus = Value(args, ref i, arg);
                    break;
                case "--board-size":
                    ReadBoardSize(o, Value(args, ref i, arg));
                    break;
                default:
                    // Stray words land here too: in "--bench 10" the option takes no value, so
                    // "10" is read as an option of its own.
                    throw new FormatException($"Unknown option '{arg}'.");
            }
        }

        // The option and its value make two arguments, so a third means that something else was
        // given. Counting covers options added later without naming them here.
        if (o.TimeCheckHost != null && args.Count > 2)
        {
            throw new FormatException("--time-check makes one request and quits; it goes with no other option.");
        }

        if (o.PopupText != null && o.Frames == null)
        {
            throw new FormatException("--popup-text goes with --frames (it floats just before the last one).");
        }

        // GhostRoom is set only by a successful --ghost, so it stands for the whole option here.
        // These pair checks stop at the first broken rule, and their order decides which message
        // the user sees.
        if (o.RoomMenu && o.GhostRoom == null)
        {
            throw new FormatException("--room-menu goes with --ghost (it opens the menu on that item).");
        }

        if (o.DumpPrimitivesPath != null && !o.Bench)
        {
            throw new FormatException("--dump-primitives goes with --bench.");
        }

        if (o.Zoom != null && !o.Bench)
        {
            throw new FormatException("--zoom goes with --bench.");
        }

        // The font check, the sound check, the bench and the screenshot belong to a run with a
        // window; a screenshot, for one, is read back from the screen. A new option that needs the
        // window belongs in this condition and in its message.
        if (o.Headless && (o.Bench || o.FontCheck || o.SoundCheck || o.ScreenshotPath != null))
        {
            throw new FormatException("--headless opens no window, so it cannot go with --bench, --font-check, --sound-check or --screenshot.");
        }

        return o;
    }

    /// <summary>
    /// Both limits are inclusive, and the separator is a lower-case x: "1280x720" splits into two
    /// parts, while "1280X720" stays one part and is refused.
    /// </summary>
    private static (int Width, int Height) ReadWindowSize(string text)
    {
        var parts = text.Split('x');
        // The part count must be tested first, since parts[1] exists only when it is 2. Getting
        // past the throw also means both parses succeeded, which is what lets width and height be
        // used below.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < WindowRun.MinWidth || height < WindowRun.MinHeight || width > 8192 || height > 8192)
        {
            throw new FormatException($"--window-size needs WIDTHxHEIGHT in pixels, from {WindowRun.MinWidth}x{WindowRun.MinHeight} to 8192x8192, not '{text}'.");
        }

        return (width, height);
    }

    /// <summary>
    /// Fills the three ghost properties together, and only after the whole text has passed. The
    /// colon separates the parts, so a room name cannot contain one. Whether the room and item
    /// exist is not checked here.
    /// </summary>
    private static void ReadGhost(HostOptions o, string text)
    {
        var parts = text.Split(':');
        // Needs a start value because the third parse is skipped for ROOM:ITEM. Zero passes the
        // "below -1" test and is then not stored.
        var level = 0;
        if (parts.Length is < 2 or > 3 || parts[0].Length == 0
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var item)
            || (parts.Length == 3 && !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level)) || level < -1)
        {
            throw new FormatException($"--ghost needs ROOM:ITEM or ROOM:ITEM:LEVEL (an item index of 0 or more, a level of -1 or more), not '{text}'.");
        }

        o.GhostRoom = parts[0];
        o.GhostItem = item;
        // Keeps "no level" apart from level 0: "Reception:2" stores null, "Reception:2:0" stores 0
        // and "Reception:2:-1" stores -1, the one negative level allowed.
        o.GhostLevel = parts.Length == 3 ? level : null;
    }

    /// <summary>
    /// "2:5" gives size 2 with 5 stickers, and "2" alone gives no stickers. "2:" is refused,
    /// because its empty second part is not a number.
    /// </summary>
    private static void ReadBoardSize(HostOptions o, string text)
    {
        var parts = text.Split(':');
        var stickers = 0;
        // Split returns at least one part, so only the upper count needs a test before parts[0].
        // Digits-only parsing already rules out negative numbers, which leaves just the upper
        // limit for the size.
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size > Desk.MaxDeskSize
            || (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out stickers)))
        {
            throw new FormatException($"--board-size needs SIZE or SIZE:STICKERS (a size of 0 to {Desk.MaxDeskSize}, a count of 0 or more), not '{text}'.");
        }

        o.BoardSize = size;
        o.BoardStickers = stickers;
    }

    /// <summary>
    /// Both bounds are inclusive. The negated comparison also refuses NaN, as for --zoom.
    /// </summary>
    private static float ReadNumber(string option, string text, float min, float max)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= min && value <= max))
        {
            // Formatted with the invariant culture so that a bound such as 0.1 is shown the way
            // the parser expects it to be typed.
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{option} needs a number from {min} to {max}, not '{text}'."));
        }

        return value;
    }

    /// <summary>
    /// On success i points at the value that was returned, so the caller's loop steps on to the
    /// argument after it.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        // A following "--" word counts as a missing value, so "--data-dir --headless" is reported
        // instead of naming a folder "--headless". A single dash is let through: "--zoom -5"
        // reaches the range check and gets its more exact message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{option} needs a value.");
        }

        return args[++i];
    }
}
