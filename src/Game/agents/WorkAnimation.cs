using Deskwork.Engine;

/// <summary>
/// Runs inside a work state of a character's state machine and moves it between its variants (typing with two
/// hands, then with one and a cup…): once a loop passes the current variant's <c>endAnimValue</c> the next variant
/// is drawn, and "AnimationVariant" blends to it over <see cref="_smoothTime"/> seconds; a new draw waits until
/// the loop time has come back under 0.1. The variants also say which hand object shows over their loop.
/// </summary>
public sealed class WorkAnimation : StateBehaviour
{
    public const string AnimationVariantParameter = "AnimationVariant";

    /// <summary>Loop time under which a new draw is allowed again.</summary>
    private const float RearmBelow = 0.1f;

    /// <summary>The state of the controller this runs in.</summary>
    [Authored]
    private string _stateName = string.Empty;

    [Authored]
    private List<AnimationVariantData> _variants = [];

    [Authored]
    private float _smoothTime = 2f;

    private AIAnimation? _aiAnimation;
    private bool _changeAnimation;
    private int _currentVariant;
    private int _nextVariant;
    private float _x;
    private float _t;
    private bool? _usable;

    public WorkAnimation()
    {
    }

    public WorkAnimation(string stateName, IEnumerable<AnimationVariantData> variants, float smoothTime = 2f)
    {
        _stateName = stateName;
        _variants = [.. variants];
        _smoothTime = smoothTime;
    }

    public string StateName => _stateName;

    public int CurrentVariant => _currentVariant;

    public int NextVariant => _nextVariant;

    /// <summary>The blend from the current to the next variant, 0 to 1.</summary>
    public float Blend => _x;

    /// <summary>Draws the next variant from 0 up to the count given; a test puts its own draw here.</summary>
    internal Func<int, int> Draw { get; set; } = Random.Shared.Next;

    /// <summary>A fresh behaviour with the same authored variants.</summary>
    public WorkAnimation Copy() => new(_stateName, _variants, _smoothTime);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => _aiAnimation = AIAnimation.Of(animator);

    public override void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
        if (Usable(animator))
        {
            var end = _variants[_currentVariant].objectOnEnd;
            _aiAnimation?.ChangeHandObject(end.handObject, end.useHandObject);
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        if (!Usable(animator))
        {
            return;
        }

        _aiAnimation ??= AIAnimation.Of(animator);
        var current = _variants[_currentVariant];
        var l = state.NormalizedTime % current.animLength;
        if (l < 0f)
        {
            l += current.animLength;
        }

        if (l >= current.endAnimValue && _nextVariant == _currentVariant && !_changeAnimation)
        {
            _nextVariant = Math.Clamp(Draw(_variants.Count), 0, _variants.Count - 1);
            _changeAnimation = true;
        }
        else if (l < RearmBelow)
        {
            _changeAnimation = false;
        }

        var start = current.objectOnStart;
        if (start.startAnimValue <= l && l <= start.endAnimValue)
        {
            _aiAnimation?.ChangeHandObject(start.handObject, start.useHandObject);
        }
        else
        {
            _aiAnimation?.ChangeHandObject(current.objectOnEnd.handObject, current.objectOnEnd.useHandObject);
        }

        if (_nextVariant == _currentVariant)
        {
            return;
        }

        var next = _variants[_nextVariant];
        if (_t < _smoothTime)
        {
            _t += Time.DeltaTime;
            _x = Math.Clamp(_t / _smoothTime, 0f, 1f);
            animator.SetFloat(AnimationVariantParameter, current.parameterValue + ((next.parameterValue - current.parameterValue) * _x));
            return;
        }

        _t = 0f;
        _x = 0f;
        _currentVariant = _nextVariant;
        animator.SetFloat(AnimationVariantParameter, next.parameterValue);
    }

    /// <summary>False, said once, when the variants cannot be played (none, or a loop length that is no length).</summary>
    private bool Usable(Animator animator)
    {
        if (_usable is { } known)
        {
            return known;
        }

        var fault = _variants.Count == 0 ? "has no variants"
            : _variants.Exists(v => v == null || !(v.animLength > 0f) || !float.IsFinite(v.animLength)) ? "has a variant whose animLength is not above 0"
            : null;
        _usable = fault == null;
        if (fault != null)
        {
            Log.Error($"WorkAnimation on the state '{_stateName}' of '{animator.Name}' {fault}; the state plays without variants.");
        }

        return fault == null;
    }
}
