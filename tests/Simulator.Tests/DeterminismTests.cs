namespace MergeLanes.Simulator.Tests;

/// <summary>
/// A designer compares runs to the byte: the same seed must give the same files whatever else the
/// machine is doing and however the bots are shared out to processes. The machine is kept busy on
/// every core while the same short run is played in this process and again in two workers.
/// </summary>
public sealed class DeterminismTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sim-determinism-" + Guid.NewGuid().ToString("N"));

    private SimOptions Options(string name, int workers) => new()
    {
        Hours = 2.0 / 60, Players = 4, Seed = 11, SessionMinutes = 1, SampleSeconds = 20, Progress = false,
        Workers = workers, Out = Path.Combine(_root, name), Date = "2027-01-01",
    };

    [Fact]
    public async Task The_same_seed_writes_the_same_files_under_load_and_with_workers()
    {
        using (new BusyMachine())
        {
            await Runner.RunAsync(Options("alone", 1));
            await Runner.RunAsync(Options("shared", 2));
        }
        var alone = Path.Combine(_root, "alone");
        var shared = Path.Combine(_root, "shared");
        foreach (var file in new[] { "trace.csv", "tiers.csv", "interruptions.csv", "hero_level.png", "money.png", "energy.png", "money_per_day.png", "cashout_tiers.png" })
            Assert.True(File.ReadAllBytes(Path.Combine(alone, file)).SequenceEqual(File.ReadAllBytes(Path.Combine(shared, file))), file + " differs");
        // bots.csv holds the real seconds each bot took; everything else in it must match.
        static IEnumerable<string> WithoutRealTime(string file) => File.ReadAllLines(file).Select(l => string.Join(',', l.Split(',').Where((_, i) => i != 3)));
        Assert.Equal(WithoutRealTime(Path.Combine(alone, "bots.csv")), WithoutRealTime(Path.Combine(shared, "bots.csv")));
        Assert.True(File.ReadAllLines(Path.Combine(alone, "trace.csv")).Length > 20, "the run played and sampled");

        // A replot reads the run's own settings back from runs.json: the same summary, not the defaults'.
        var again = Report.Read(alone);
        Assert.Equal(11, again.Options.Seed);
        Assert.Equal(File.ReadAllText(Path.Combine(alone, "summary.md")), again.Summary());
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Spins a thread per core until disposed.</summary>
    private sealed class BusyMachine : IDisposable
    {
        private volatile bool _stop;
        private readonly List<Thread> _threads = new();

        public BusyMachine()
        {
            for (var i = 0; i < Environment.ProcessorCount; i++)
            {
                var thread = new Thread(() =>
                {
                    var x = 0.0;
                    while (!_stop) x = Math.Sqrt(x + 1);
                })
                { IsBackground = true };
                thread.Start();
                _threads.Add(thread);
            }
        }

        public void Dispose()
        {
            _stop = true;
            foreach (var t in _threads) t.Join();
        }
    }
}
