namespace Deskwork.Engine;

public sealed partial class Animator
{
    private Pose _scratch = new();
    private Pose _fromPose = new();
    private Pose _snapshot = new();

    /// <summary>This frame's pose into <see cref="Pose"/>: the current state, cross-faded from the state (or frozen pose) left.</summary>
    private void Evaluate()
    {
        Sample(CurrentState!, _time, Pose);
        if (!_fading)
        {
            return;
        }

        if (_from != null)
        {
            Sample(_from, _fromTime, _fromPose);
        }
        else
        {
            _fromPose.CopyFrom(_snapshot);
        }

        Pose.BlendTowards(_fromPose, 1f - TransitionWeight);
    }

    private void Sample(AnimatorState state, float time, Pose into)
    {
        var phase = time / state.LoopLength;
        var motions = state.Motions;
        if (motions.Length == 1)
        {
            motions[0].Clip.Sample(phase, into);
            return;
        }

        // Between the two motions whose thresholds hold the blend value, by how far it lies from each.
        var value = _values[state.BlendIndex];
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
        var rotations = Pose.Rotations;
        for (var j = 0; j < rotations.Length; j++)
        {
            joints[j].LocalRotation = rotations[j];
        }

        joints[(int)RigJoint.Hips].LocalPosition = CharacterRig.RestHipsPosition + Pose.HipsOffset;
    }
}
