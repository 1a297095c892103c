/*
 * Turns the JSON text of a controller into an AnimatorController. Parse reads parameters, states
 * and transitions through one reader per item, and each reader carries a "where" text that says in
 * an error which item is at fault. The readers judge only what a single item can show. Names that
 * point at other items (blend, speed and condition parameters, the ends of a transition, the
 * default state) stay plain text until the constructor, called last, resolves them.
 */
using System.Text.Json;

namespace Deskwork.Engine;

public sealed partial class AnimatorController
{
    /// <summary>What a transition's "From" says to leave any state; no state may have this name.</summary>
    public const string AnyState = "Any";

    /// <summary>
    /// Reads a controller file:
    /// <c>{ "DefaultState": "Idle", "Parameters": [ { "Name": "Walk", "Type": "Trigger" } ],
    /// "States": [ { "Name": "Idle", "Clip": "Idle" }, { "Name": "Type", "Blend": "AnimationVariant",
    /// "Motions": [ { "Clip": "TypeA", "Threshold": 0 }, { "Clip": "TypeB", "Threshold": 1 } ], "Length": 2,
    /// "SpeedParameter": "SpeedMultiliper" } ], "Transitions": [ { "From": "Any", "To": "Walk", "Duration": 0.2,
    /// "Conditions": [ { "Parameter": "Walk", "Mode": "If" } ] } ] }</c>. Clips are found by name through
    /// <paramref name="clips"/>. A fault is a <see cref="FormatException"/> saying where.
    /// </summary>
    public static AnimatorController Parse(string json, string name, Func<string, AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(clips);
        using var document = AnimationJson.Parse(json);
        var root = document.RootElement;
        AnimationJson.Object(root, "the controller", "DefaultState", "Parameters", "States", "Transitions");
        // ToList runs the lazy Select at once, so parameter faults come up before state and
        // transition faults, and no reader runs after the document is disposed.
        var parameters = AnimationJson.Items(root, "Parameters", "the controller").Select(ReadParameter).ToList();
        var states = AnimationJson.Items(root, "States", "the controller").Select((s, i) => ReadState(s, i, clips)).ToList();
        var transitions = AnimationJson.Items(root, "Transitions", "the controller").Select(ReadTransition).ToList();
        return new AnimatorController(name, parameters, states, transitions, AnimationJson.Text(root, "DefaultState", "the controller"));
    }

    private static AnimatorParameter ReadParameter(JsonElement p, int i)
    {
        var where = $"parameter {i}";
        AnimationJson.Object(p, where, "Name", "Type", "Default");
        var type = ReadEnum<AnimatorParameterType>(AnimationJson.RequiredText(p, "Type", where), where + ".Type");
        // The type decides how the default is read, so it comes first. A Bool or Trigger with
        // "Default": true is stored as 1, and a missing default gives 0 for every type.
        var value = type == AnimatorParameterType.Float
            ? AnimationJson.Number(p, "Default", where, 0f)
            : AnimationJson.Bool(p, "Default", where, fallback: false) ? 1f : 0f;
        return new AnimatorParameter(AnimationJson.RequiredText(p, "Name", where), type, value);
    }

    private static AnimatorState ReadState(JsonElement s, int i, Func<string, AnimationClip> clips)
    {
        var where = $"state {i}";
        AnimationJson.Object(s, where, "Name", "Clip", "Blend", "Motions", "Length", "Speed", "SpeedParameter");
        var name = AnimationJson.RequiredText(s, "Name", where);
        where = $"state '{name}'";
        // ReadTransition turns this name into "no From", so a state called so could not be named
        // as the one a transition leaves. The comparison is case-sensitive.
        if (name == AnyState)
        {
            throw new FormatException($"{where}: '{AnyState}' is what transitions from any state say, so no state may be called so");
        }

        var clip = AnimationJson.Text(s, "Clip", where);
        var motions = AnimationJson.Items(s, "Motions", where);
        // Equal answers mean both or neither were given: no clip and no motions is true == true, a
        // clip plus two motions is false == false.
        if ((clip == null) == (motions.Count == 0))
        {
            throw new FormatException($"{where} needs either a \"Clip\" or \"Motions\" to blend, not both");
        }

        // A single clip becomes one motion, so later code deals with motions only. Motions that
        // leave out their threshold get 0, so two of them in one state are refused later by
        // PrepareState.
        var list = clip != null
            ? [new AnimatorMotion(Clip(clips, clip, where))]
            : motions.Select((m, k) =>
            {
                var at = $"{where}.Motions[{k}]";
                AnimationJson.Object(m, at, "Clip", "Threshold");
                return new AnimatorMotion(Clip(clips, AnimationJson.RequiredText(m, "Clip", at), at), AnimationJson.Number(m, "Threshold", at, 0f));
            }).ToArray();
        return new AnimatorState(name, list)
        {
            BlendParameter = AnimationJson.Text(s, "Blend", where),
            Length = AnimationJson.Number(s, "Length", where, 0f),
            Speed = AnimationJson.Number(s, "Speed", where, 1f),
            SpeedParameter = AnimationJson.Text(s, "SpeedParameter", where),
        };
    }

    private static AnimatorTransition ReadTransition(JsonElement t, int i)
    {
        var where = $"transition {i}";
        AnimationJson.Object(t, where, "From", "To", "Duration", "ExitTime", "Conditions");
        var from = AnimationJson.RequiredText(t, "From", where);
        var conditions = AnimationJson.Items(t, "Conditions", where).Select((c, k) =>
        {
            var at = $"{where}.Conditions[{k}]";
            AnimationJson.Object(c, at, "Parameter", "Mode", "Threshold");
            return new AnimatorCondition(
                AnimationJson.RequiredText(c, "Parameter", at),
                ReadEnum<ConditionMode>(AnimationJson.RequiredText(c, "Mode", at), at + ".Mode"),
                AnimationJson.Number(c, "Threshold", at, 0f));
        }).ToArray();
        // NaN stands for "not given", because 0 is a valid exit time and JSON has no way to write
        // NaN. A missing ExitTime becomes null, while "ExitTime": 0 stays 0.
        var exit = AnimationJson.Number(t, "ExitTime", where, float.NaN);
        return new AnimatorTransition(from == AnyState ? null : from, AnimationJson.RequiredText(t, "To", where), conditions)
        {
            Duration = AnimationJson.Number(t, "Duration", where, 0f),
            ExitTime = float.IsNaN(exit) ? null : exit,
        };
    }

    /// <summary>
    /// Adds the place in the file to a failed clip lookup and keeps the cause as the inner
    /// exception. Only DataAssetException is converted; other exceptions from the lookup pass
    /// through.
    /// </summary>
    private static AnimationClip Clip(Func<string, AnimationClip> clips, string name, string where)
    {
        try
        {
            return clips(name);
        }
        catch (DataAssetException e)
        {
            throw new FormatException($"{where}: {e.Message}", e);
        }
    }

    /// <summary>
    /// TryParse also takes numbers: "1" would parse as AnimatorParameterType.Bool and pass
    /// IsDefined, so the digit test refuses it, while "-1" fails IsDefined. TryParse must stay
    /// first, as it fails on empty text before text[0] is read.
    /// </summary>
    private static T ReadEnum<T>(string text, string where)
        where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0])
            ? value
            : throw new FormatException($"{where} is one of {string.Join(", ", Enum.GetNames<T>())}, not '{text}'");
}
