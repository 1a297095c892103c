namespace Deskwork.Engine;

public sealed partial class Animator
{
    private Pose _pose = new();
    private Pose _scratch = new();
    private Pose _fromPose = new();
    private Pose _snapshot = new();

    // What the last step would pose. While nothing draws the world the joints are not worth posing every frame,
    // so the pose is worked out from these only when something asks for it (a drawn frame, a fade cut short).
    private PoseInputs _pending;
    private bool _posePending;

    /// <summary>Poses the rig as the last step left it, if that was not done yet.</summary>
    internal void EnsurePosed()
    {
        if (!_posePending)
        {
            return;
        }

        _posePending = false;
        Evaluate(_pending);
        if (Rig is { } rig)
        {
            Apply(rig);
        }
    }

    /// <summary>The pose into <see cref="Pose"/>: the current state, cross-faded from the state (or frozen pose) left.</summary>
    private void Evaluate(in PoseInputs at)
    {
        Sample(at.State, at.Time, at.Blend, _pose);
        if (!at.Fading)
        {
            return;
        }

        if (at.From != null)
        {
            Sample(at.From, at.FromTime, at.FromBlend, _fromPose);
        }
        else
        {
            _fromPose.CopyFrom(_snapshot);
        }

        _pose.BlendTowards(_fromPose, 1f - at.Weight);
    }

    private void Sample(AnimatorState state, float time, float value, Pose into)
    {
        var phase = time / state.LoopLength;
        var motions = state.Motions;
        if (motions.Length == 1)
        {
            motions[0].Clip.Sample(phase, into);
            return;
        }

        // Between the two motions whose thresholds hold the blend value, by how far it lies from each.
        var last = motions.Length - 1;
        if (value <= motions[0].Threshold || value >= motions[last].Threshold)
        {
            motions[value <= motions[0].Threshold ? 0 : last].Clip.Sample(phase, into);
            return;
        }

        var k = 0;
        while (motions[k + 1].Threshold <= value)
        {
            k++;
        }

        var weight = (value - motions[k].Threshold) / (motions[k + 1].Threshold - motions[k].Threshold);
        motions[k].Clip.Sample(phase, into);
        motions[k + 1].Clip.Sample(phase, _scratch);
        into.BlendTowards(_scratch, weight);
    }

    private void Apply(CharacterRig rig)
    {
        var joints = rig.Joints;
        var rotations = _pose.Rotations;
        for (var j = 0; j < rotations.Length; j++)
        {
            joints[j].LocalRotation = rotations[j];
        }

        joints[(int)RigJoint.Hips].LocalPosition = CharacterRig.RestHipsPosition + _pose.HipsOffset;
    }

    /// <summary>Everything a pose is worked out from, as one step ended.</summary>
    private readonly struct PoseInputs
    {
        public PoseInputs(Animator animator)
        {
            State = animator.CurrentState!;
            Time = animator._time;
            Blend = BlendOf(animator, State);
            Fading = animator._fading;
            From = animator._from;
            FromTime = animator._fromTime;
            FromBlend = From == null ? 0f : BlendOf(animator, From);
            Weight = animator.TransitionWeight;
        }

        public AnimatorState State { get; }

        public float Time { get; }

        public float Blend { get; }

        public bool Fading { get; }

        public AnimatorState? From { get; }

        public float FromTime { get; }

        public float FromBlend { get; }

        public float Weight { get; }

        private static float BlendOf(Animator animator, AnimatorState state) =>
            state.Motions.Length > 1 ? animator._values[state.BlendIndex] : 0f;
    }
}
