using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Hosting;

namespace MergeLanes.Bench;

/// <summary>One headless frame of the engine.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = new HeadlessHost();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
