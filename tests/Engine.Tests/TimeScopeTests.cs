/*
 * Measures how a TimeScope changes the time seen by behaviours and routines on its node and below.
 * Clocked probes add up the delta they receive and note the unscaled game time at which a wait
 * ended. Comparing a probe inside the scope with one outside, or with the frames stepped, shows
 * the scale in effect.
 */
using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;

namespace MergeLanes.Engine.Tests;

/// <summary>A scope's scale reaches the updates and routine waits below it, nested scopes multiply, and nothing outside it changes.</summary>
public class TimeScopeTests
{
    /// <summary>
    /// Seen is the scaled time received and Updates the number of calls, so a scope that is stopped
    /// can be told from one that passes a delta of zero.
    /// </summary>
    private sealed class Clocked : Behaviour
    {
        public float Seen;
        public int Updates;
        public double? WokeAt;

        protected override void Update(float deltaTime)
        {
            Seen += deltaTime;
            Updates++;
        }

        public IEnumerator Sleep(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            WokeAt = Timing.Time.GameTime;
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1.0f)]
    [InlineData(2f, 1f, 2.0f)]
    [InlineData(2f, 0.5f, 1.0f)] // nested: 2 × 0.5
    [InlineData(0f, 1f, 0.0f)]
    public void UpdatesAndWaitsBelowAScopeRunAtItsScale(float outer, float inner, float expected)
    {
        using var host = new HeadlessHost();
        var battle = new SceneObject("battle", host.World.SceneRoot);
        battle.AddComponent<TimeScope>().Scale = outer;
        var lane = new SceneObject("lane", battle);
        lane.AddComponent<TimeScope>().Scale = inner;
        var inside = lane.AddComponent<Clocked>();
        var outside = new SceneObject("page", host.World.SceneRoot).AddComponent<Clocked>();
        // A frame of zero length gets the first update over before the routine starts. It adds
        // nothing to Seen but counts as a call, which is why 61 updates are expected after 60 more
        // frames.
        host.Step(1, 0f);
        inside.StartRoutine(inside.Sleep(1f));

        host.Step(60, 1f / 60f);
        Assert.Equal(expected, inside.Seen, 3);
        Assert.Equal(1f, outside.Seen, 3);
        // Stopped, it is not even called; running, its one-second wait ends after 1 / scale game seconds.
        Assert.Equal(expected == 0 ? 0 : 61, inside.Updates);
        // At scale 2 the one-second wait ends after about 0.5 game seconds, so the range is 0.45
        // to 0.55.
        if (expected >= 1f) Assert.InRange(inside.WokeAt!.Value, 0.9 / expected, 1.1 / expected);
        else if (expected == 0f) Assert.Null(inside.WokeAt);
    }

    [Fact]
    public void APaceIsAskedOncePerFrameAndAStopResumesWhereItWas()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("battle", host.World.SceneRoot);
        var scale = 1f;
        var asked = 0;
        node.AddComponent<TimeScope>().Pace = () => { asked++; return scale; };
        var inside = node.AddComponent<Clocked>();
        inside.StartRoutine(inside.Sleep(0.5f));
        host.Step(15, 1f / 60f);
        scale = 0f;
        host.Step(120, 1f / 60f);
        Assert.Null(inside.WokeAt);
        // 15 frames of 1/60 second give 0.25, and the 120 stopped frames add nothing.
        Assert.Equal(0.25f, inside.Seen, 3);
        scale = 1f;
        // 16 frames add about 0.267 to the 0.25 already waited, just past the 0.5 needed.
        host.Step(16, 1f / 60f);
        Assert.NotNull(inside.WokeAt);
        // 15 + 120 + 16 frames: Pace is asked during the stop too, which is how the scope learns
        // that it may run again.
        Assert.Equal(151, asked);
    }
}
