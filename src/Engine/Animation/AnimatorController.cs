/*
 * Checks a state machine's layout once, while it is built, and swaps names for indices so that
 * playing it needs no name lookups for them. The constructor indexes the parameters, prepares the
 * states, picks the default state and then sorts the transitions by the state they leave. That
 * order matters: states look up parameters, and transitions look up both. The indices are written
 * into the state and transition objects themselves, which ties those objects to this controller.
 */
namespace Deskwork.Engine;

/// <summary>
/// A state machine's layout, shared by every <see cref="Animator"/> that plays it: parameters, states and
/// transitions, checked when it is made (unknown states and parameters, wrong parameter types and duplicate
/// names are errors). Authored as a file under <c>assets/animation/controllers</c> (see
/// <see cref="AnimationAssets.LoadController"/>) or built in code. Its states and transitions belong to it alone.
/// </summary>
public sealed partial class AnimatorController
{
    /// <summary>
    /// Name to position in Parameters, which is also the position of the value in an animator's
    /// value array. Ordinal makes "Walk" and "walk" two different parameters.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Name to position in States, filled by PrepareState, so FindState knows a state only after
    /// that has run for it.
    /// </summary>
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public AnimatorController(
        string name,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions,
        string? defaultState = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(transitions);
        Name = name;
        // The spreads copy the lists, so a caller that changes its own list later cannot shift the
        // indices. The states and transitions in them are not cloned.
        Parameters = [.. parameters];
        States = [.. states];
        Transitions = [.. transitions];
        if (States.Length == 0)
        {
            throw new FormatException("a controller needs at least one state");
        }

        for (var i = 0; i < Parameters.Length; i++)
        {
            var p = Parameters[i];
            // The empty test comes first so that a null name ends in a FormatException rather than
            // the dictionary's ArgumentNullException.
            if (string.IsNullOrEmpty(p.Name) || !_parameterIndex.TryAdd(p.Name, i))
            {
                throw new FormatException($"the parameter name '{p.Name}' is empty or used twice");
            }
        }

        for (var i = 0; i < States.Length; i++)
        {
            PrepareState(States[i], i);
        }

        // Must follow the loop above, which fills the name index. Without a given name the first
        // state is taken, which the check for an empty list has made certain to exist.
        DefaultState = defaultState == null ? States[0] : FindState(defaultState) ?? throw new FormatException($"the default state '{defaultState}' is not a state");
        PrepareTransitions();
    }

    public string Name { get; }

    public AnimatorParameter[] Parameters { get; }

    public AnimatorState[] States { get; }

    public AnimatorTransition[] Transitions { get; }

    /// <summary>Where every animator starts.</summary>
    public AnimatorState DefaultState { get; }

    /// <summary>Transitions from any state, in authored order.</summary>
    internal AnimatorTransition[] FromAny { get; private set; } = [];

    /// <summary>Transitions by the index of the state they leave, in authored order.</summary>
    internal AnimatorTransition[][] FromState { get; private set; } = [];

    public AnimatorState? FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? States[i] : null;

    /// <summary>The index of a parameter, or −1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => Name;

    private void PrepareState(AnimatorState state, int index)
    {
        // An index is set only by a controller that took the state. Its blend and speed indices
        // fit that controller's parameters alone, so a second owner would overwrite them and break
        // the first.
        if (state.Index >= 0)
        {
            throw new FormatException($"the state '{state.Name}' already belongs to another controller");
        }

        if (!_stateIndex.TryAdd(state.Name, index))
        {
            throw new FormatException($"the state name '{state.Name}' is used twice");
        }

        // Written as !(x >= 0) because NaN fails every comparison, so a plain "x < 0" would let it
        // through. A negative or zero Speed is accepted.
        if (!(state.Length >= 0f) || !float.IsFinite(state.Length) || !float.IsFinite(state.Speed))
        {
            throw new FormatException($"state '{state.Name}': Length and Speed must be numbers, Length 0 or more");
        }

        // A single clip with a blend parameter also comes through here, so a misspelt or wrongly
        // typed name is reported even though sampling one clip ignores the value.
        if (state.Motions.Length > 1 || state.BlendParameter != null)
        {
            state.BlendIndex = Parameter(state.BlendParameter ?? throw new FormatException($"state '{state.Name}' mixes several clips, so it needs a blend parameter"), AnimatorParameterType.Float, $"state '{state.Name}'");
            // Sorting first means only neighbours need comparing: thresholds 1, 0, 1 become 0, 1,
            // 1 and the last pair is caught. Animator.Sample relies on strictly rising thresholds,
            // since it divides by the gap between two neighbours.
            state.SortMotions();
            for (var m = 1; m < state.Motions.Length; m++)
            {
                if (state.Motions[m].Threshold <= state.Motions[m - 1].Threshold)
                {
                    throw new FormatException($"state '{state.Name}': two clips share the threshold {state.Motions[m].Threshold}");
                }
            }
        }

        if (state.SpeedParameter != null)
        {
            state.SpeedIndex = Parameter(state.SpeedParameter, AnimatorParameterType.Float, $"state '{state.Name}'");
        }

        // Set last, so a state that fails a check above is not marked as taken.
        state.Index = index;
    }

    /// <summary>
    /// Resolves each transition's names and files it under the state it leaves. All states must be
    /// prepared before, because ToIndex is copied from the target's Index.
    /// </summary>
    private void PrepareTransitions()
    {
        var any = new List<AnimatorTransition>();
        var byState = new List<AnimatorTransition>[States.Length];
        foreach (var t in Transitions)
        {
            var where = $"transition {t}";
            var to = FindState(t.To) ?? throw new FormatException($"{where}: there is no state '{t.To}'");
            t.ToIndex = to.Index;
            // && binds tighter than ||, so the last part tests ExitTime only when there is one:
            // null and 1.5 pass, -0.1 and infinity do not.
            if (!(t.Duration >= 0f) || !float.IsFinite(t.Duration) || t.ExitTime is { } e && !(e >= 0f && float.IsFinite(e)))
            {
                throw new FormatException($"{where}: Duration and ExitTime are seconds and normalised time of 0 or more");
            }

            // Runs parallel to Conditions: indices[c] is the parameter that Conditions[c] tests.
            var indices = new int[t.Conditions.Length];
            for (var c = 0; c < indices.Length; c++)
            {
                var condition = t.Conditions[c];
                var expected = condition.Mode is ConditionMode.Greater or ConditionMode.Less ? AnimatorParameterType.Float : AnimatorParameterType.Bool;
                indices[c] = Parameter(condition.Parameter, expected, where);
                // Parameter() lets a trigger pass wherever a Bool is expected, so this one
                // forbidden pairing needs its own test.
                if (condition.Mode == ConditionMode.IfNot && Parameters[indices[c]].Type == AnimatorParameterType.Trigger)
                {
                    throw new FormatException($"{where}: a trigger ('{condition.Parameter}') cannot be tested with IfNot");
                }
            }

            t.ParameterIndices = indices;
            // Only null means any state here. The text "Any" in a transition built in code is
            // looked up like any other state name.
            if (t.From == null)
            {
                any.Add(t);
            }
            else
            {
                var from = FindState(t.From) ?? throw new FormatException($"{where}: there is no state '{t.From}'");
                (byState[from.Index] ??= []).Add(t);
            }
        }

        FromAny = [.. any];
        // States that no transition leaves get an empty array instead of null, so FromState can be
        // indexed with any state's Index.
        FromState = [.. byState.Select(list => list == null ? [] : list.ToArray())];
    }

    /// <summary>The index of parameter <paramref name="name"/>, which must be of type <paramref name="type"/> (a trigger passes as a bool).</summary>
    private int Parameter(string name, AnimatorParameterType type, string where)
    {
        var i = ParameterIndex(name);
        if (i < 0)
        {
            throw new FormatException($"{where}: there is no parameter '{name}'");
        }

        var actual = Parameters[i].Type;
        // Asking for Float accepts only Float; asking for Bool accepts Bool and Trigger. An If
        // condition on a Trigger passes, while Greater on a Bool throws.
        var fits = type == AnimatorParameterType.Float ? actual == AnimatorParameterType.Float : actual != AnimatorParameterType.Float;
        return fits ? i : throw new FormatException($"{where}: the parameter '{name}' is a {actual}, not a {(type == AnimatorParameterType.Float ? "Float" : "Bool or Trigger")}");
    }
}
