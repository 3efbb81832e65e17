using MergeLanes.Desktop.Hosting;

namespace MergeLanes.Desktop.Tests;

public class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    // Frames drawn in each second of a run where the state is set per second.
    private static int[] DrawnPerSecond(FramePacer pacer, Func<int, (bool Background, bool Still, bool Input)> second, int seconds)
    {
        var drawn = new int[seconds];
        for (var i = 0; i < seconds * 60; i++)
        {
            var (background, still, input) = second(i / 60);
            if (pacer.Draws(i * Frame, background, still, input && i % 60 == 30)) drawn[i / 60]++;
        }
        return drawn;
    }

    [Fact]
    public void A_window_nobody_looks_at_draws_a_few_frames_a_second_and_wakes_at_once()
    {
        var pacer = new FramePacer();
        // 0-1: looked at; 2-4: in the background; 5: the mouse passes over it; 6: in front again.
        var drawn = DrawnPerSecond(pacer, s => (s is >= 2 and <= 5, false, s == 5), 7);

        Assert.Equal(60, drawn[0]);
        Assert.All(drawn[3..5], n => Assert.InRange(n, FramePacer.RestingFrameRate, FramePacer.RestingFrameRate + 1));
        Assert.True(drawn[5] >= 30, "the mouse over the window drew every frame from then on");
        Assert.Equal(60, drawn[6]);
    }

    [Fact]
    public void A_still_game_rests_only_after_the_player_left_it_alone()
    {
        var pacer = new FramePacer();
        // Still all along; input in second 0 only, then again in second 9.
        var drawn = DrawnPerSecond(pacer, s => (false, true, s is 0 or 9), 10);

        Assert.All(drawn[..5], n => Assert.Equal(60, n));
        Assert.All(drawn[6..9], n => Assert.InRange(n, FramePacer.RestingFrameRate, FramePacer.RestingFrameRate + 1));
        // Input half-way through second 9 draws at once and every frame after it.
        Assert.True(drawn[9] >= 30);
        Assert.False(pacer.Resting);
    }
}
