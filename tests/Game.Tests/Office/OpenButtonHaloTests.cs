using Deskwork.Engine;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Office;

/// <summary>The ring under a closed room's open-room button: there once the room can be paid for, gone otherwise.</summary>
public sealed class OpenButtonHaloTests : EconomyFixture
{
    [Fact]
    public void The_halo_shows_and_breathes_only_while_the_closed_room_can_be_paid_for()
    {
        StartRun();
        Record.money1 = 100;
        var room = new TestRoom(1, "Designers", Cost: 300);
        Host.LoadDocumentText($$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              { "name": "GameManager", "components": [ { "type": "GameManager", "_roomsHandlers": ["{{room.ObjectName}}"] } ] },
              {{room.ToJson()}},
              { "name": "Halo", "scale": [2, 0.02, 2], "components": [
                { "type": "MeshRenderer", "Primitive": "Cylinder", "Material": { "name": "Halo", "color": "#7CFFB2", "opacity": 0.5, "unlit": true } },
                { "type": "OpenButtonHalo", "_roomHandler": "{{room.ObjectName}}", "_opacity": 0.5 } ] } ] }
            """, "halo.test.json");
        var halo = Host.Scene.Find("Halo")!.GetComponent<OpenButtonHalo>()!;
        Host.Frames(2);
        Assert.False(halo.IsShown);

        Record.money1 = 300;
        Host.Frames(1);
        Assert.True(halo.IsShown);
        var sizes = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Host.Frames(1);
            sizes.Add(halo.Transform.LocalScale.X);
        }

        Assert.InRange(sizes.Max() - sizes.Min(), 0.15f, 0.25f);

        // Bought: the room opens at once (no wait), the money is spent, and the ring goes.
        GameManager.Instance!.GetRoomHandler(1)!.BuyRoom(immediately: false);
        Host.Frames(2);
        Assert.False(halo.IsShown);
    }
}
