namespace Deskwork.Engine;

/// <summary>
/// The joints of a character rig, in parent-before-child order. Each is a scene object of the same name under the
/// character; clips name joints by these names.
/// </summary>
public enum RigJoint
{
    Hips,
    Spine,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    HandLeft,
    UpperArmRight,
    LowerArmRight,
    HandRight,
    UpperLegLeft,
    LowerLegLeft,
    UpperLegRight,
    LowerLegRight,
}
