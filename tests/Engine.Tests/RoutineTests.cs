/*
 * Tests when routines resume: after game time, after clock time, on the next frame, at the end of
 * a frame, or after an inner routine. A test starts an iterator on an Owner and moves the host
 * forward by hand, with chosen frame lengths where they matter. Time is read through static
 * members, so expected values rely on a new host beginning at frame 0.
 */
using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing of its own; it exists because routines are started on a behaviour and stop with
    /// it.
    /// </summary>
    private sealed class Owner : Behaviour { }

    private static Owner NewOwner(HeadlessHost host) => new SceneObject("o", host.World.SceneRoot).AddComponent<Owner>();

    [Fact]
    public void WaitForSecondsCountsGameTimeAcrossUnevenFrames()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner(host);
        double? firedAt = null;
        owner.StartRoutine(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            firedAt = Time.GameTime;
        }
        // The running totals are 0.1, 0.6 and 0.9 seconds, all short of the one second waited for.
        foreach (var dt in new[] { 0.1f, 0.5f, 0.3f })
        {
            host.Step(1, dt);
            Assert.Null(firedAt);
        }
        host.Step(1, 0.05f); // 0.95 s
        Assert.Null(firedAt);
        host.Step(1, 0.2f); // 1.15 s
        Assert.NotNull(firedAt);
        // A wait can only end on a frame, so it fires at 1.15 and not at exactly 1.
        Assert.InRange(firedAt!.Value, 1.0, 1.2);
    }

    [Fact]
    public void WaitForRealSecondsFollowsTheClockNotGameTime()
    {
        // Separates the clock from the frames, so that stepping adds game time only and the clock
        // moves only through Advance.
        using var host = new HeadlessHost { ClockFollowsFrames = false };
        var owner = NewOwner(host);
        var fired = false;
        owner.StartRoutine(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForRealSeconds(60);
            fired = true;
        }
        host.Step(1, 600f); // ten minutes of game time, no real time
        Assert.False(fired);
        host.ManualClock.Advance(TimeSpan.FromSeconds(59));
        host.Step();
        Assert.False(fired);
        // Brings the clock to exactly 60 seconds, which is enough: the limit itself counts as
        // reached.
        host.ManualClock.Advance(TimeSpan.FromSeconds(1));
        host.Step();
        Assert.True(fired);
    }

    [Fact]
    public void NullResumesNextFrameAndEndOfFrameRunsAfterLateUpdate()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner(host);
        var frames = new List<long>();
        owner.StartRoutine(Body());
        IEnumerator Body()
        {
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            frames.Add(Time.FrameCount);
        }
        // The body runs up to its first yield inside StartRoutine, before any frame.
        Assert.Equal(new long[] { 0 }, frames);
        host.Step();
        // The null wait ends in frame 1, and the end-of-frame wait ends in that same frame, hence
        // the second 1.
        Assert.Equal(new long[] { 0, 1, 1 }, frames);
    }

    [Fact]
    public void NestedRoutinesRunInsideAndRoutinesStopWithTheirOwner()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner(host);
        var steps = new List<string>();
        owner.StartRoutine(Outer());
        IEnumerator Inner()
        {
            steps.Add("inner1");
            yield return null;
            steps.Add("inner2");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            steps.Add("outer");
            yield return new WaitForSeconds(10);
            steps.Add("never");
        }
        host.Step(2);
        Assert.Equal(new[] { "inner1", "inner2", "outer" }, steps);
        // Switching the owner off drops the routine for good. Switching it on again does not bring
        // it back, even after 11 seconds, which is longer than the 10 it was waiting for.
        owner.SceneObject.SetActive(false);
        owner.SceneObject.SetActive(true);
        host.RunSeconds(11);
        Assert.DoesNotContain("never", steps);
    }

    [Fact]
    public void FinishedRoutinesAreNotKeptByTheirOwner()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner(host);
        var runs = 0;
        for (var i = 0; i < 50; i++) owner.StartRoutine(Short());
        IEnumerator Short()
        {
            yield return null;
            runs++;
        }
        // An endless routine that must stay listed, so the final check shows that only finished
        // ones are removed.
        owner.StartRoutine(Forever());
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        host.Step(2);
        Assert.Equal(50, runs);
        Assert.Single(owner.Routines);
    }
}
