using System.Numerics;

namespace Deskwork.Engine.Tests.Content;

// Small types the scene documents of the tests bind to.

// The components' members are written by the documents, so they are marked as authored; the plain data
// classes are all data, so their public fields are authored by rule.

internal enum RoomKind
{
    Office,
    Kitchen,
    Lab,
}

internal sealed class RoomSettings
{
    public string title = string.Empty;
    [Authored]
    public int capacity;
    [Authored]
    public double rent;
}

internal sealed class Slot
{
    public string label = string.Empty;
    [Authored]
    public Transform? point;
}

internal readonly record struct Tint(float R, float G, float B, float A);

internal sealed class DocRoom : Component
{
    public static int Awakes;

    [Authored]
    public readonly int fixedValue = 3;
    [Authored]
    public int id;
    [Authored]
    public float speed = 1.5f;
    [Authored]
    public double budget;
    [Authored]
    public string? note;
    [Authored]
    public RoomKind kind;
    [Authored]
    public RoomKind otherKind;
    [Authored]
    public Vector3 offset;
    [Authored]
    public Vector2 size;
    [Authored]
    public Quaternion facing = Quaternion.Identity;
    [Authored]
    public List<int> numbers = [];
    [Authored]
    public string[] words = [];
    [Authored]
    public List<Slot> slots = [];
    [Authored]
    public Slot? main;
    [Authored]
    public SceneObject? target;
    [Authored]
    public Transform? anchor;
    [Authored]
    public List<DocDesk> desks = [];
    [Authored]
    public DocDesk? other;
    [Authored]
    public int? maybe = 7;
    [Authored]
    private RoomSettings? _roomSettings;
    [Authored]
    private DocDesk? _desk;

    /// <summary>Run-time state: no document may set it.</summary>
    private int _visits;

    [Authored]
    public int Level { get; set; }

    public RoomSettings? Settings => _roomSettings;

    public DocDesk? Desk => _desk;

    public int Visits => _visits;

    protected internal override void Awake()
    {
        Awakes++;
        _visits++;
    }
}

internal sealed class DocDesk : Component
{
    [Authored]
    public int seats;
    [Authored]
    public Tint tint;
    [Authored]
    public DocDesk? partner;
    [Authored]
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
    [Authored]
    public int start;
    public float growth = 1f;
    public List<float> waits = [];

    public int total => start + waits.Count;

    public IEnumerable<string> Faults() => new RangeCheck().AtLeast(nameof(start), start).Multiplier(nameof(growth), growth).EachAtLeast(nameof(waits), waits).Faults;
}
