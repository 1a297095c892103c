using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A person made of primitives on a skeleton of joints (<see cref="RigJoint"/>), dressed by a
/// <see cref="CharacterLook"/>. The rig is built under its object when it wakes (or on first use): a "Body"
/// object scaled by the look's height, the joints as objects named after them, and an attach point in each
/// hand ("HandLeftAttach", "HandRightAttach") for held objects. An <see cref="Animator"/> on the same object
/// poses the joints. A copy of a built rig binds to the joints it finds rather than building again. The pieces
/// are drawn from their joints at the places the rig gave them (nothing between needs a refresh each frame), so
/// they are changed through <see cref="ApplyLook"/>, never by moving the piece objects.
/// </summary>
public sealed partial class CharacterRig : Component
{
    public const string LeftAttachName = "HandLeftAttach";
    public const string RightAttachName = "HandRightAttach";

    private Transform[]? _joints;
    private Transform? _leftAttach;
    private Transform? _rightAttach;
    private CharacterLook? _applied;

    /// <summary>The look, written inline; when absent, <see cref="LookName"/> names a look file.</summary>
    [Authored]
    public CharacterLook? Look { get; set; }

    /// <summary>A look under <c>assets/animation/looks</c>, used when <see cref="Look"/> is not given.</summary>
    [Authored]
    public string? LookName { get; set; }

    /// <summary>The look the rig wears now.</summary>
    public CharacterLook CurrentLook
    {
        get
        {
            EnsureBuilt();
            return _applied!;
        }
    }

    /// <summary>Where the hips stand when no clip moves them, in the body's space.</summary>
    public static Vector3 RestHipsPosition => new(0f, HipsHeight, 0f);

    public Transform LeftHandAttach
    {
        get
        {
            EnsureBuilt();
            return _leftAttach!;
        }
    }

    public Transform RightHandAttach
    {
        get
        {
            EnsureBuilt();
            return _rightAttach!;
        }
    }

    /// <summary>The joints, indexed by <see cref="RigJoint"/>.</summary>
    internal Transform[] Joints
    {
        get
        {
            EnsureBuilt();
            return _joints!;
        }
    }

    /// <summary>A new character at the root of the active scene (or under <paramref name="parent"/>).</summary>
    public static CharacterRig Create(string name, CharacterLook look, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var owner = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        return owner.AddComponent<CharacterRig>(rig => rig.Look = look);
    }

    public Transform GetJoint(RigJoint joint) => Joints[(int)joint];

    /// <summary>A joint or a hand attach point by its name, or null.</summary>
    public Transform? Find(string name)
    {
        EnsureBuilt();
        if (name == LeftAttachName)
        {
            return _leftAttach;
        }

        if (name == RightAttachName)
        {
            return _rightAttach;
        }

        return Enum.TryParse<RigJoint>(name, ignoreCase: false, out var joint) && Enum.IsDefined(joint) ? _joints![(int)joint] : null;
    }

    /// <summary>Dresses the rig anew (colours, hair, sleeves, tie and height); the joints and what the hands hold stay.</summary>
    public void ApplyLook(CharacterLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (look.Problem() is { } problem)
        {
            throw new ArgumentException($"The look for '{Name}' cannot be built: {problem}.", nameof(look));
        }

        EnsureBuilt();
        Dress(look);
    }

    protected internal override void Awake() => EnsureBuilt();

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Characters, this);

    protected internal override void OnDisable() => RenderWorld.Unregister(RenderWorld.Characters, this);

    private void EnsureBuilt()
    {
        if (_joints != null && _joints[0].Owner.Parent?.Parent == Owner)
        {
            return;
        }

        var body = Owner.Find(BodyName);
        if (body != null)
        {
            if (Bind(body))
            {
                return;
            }

            Log.Error($"CharacterRig on '{Owner.Path}': the body found is missing joints; it is built again.");
            body.Name = BodyName + " (broken)";
            body.SetActive(false);
            body.Destroy();
        }

        var look = ChooseLook();
        BuildSkeleton();
        Dress(look);
    }

    private CharacterLook ChooseLook()
    {
        var look = Look;
        if (look == null && !string.IsNullOrEmpty(LookName))
        {
            try
            {
                look = AnimationAssets.LoadLook(LookName);
            }
            catch (DataAssetException e)
            {
                Log.Error($"CharacterRig on '{Owner.Path}': {e.Message}; it wears the default look.");
            }
        }

        if (look?.Problem() is { } problem)
        {
            Log.Error($"CharacterRig on '{Owner.Path}': the look cannot be built ({problem}); it wears the default look.");
            look = null;
        }

        return look ?? new CharacterLook();
    }

    /// <summary>Takes over the joints of a copied rig; false when the tree is not a whole rig.</summary>
    private bool Bind(SceneObject body)
    {
        var joints = new Transform[Pose.JointCount];
        foreach (var o in body.SelfAndDescendants())
        {
            if (Enum.TryParse<RigJoint>(o.Name, ignoreCase: false, out var joint) && Enum.IsDefined(joint))
            {
                joints[(int)joint] = o.Transform;
            }
            else if (o.Name == LeftAttachName)
            {
                _leftAttach = o.Transform;
            }
            else if (o.Name == RightAttachName)
            {
                _rightAttach = o.Transform;
            }
        }

        if (Array.Exists(joints, j => j == null) || _leftAttach == null || _rightAttach == null)
        {
            return false;
        }

        _joints = joints;
        _applied ??= Look ?? new CharacterLook();
        PlacePieces();
        return true;
    }
}
