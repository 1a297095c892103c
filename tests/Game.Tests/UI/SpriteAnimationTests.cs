/*
 * Plays a flipbook on a monitor object loaded from document text, and checks what it shows as time
 * passes, when it is switched off, when its set changes and when no set can be used. Flipbook
 * loads the object inactive, fills in the pictures and only then activates it, so the animation
 * starts with its sets complete. The tests then advance the time and read the region shown, the
 * current set or the log.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

public sealed class SpriteAnimationTests : GameWorld
{
    private static readonly TextureRegion[] Cells = [.. Enumerable.Range(0, 4).Select(i => TextureRegion.Cell(i, 4, 1))];

    /// <summary>
    /// The options are pasted between other JSON properties, so a text that is not empty must end
    /// in a comma. Set 0 starts on cell 3 and set 1 on cell 0, so the first picture tells which set
    /// is playing.
    /// </summary>
    private SpriteAnimation Flipbook(string options, string sets = """[ { "canUse": false }, { "canUse": true } ]""")
    {
        Host.LoadDocumentText($$"""
            { "name": "Office",
              "objects": [ { "name": "Monitor", "active": false,
                "components": [ { "type": "SpriteRenderer" }, { "type": "SpriteAnimation", "_speed": 1, {{options}} "_animationSets": {{sets}} } ] } ] }
            """);
        var monitor = Host.Scene.Find("Monitor")!;
        var animation = monitor.GetComponent<SpriteAnimation>()!;
        animation.AnimationSets[0].sprites = [Cells[3], Cells[2]];
        // One test passes a single set, which leaves no second one to fill.
        if (animation.AnimationSets.Count > 1)
        {
            animation.AnimationSets[1].sprites = [Cells[0], Cells[1], Cells[2]];
        }

        monitor.SetActive(true);
        return animation;
    }

    private static TextureRegion Shown(SpriteAnimation a) => a.GetComponent<SpriteRenderer>()!.Region;

    [Fact]
    public void It_starts_on_a_usable_set_shows_each_picture_for_its_time_loops_and_rewinds_when_switched_off()
    {
        var a = Flipbook(string.Empty);
        Assert.Equal(1, a.CurrentSet);
        Assert.Equal(Cells[0], Shown(a));

        // Checked halfway through each picture's second.
        Host.Advance(0.5);
        Assert.Equal(Cells[0], Shown(a));
        Host.Advance(1.0);
        Assert.Equal(Cells[1], Shown(a));
        Host.Advance(1.0);
        Assert.Equal(Cells[2], Shown(a));
        // 3.5 seconds in all: the three pictures take 3 seconds, so the first one is back.
        Host.Advance(1.0);
        Assert.Equal(Cells[0], Shown(a));
        Host.Advance(1.0);
        Assert.Equal(Cells[1], Shown(a));

        a.Enabled = false;
        Assert.Equal(Cells[0], Shown(a));
        Assert.Equal(0, a.CurrentFrame);

        // Set 0 is marked as not usable and the animation is off, yet an explicit change still
        // selects it and shows its first picture at once.
        a.ChangeCurrentAnimationSet(0);
        Assert.Equal(Cells[3], Shown(a));
        a.ChangeCurrentAnimationSet(5);
        Assert.Contains(Lines, l => l.StartsWith("ERROR SpriteAnimation on 'Monitor' has no animation set 5", StringComparison.Ordinal));
        // The index out of range is logged and the set chosen before stays.
        Assert.Equal(0, a.CurrentSet);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_loop_it_stops_on_the_last_picture_and_may_remove_its_object_at_the_end(bool destroyOnEnd, bool gone)
    {
        var a = Flipbook($"\"_loop\": false, \"_destroyOnEnd\": {(destroyOnEnd ? "true" : "false")},");
        // Fetched now, while the object is sure to exist.
        var sprite = a.GetComponent<SpriteRenderer>()!;
        Host.Advance(2.5);
        Assert.Equal(Cells[2], sprite.Region);
        // 5.5 seconds in all, well past the 3 seconds the pictures take, so the end has been
        // reached.
        Host.Advance(3.0);
        Assert.Equal(gone, a.Owner.IsDestroyed);
        if (!gone)
        {
            Assert.Equal(Cells[2], sprite.Region);
        }
    }

    [Fact]
    public void Without_a_usable_set_nothing_plays_and_the_reason_is_logged_once()
    {
        var a = Flipbook(string.Empty, """[ { "canUse": false } ]""");
        Host.Advance(3.0);
        // Switching the object off and on gives the animation a second chance to complain; the log
        // must still hold one line.
        a.Owner.SetActive(false);
        a.Owner.SetActive(true);
        Assert.Equal(-1, a.CurrentSet);
        Assert.Single(Lines, l => l.Contains("has no usable animation set", StringComparison.Ordinal));
    }
}
