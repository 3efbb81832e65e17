/*
 * Builds rows of small nodes under group parents, then times one host frame followed by one
 * raycast. The scene is built once and kept in the host, so each measured frame continues from the
 * state the previous one left. Mover and Ticker supply the per-object and per-routine work.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.UI;

namespace MergeLanes.Bench;

/// <summary>
/// One headless frame of a busy scene: 2,000 active objects (each with a behaviour that moves it),
/// 200 of them raycast targets, 100 running routines, and one hit test of the pointer.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Mover : Behaviour
    {
        private float _t;

        protected override void Update(float deltaTime)
        {
            // The step follows the sine of the summed time, so at 60 frames a second a node swings
            // within about 1.2 units instead of drifting away.
            _t += deltaTime;
            var p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = p with { X = p.X + MathF.Sin(_t) * 0.01f };
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = _host.World.SceneRoot;
        for (var group = 0; group < 20; group++)
        {
            var parent = Ui.Node(root, "g" + group).Size(720, 64).At(360, group * 64 + 32).Object;
            // 20 groups of 99 nodes plus 20 parents make 2,000 objects. Per group, i = 0, 10 to 90
            // gives 10 images and i = 0, 20 to 80 gives 5 tickers.
            for (var i = 0; i < 99; i++)
            {
                var node = Ui.Node(parent, "o" + i).Size(20, 20).At(-350 + i * 7, 0).Object;
                node.AddComponent<Mover>();
                if (i % 10 == 0) node.AddComponent<Image>().RaycastTarget = true;
                if (i % 20 == 0) node.AddComponent<Ticker>();
            }
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public SceneObject? FrameWithHitTest()
    {
        _host.RunFrame(1f / 60f);
        return _host.Events.Raycast(new Vector2(360, 640));
    }
}
