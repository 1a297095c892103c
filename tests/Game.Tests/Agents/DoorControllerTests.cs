/*
 * Checks a door that opens for people in its zone and decides about closing on a three-second
 * rhythm. The constructor loads a door with two tagged people outside and one untagged walker in
 * the doorway. Tests then move people by setting their positions and step the clock to absolute
 * times around the checks at 3 s and 6 s.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class DoorControllerTests : GameWorld
{
    /// <summary>
    /// Four metres from the door along x, well beyond a zone 2 m wide.
    /// </summary>
    private static readonly Vector3 Outside = new(6f, 0f, 0f);

    private readonly DoorController _door;
    private readonly Transform _leaf;

    public DoorControllerTests()
    {
        Host.LoadDocumentText("""
            { "name": "Doors",
              "objects": [
                { "name": "Door", "position": [2, 0, 3],
                  "components": [ { "type": "DoorController", "_door": "Door/Leaf", "_zoneSize": [2, 2, 3] } ],
                  "children": [ { "name": "Leaf", "components": [ { "type": "MeshRenderer", "Primitive": "Box" } ] } ] },
                { "name": "Ann", "tag": "Human", "position": [6, 0, 0], "components": [ { "type": "NavigationAgent" } ] },
                { "name": "Ben", "tag": "Human", "position": [6, 0, 0], "components": [ { "type": "NavigationAgent" } ] },
                { "name": "Cat", "position": [2, 0, 3], "components": [ { "type": "NavigationAgent" } ] } ] }
            """);
        _door = Host.Scene.Find("Door")!.GetComponent<DoorController>()!;
        _leaf = Host.Scene.Find("Door/Leaf")!.Transform;
    }

    /// <summary>
    /// The dot product with the identity is the cosine of half the angle, so 0.7071 gives 2 × 45° =
    /// 90°. Abs treats a rotation and its negated quaternion alike, and Min keeps rounding above 1
    /// from making Acos return NaN.
    /// </summary>
    private float LeafAngle => Quaternion.Dot(_leaf.LocalRotation, Quaternion.Identity) is var d ? 2f * MathF.Acos(Math.Min(1f, MathF.Abs(d))) * 180f / MathF.PI : 0f;

    private void Put(string name, Vector3 at) => Host.Scene.Find(name)!.Transform.Position = at;

    /// <summary>
    /// Takes a moment on the game clock, not a duration, so the times within a test must rise.
    /// </summary>
    private void At(double seconds) => Host.Advance(seconds - Time.TimeSinceStartPrecise);

    [Fact]
    public void With_two_people_passing_it_stays_open_until_both_left_and_closes_at_the_next_three_second_check()
    {
        // Someone not tagged a person stands in the doorway from the start: the door does not care.
        At(0.5);
        Assert.False(_door.IsOpen());

        Put("Ann", new Vector3(2.4f, 0f, 3.5f));
        At(1.0);
        Assert.True(_door.isOpen);
        Assert.True(_door.isUsing);
        Assert.InRange(LeafAngle, 90f, 100f);

        Put("Ben", new Vector3(1.6f, 0f, 2f));
        At(1.5);
        Put("Ann", Outside);
        At(2.5);
        // Ann is dropped from the list as soon as she leaves, before any closing check, and Ben
        // alone remains.
        Assert.Equal([Host.Scene.Find("Ben")!], _door.ObjectInTriger);

        // The check at 3 s finds Ben inside; he leaves at 3.5 s, and the door waits for the check at 6 s.
        At(3.5);
        Put("Ben", Outside);
        At(5.9);
        Assert.True(_door.IsOpen());
        Assert.Empty(_door.ObjectInTriger);
        // The zone has been empty since just after 3.5 s, but the door closes at the 6 s check.
        At(6.1);
        Assert.False(_door.IsOpen());
        Assert.False(_door.isUsing);
        At(7.0);
        Assert.InRange(LeafAngle, 0f, 0.5f);

        // Back in: it opens at once, whatever the check's rhythm.
        Put("Ann", new Vector3(2f, 0f, 3f));
        At(7.1);
        Assert.True(_door.IsOpen());
    }

    [Fact]
    public void A_person_who_vanishes_inside_the_zone_does_not_hold_the_door_open()
    {
        Put("Ann", new Vector3(2f, 0f, 3f));
        At(1.0);
        Assert.True(_door.IsOpen());
        // She disappears without walking out of the zone, so the check at 3 s has to notice by
        // itself that she is gone.
        Host.Scene.Find("Ann")!.SetActive(false);
        At(3.1);
        Assert.False(_door.IsOpen());
    }
}
