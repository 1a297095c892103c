/*
 * Checks that a flipbook turns elapsed time into a frame number and shows that frame by setting
 * the region of the SpriteRenderer on the same object. Time moves only through host.Advance, so
 * results do not depend on the real clock. The second test fixes the cell numbering that the first
 * one relies on.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class FlipbookTests
{
    [Theory]
    [InlineData(true, 0.3, 1, true)]
    [InlineData(true, 0.55, 2, true)]
    [InlineData(true, 1.3, 1, true)]
    [InlineData(false, 0.8, 3, true)]
    [InlineData(false, 1.3, 3, false)]
    public void Frames_advance_at_the_frame_rate_and_loop_or_hold_the_last(bool loop, double seconds, int frame, bool playing)
    {
        using var host = new TestHost();
        var holder = host.Create("Coin");
        var sprite = holder.AddComponent<SpriteRenderer>();
        var book = holder.AddComponent<Flipbook>(f =>
        {
            // Four frames at 4 per second last one second. At 1.3 s, 5.2 frames have passed:
            // looping wraps 5 to frame 1, while a single run holds frame 3 and stops playing.
            f.SetGrid(2, 2, 4);
            f.FramesPerSecond = 4f;
            f.Loop = loop;
        });

        host.Advance(seconds);

        Assert.Equal(frame, book.FrameIndex);
        Assert.Equal(playing, book.IsPlaying);
        Assert.Equal(TextureRegion.Cell(frame, 2, 2), sprite.Region);
    }

    [Fact]
    public void A_grid_cell_is_counted_row_by_row_from_the_top_left()
    {
        // Cell 1 is the right half of the top row and cell 2 starts the next row. A 2 by 2 grid
        // has cells 0 to 3, so 4 is refused.
        Assert.Equal(new TextureRegion(0.5f, 0f, 0.5f, 0.5f), TextureRegion.Cell(1, 2, 2));
        Assert.Equal(new TextureRegion(0f, 0.5f, 0.5f, 0.5f), TextureRegion.Cell(2, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureRegion.Cell(4, 2, 2));
    }
}
