using System.Numerics;

namespace Deskwork.Engine.Tests.Content;

// Small types the scene documents of the tests bind to.

// Their fields are written by the documents, through reflection, which the compiler cannot see.
#pragma warning disable CS0649

internal enum RoomKind
{
    Office,
    Kitchen,
    Lab,
}

internal sealed class RoomSettings
{
    public string title = string.Empty;
    public int capacity;
    public double rent;
}

internal sealed class Slot
{
    public string label = string.Empty;
    public Transform? point;
}

internal readonly record struct Tint(float R, float G, float B, float A);

internal sealed class DocRoom : Component
{
    public static int Awakes;

    public readonly int fixedValue = 3;
    public int id;
    public float speed = 1.5f;
    public double budget;
    public string? note;
    public RoomKind kind;
    public RoomKind otherKind;
    public Vector3 offset;
    public Vector2 size;
    public Quaternion facing = Quaternion.Identity;
    public List<int> numbers = [];
    public string[] words = [];
    public List<Slot> slots = [];
    public Slot? main;
    public SceneObject? target;
    public Transform? anchor;
    public List<DocDesk> desks = [];
    public DocDesk? other;
    public int? maybe = 7;
    private RoomSettings? _roomSettings;
    private DocDesk? _desk;

    public int Level { get; set; }

    public RoomSettings? Settings => _roomSettings;

    public DocDesk? Desk => _desk;

    protected internal override void Awake() => Awakes++;
}

internal sealed class DocDesk : Component
{
    public int seats;
    public Tint tint;
    public DocDesk? partner;
    public List<int> parts = [];
}

internal static class TwinA
{
    internal sealed class Twin : Component;
}

internal static class TwinB
{
    internal sealed class Twin : Component;
}

/// <summary>A strict settings record: every member must be written, and its ranges are checked at load.</summary>
[RequiredMembers]
internal sealed class Balance : ICheckedRecord
{
    public int start;
    public float growth = 1f;
    public List<float> waits = [];

    public int total => start + waits.Count;

    public IEnumerable<string> Faults() => new RangeCheck().AtLeast(nameof(start), start).Multiplier(nameof(growth), growth).EachAtLeast(nameof(waits), waits).Faults;
}
