/*
 * Runs the animator's state machine. Step advances the clocks, ends a finished fade, tries the
 * transitions, tells the behaviours and then leaves new pose inputs pending. Play, CrossFade and
 * fired transitions all switch state through Begin, which decides whether the old state fades out
 * or exits at once. The clock _time belongs to CurrentState and _fromTime to _from, so the two
 * must change together with their states. Restart sets a state without Enter, which the next Step
 * then sends.
 */
namespace Deskwork.Engine;

public sealed partial class Animator
{
    // The current state's clock in seconds of state time (scaled by its speed), and its Enter already called.
    private float _time;
    private bool _entered;

    // A cross-fade: from a state still playing, or (when a fade was cut by another) from a frozen pose.
    private bool _fading;
    /// <summary>
    /// Null while _fading is true means the fade starts from _snapshot; no old state is running
    /// then.
    /// </summary>
    private AnimatorState? _from;
    private float _fromTime;
    private float _fadeDuration;
    private float _fadeElapsed;

    /// <summary>Switches to the state at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Fades to the state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Report("state", stateName);
            return;
        }

        // A non-finite duration becomes 0, an immediate switch. The normalised time isn't clamped
        // here.
        Begin(state, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Step(float deltaTime)
    {
        var current = CurrentState;
        if (current == null)
        {
            return;
        }

        if (!_entered)
        {
            // Set before the call, so a behaviour that switches state from its Enter finds this
            // state entered and it gets its Exit.
            _entered = true;
            Call(current, Moment.Enter);
        }

        var dt = deltaTime * (float.IsFinite(Speed) ? Speed : 0f);
        _time += dt * SpeedOf(current);
        if (_fading)
        {
            if (_from != null)
            {
                _fromTime += dt * SpeedOf(_from);
            }

            // The fade runs on the animator's Speed but not on the states' own speeds: at Speed 2
            // a fade of 0.2 seconds takes 0.1 seconds of game time.
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                // Ended before the transitions are tried, so one that fires in this step fades
                // from the live state instead of a frozen pose.
                EndFade();
            }
        }

        TryTransitions();
        // CurrentState is read again because a transition may have replaced it; the new state then
        // gets Enter and Update in the same step.
        Call(CurrentState!, Moment.Update);
        _pending = new PoseInputs(this);
        _posePending = true;
        if (RenderWorld.PrepareFrames)
        {
            EnsurePosed();
        }
    }

    /// <summary>Back to the default state with default values, nothing entered yet.</summary>
    private void Restart()
    {
        // Clears the playback fields directly; no Exit is sent to the states dropped here.
        _fading = false;
        _from = null;
        _time = 0f;
        _entered = false;
        CurrentState = _controller?.DefaultState;
        if (_controller != null && !string.IsNullOrEmpty(StartState))
        {
            var start = _controller.FindState(StartState);
            if (start == null)
            {
                Report("state", StartState);
            }

            // An unknown StartState is reported and the default state stays.
            CurrentState = start ?? CurrentState;
        }

        if (_controller != null)
        {
            for (var i = 0; i < _values.Length; i++)
            {
                _values[i] = _controller.Parameters[i].DefaultValue;
            }
        }
    }

    /// <summary>
    /// A negative SpeedIndex means no parameter scales the state. Otherwise a state speed of 1.5
    /// with a parameter at 2 gives 3.
    /// </summary>
    private float SpeedOf(AnimatorState state) => state.SpeedIndex < 0 ? state.Speed : state.Speed * _values[state.SpeedIndex];

    /// <summary>
    /// At most one transition fires per call. Those from any state come before the current state's
    /// own, and within each list the earlier one wins.
    /// </summary>
    private void TryTransitions()
    {
        var current = CurrentState!;
        foreach (var t in _controller!.FromAny)
        {
            // A transition to the current state is skipped here, or a condition that stays true
            // would restart the state on each step.
            if (t.ToIndex != current.Index && Holds(t))
            {
                Fire(t);
                return;
            }
        }

        foreach (var t in _controller.FromState[current.Index])
        {
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
    }

    /// <summary>
    /// The exit time and all conditions must hold together; with neither, the transition holds at
    /// once. Both comparisons are strict, so a value of 0.5 against a threshold of 0.5 is neither
    /// greater nor less.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && NormalizedTime < exit)
        {
            return false;
        }

        var conditions = t.Conditions;
        var indices = t.ParameterIndices;
        for (var c = 0; c < conditions.Length; c++)
        {
            var value = _values[indices[c]];
            var threshold = conditions[c].Threshold;
            var holds = conditions[c].Mode switch
            {
                ConditionMode.If => value != 0f,
                ConditionMode.IfNot => value == 0f,
                ConditionMode.Greater => value > threshold,
                _ => value < threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        var indices = t.ParameterIndices;
        for (var c = 0; c < indices.Length; c++)
        {
            if (_controller!.Parameters[indices[c]].Type == AnimatorParameterType.Trigger)
            {
                // Cleared before Begin, so a trigger set again by a behaviour during the switch is
                // kept. Triggers this transition doesn't test stay set.
                _values[indices[c]] = 0f;
            }
        }

        Begin(_controller!.States[t.ToIndex], t.Duration, 0f);
    }

    /// <summary>
    /// Example: A fades to B over 0.3 seconds and after 0.1 a fade to C begins. The shown pose is
    /// copied, A exits, _from stays null, B exits at once, and C fades in from the copy. Had A
    /// finished fading out, B would become _from and exit only in EndFade.
    /// </summary>
    private void Begin(AnimatorState state, float duration, float normalizedTime)
    {
        var leaving = CurrentState;
        var leavingEntered = _entered;
        var leavingTime = _time;
        var wasFading = _fading;
        if (wasFading)
        {
            // A fade cut short: what shows now is frozen and faded from, and the state fading out is dropped.
            _snapshot.CopyFrom(Pose);
            if (_from != null)
            {
                var dropped = _from;
                _from = null;
                Call(dropped, Moment.Exit, _fromTime);
            }
        }

        _fading = duration > 0f && leaving != null;
        _from = _fading && !wasFading ? leaving : null;
        _fromTime = leavingTime;
        _fadeDuration = duration;
        _fadeElapsed = 0f;

        // The state left stops counting now unless it fades out; then it exits when the fade ends.
        if (leaving != null && leavingEntered && _from == null)
        {
            Call(leaving, Moment.Exit, leavingTime);
        }

        CurrentState = state;
        // Starting at 0.5 in a state with a LoopLength of 1.2 sets the clock to 0.6 seconds.
        _time = normalizedTime * state.LoopLength;
        _entered = true;
        Call(state, Moment.Enter);
    }

    private void EndFade()
    {
        // The fade fields are cleared before Exit is called, so a behaviour that switches state
        // from there doesn't make the same state exit twice.
        _fading = false;
        if (_from != null)
        {
            var from = _from;
            _from = null;
            Call(from, Moment.Exit, _fromTime);
        }
    }

    /// <summary>
    /// The normalised time isn't wrapped: 3 seconds in a loop of 1.2 gives 2.5, two full rounds and
    /// a half.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorState state, float time) => new(state.Name, time / state.LoopLength, state.LoopLength, state.Loop);

    /// <summary>
    /// Right only for the current state, whose clock is _time; a state being left must pass its own
    /// time.
    /// </summary>
    private void Call(AnimatorState state, Moment moment) => Call(state, moment, _time);

    private void Call(AnimatorState state, Moment moment, float time)
    {
        var behaviours = _behaviours[state.Index];
        if (behaviours == null)
        {
            return;
        }

        var info = Info(state, time);
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            try
            {
                switch (moment)
                {
                    case Moment.Enter:
                        b.OnStateEnter(this, info);
                        break;
                    case Moment.Update:
                        b.OnStateUpdate(this, info);
                        break;
                    default:
                        b.OnStateExit(this, info);
                        break;
                }
            }
            catch (Exception e)
            {
                // Logged and not rethrown, so one failing behaviour stops neither the others nor
                // the state change in progress.
                Log.Error($"{b.GetType().Name} on the state '{state.Name}' of '{OwnerOrNull?.Path ?? Name}': {e}");
            }
        }
    }

    private enum Moment
    {
        Enter,
        Update,
        Exit,
    }
}
