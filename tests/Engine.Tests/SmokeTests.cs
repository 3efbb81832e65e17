/*
 * Checks that three steps of a new host give a frame count of three.
 */
using MergeLanes.Engine.Hosting;

namespace MergeLanes.Engine.Tests;

public class HostTests
{
    [Fact]
    public void HeadlessHostRunsFrames()
    {
        using var host = new HeadlessHost();
        host.Step(3);
        Assert.Equal(3, MergeLanes.Engine.Timing.Time.FrameCount);
    }
}
