/*
 * Gives typed access by name to the controller's parameters. The values share one float array,
 * _values, indexed as the controller's Parameters, with bools and triggers held as 1 or 0 so that
 * transitions and state speeds read them the same way. Find resolves name and type for each call;
 * on a mismatch it reports, the setter does nothing and the getter returns 0 or false.
 */
namespace Deskwork.Engine;

public sealed partial class Animator
{
    public void SetFloat(string name, float value)
    {
        var i = Find(name, AnimatorParameterType.Float);
        // NaN or infinity is dropped and the earlier value stays, which keeps it out of the clocks
        // that a speed parameter scales.
        if (i >= 0 && float.IsFinite(value))
        {
            _values[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _values[i] = value ? 1f : 0f;
        }
    }

    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _values[i] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _values[i] = 0f;
        }
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i] != 0f;
    }

    private int Find(string name, AnimatorParameterType type)
    {
        // Without a controller the index is also -1, so the call is reported like an unknown name.
        var i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0)
        {
            Report("parameter", name);
            return -1;
        }

        if (_controller!.Parameters[i].Type != type)
        {
            Report(type switch
            {
                AnimatorParameterType.Float => "Float parameter",
                AnimatorParameterType.Bool => "Bool parameter",
                _ => "Trigger parameter",
            }, name);
            return -1;
        }

        return i;
    }
}
