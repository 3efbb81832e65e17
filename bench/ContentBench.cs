using BenchmarkDotNet.Attributes;
using MergeLanes.Game.Content;

namespace MergeLanes.Bench;

/// <summary>
/// Drawing every sprite and synthesising every clip once: what the first start-up pays before
/// the start screen shows. Goal: well under a second in Release.
/// </summary>
[MemoryDiagnoser]
public class ContentBench
{
    [Benchmark]
    public int GenerateEverything()
    {
        var set = GameContent.Generate();
        return set.Ui.Count + set.Role.Count + set.Dangao.Count + set.Clips.Count;
    }
}
