/*
 * Turns an asset name into a parsed clip, controller or look and keeps the result in one
 * dictionary per kind, so later loads skip the file. Each load tries its dictionary first and on a
 * miss goes through Read, which checks the path, fetches the text and calls the parser for that
 * kind. The controller parser is given LoadClip, so clips loaded through it land in the clip cache
 * too. A failed load throws before anything is stored, so the next call tries the file again.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// The authored animation content, read once by name and shared: clips (<c>assets/animation/clips/NAME.json</c>),
/// controllers (<c>assets/animation/controllers/NAME.json</c>, naming clips) and looks
/// (<c>assets/animation/looks/NAME.json</c>). A missing or faulty file is a <see cref="DataAssetException"/>
/// whose message names the file and the fault.
/// </summary>
public static class AnimationAssets
{
    private static readonly ConcurrentDictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, AnimatorController> Controllers = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, CharacterLook> Looks = new(StringComparer.Ordinal);
    /// <summary>
    /// Taken from the public fields by reflection, so a field added to CharacterLook is accepted in
    /// look files without an edit here.
    /// </summary>
    private static readonly string[] LookMembers = [.. typeof(CharacterLook).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name)];

    /// <summary>
    /// Static field initialisers run before this body, so the dictionaries exist before Clear is
    /// registered.
    /// </summary>
    static AnimationAssets() => StaticReset.Register(Clear);

    public static string ClipPath(string name) => "animation/clips/" + name + ".json";

    public static string ControllerPath(string name) => "animation/controllers/" + name + ".json";

    public static string LookPath(string name) => "animation/looks/" + name + ".json";

    /// <summary>
    /// GetOrAdd's argument is evaluated before the call, so without the TryGetValue each load would
    /// read the file. Two threads that miss together may both parse, but both get the one instance
    /// that was stored.
    /// </summary>
    public static AnimationClip LoadClip(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip : Clips.GetOrAdd(name, Read(name, ClipPath(name), "Animation clip", AnimationClip.Parse));

    public static AnimatorController LoadController(string name) =>
        Controllers.TryGetValue(name, out var controller)
            ? controller
            : Controllers.GetOrAdd(name, Read(name, ControllerPath(name), "Animator controller", (json, n) => AnimatorController.Parse(json, n, LoadClip)));

    /// <summary>A look file; each look read is a fresh copy, so a caller may change it.</summary>
    public static CharacterLook LoadLook(string name)
    {
        var look = Looks.TryGetValue(name, out var known) ? known : Looks.GetOrAdd(name, Read(name, LookPath(name), "Character look", ParseLook));
        // The round trip through JSON makes the copy, so a caller's changes don't reach the cached
        // look.
        return GameJson.Deserialize<CharacterLook>(GameJson.Serialize(look));
    }

    /// <summary>Forgets everything read, so the next load reads the files again.</summary>
    public static void Clear()
    {
        Clips.Clear();
        Controllers.Clear();
        Looks.Clear();
    }

    private static CharacterLook ParseLook(string json, string name)
    {
        using (var document = AnimationJson.Parse(json))
        {
            // Checks only the names at the top level; the values are checked by the deserialiser
            // and then by Problem.
            AnimationJson.Object(document.RootElement, "the look", LookMembers);
        }

        CharacterLook look;
        try
        {
            look = GameJson.Deserialize<CharacterLook>(json);
        }
        catch (JsonException e)
        {
            // Read catches only FormatException from a parser, so a JsonException has to be
            // converted to gain the file name.
            throw new FormatException(e.Message, e);
        }

        return look.Problem() is { } problem ? throw new FormatException(problem) : look;
    }

    private static T Read<T>(string name, string path, string kind, Func<string, string, T> parse)
    {
        try
        {
            Assets.CheckPath(path);
        }
        catch (ArgumentException e)
        {
            throw new DataAssetException(name, path, $"{kind} '{name}': {e.Message}", e);
        }

        if (!Assets.TryReadText(path, out var text, out var file))
        {
            throw new DataAssetException(name, file, $"{kind} '{name}' not found: {file}");
        }

        try
        {
            return parse(text, name);
        }
        catch (FormatException e)
        {
            throw new DataAssetException(name, file, $"{kind} '{name}' in {file}: {e.Message}", e);
        }
    }
}
