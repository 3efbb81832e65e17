/*
 * Tests sprites whose pixels are made by a callback on first need. Reading a property such as
 * Width triggers the drawing, or waits for one already running on another thread. A successful
 * result is kept, while a failed one is not.
 */
using System.Numerics;
using MergeLanes.Engine.Assets;

namespace MergeLanes.Engine.Tests;

public sealed class SpriteTests
{
    [Fact]
    public async Task ASpriteDrawnLateIsDrawnOnceWhoeverLooksFirst()
    {
        var drawings = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var late = new Sprite("late", () =>
        {
            // Counted atomically, since a second, unwanted drawing could run on another thread.
            Interlocked.Increment(ref drawings);
            started.Set();
            release.Wait();
            return new Sprite("drawn", 2, 1, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }) { Border = new Vector4(1, 0, 0, 0), Pivot = Vector2.Zero };
        });
        Assert.False(late.IsDrawn);
        Assert.Equal("Sprite(late, not drawn yet)", late.ToString());

        // A worker is drawing it when others look: they wait for that drawing, none starts another.
        var worker = Task.Run(late.Draw);
        // Waits until the worker is inside the callback, so the lookers are sure to find a drawing
        // in progress.
        started.Wait();
        var lookers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => (late.Width, late.Height, late.Pixels[7], late.Border, late.Pivot))).ToArray();
        // Gives the lookers time to run into the wait. They can't finish before release is set, so
        // the check after it holds however slowly they start.
        await Task.Delay(50);
        Assert.DoesNotContain(lookers, t => t.IsCompleted);
        release.Set();
        await Task.WhenAll([worker, .. lookers]);

        Assert.Equal(1, drawings);
        // Size, pixels, border and pivot come from the sprite the callback returned: 2 × 1 pixels
        // at 4 bytes each make 8 bytes, and the last one is 8.
        foreach (var looked in lookers) Assert.Equal((2, 1, (byte)8, new Vector4(1, 0, 0, 0), Vector2.Zero), await looked);
        Assert.True(late.IsDrawn);
        // The name stays that of the outer sprite; "drawn" is not taken over.
        Assert.Equal("late", late.Name);
    }

    [Fact]
    public void AFailedDrawingIsTriedAgainWhenNextLookedAt()
    {
        var tries = 0;
        // Throws on the first call only. The exception reaches whoever read Width and leaves the
        // sprite undrawn, so the next read calls this again.
        var late = new Sprite("late", () => ++tries == 1 ? throw new InvalidOperationException("no") : new Sprite("x", 1, 1, new byte[4]));
        Assert.Throws<InvalidOperationException>(() => late.Width);
        Assert.False(late.IsDrawn);
        Assert.Equal(1, late.Width);
        Assert.Equal(2, tries);
    }
}
