namespace MergeLanes.Simulator.Tests;

/// <summary>
/// A short simulation of the shipped tables: three bots, one per watch policy, a few minutes of
/// play each, with the stand-in services in process. It runs once for the class.
/// </summary>
public sealed class ShortRunTests : IClassFixture<ShortRunTests.Runs>
{
    private static readonly SimOptions Options = new()
    {
        Hours = 4.0 / 60, Players = 3, Seed = 7, SessionMinutes = 2, SessionsPerDay = 4, SampleSeconds = 30, Progress = false, Plots = false,
        Policies = new[] { WatchPolicy.Never, WatchPolicy.Sometimes, WatchPolicy.Always }, VideoSeconds = 5
    };

    public sealed class Runs
    {
        public Runs()
        {
            First = Simulation.RunAsync(Options).GetAwaiter().GetResult();
            Again = Simulation.RunAsync(Options).GetAwaiter().GetResult();
        }

        public List<BotRun> First { get; }
        public List<BotRun> Again { get; }
    }

    private readonly Runs _runs;

    public ShortRunTests(Runs runs) => _runs = runs;

    private BotRun Of(WatchPolicy policy) => _runs.First.Single(r => r.Policy == policy);

    [Fact]
    public void Every_bot_plays_its_time_without_getting_stuck_and_its_figures_are_sane()
    {
        Assert.Equal(3, _runs.First.Count);
        foreach (var run in _runs.First)
        {
            Assert.Null(run.Stuck);
            Assert.InRange(run.PlaySeconds, Options.Hours * 3600 - 1, Options.Hours * 3600 + 5);
            var last = run.Last!;
            // The tutorial alone makes a level-2 hero (the first short sittings go mostly to the daily screens).
            Assert.InRange(last.HeroLevel, 2, 72);
            Assert.True(last.MoneyYuan >= 0);
            Assert.True(last.Stage >= 1 && last.TopStage >= last.Stage);
            // A second sitting: the game was closed and reopened the same day, and kept what was earned.
            Assert.Contains(run.Samples, s => s.PlaySeconds > Options.SessionMinutes * 60 + 1);
            Assert.Equal(run.Samples.OrderBy(s => s.PlaySeconds).Select(s => s.PlaySeconds), run.Samples.Select(s => s.PlaySeconds));
            for (var i = 1; i < run.Samples.Count; i++)
            {
                Assert.True(run.Samples[i].HeroLevel >= run.Samples[i - 1].HeroLevel, "the highest hero level never falls");
                Assert.True(run.Samples[i].Videos >= run.Samples[i - 1].Videos);
            }
        }
    }

    [Fact]
    public void The_policy_decides_the_videos()
    {
        Assert.Equal(0, Of(WatchPolicy.Never).Last!.Videos);
        Assert.True(Of(WatchPolicy.Always).Last!.Videos > 0);
        Assert.True(Of(WatchPolicy.Always).Last!.Videos >= Of(WatchPolicy.Sometimes).Last!.Videos);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        Assert.Equal(_runs.First.Count, _runs.Again.Count);
        for (var i = 0; i < _runs.First.Count; i++)
        {
            Assert.Equal(_runs.First[i].Samples, _runs.Again[i].Samples);
            Assert.Equal(_runs.First[i].HeroLevelAt, _runs.Again[i].HeroLevelAt);
            Assert.Equal(_runs.First[i].Tiers, _runs.Again[i].Tiers);
        }
    }
}

/// <summary>A bot that meets a broken game stops at once and says what it found, with the state.</summary>
public sealed class StuckTests
{
    private static SimOptions Broken(Action breakIt) => new()
    {
        Hours = 2.0 / 60, Players = 1, Seed = 3, SessionMinutes = 2, Progress = false, Plots = false,
        Policies = new[] { WatchPolicy.Always }, AfterStart = breakIt,
    };

    public static TheoryData<string, string> Faults => new()
    {
        { "negative money", "money is negative" },
        { "an exception", "an exception in the log" },
        { "a screen without a way out", "cannot be closed" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_broken_game_stops_the_run_with_a_report(string fault, string reason)
    {
        Action breakIt = fault switch
        {
            "negative money" => () => Game.Player.DataManager.Instance!.PlayerData!.Money = -1,
            "an exception" => () => Engine.Diagnostics.Log.Error("Hero on 'Canvas/Battle' failed: System.NullReferenceException: boom"),
            _ => () =>
            {
                // The withdrawal screen with its close button gone and the back key ignored (the
                // tutorial over, since nothing opens while it runs).
                Game.Player.DataManager.Instance!.PlayerData!.InGuide = false;
                var ui = Game.Foundation.UIManager.Instance!;
                ui.ShowUI("ui_withdraw");
                ui.CurrentUI!.SceneObject.FindDeep("CloseBtn")!.SetActive(false);
                ui.Enabled = false;
            }
            ,
        };
        var run = (await Simulation.RunAsync(Broken(breakIt))).Single();

        Assert.NotNull(run.Stuck);
        Assert.Contains(reason, run.Stuck!.Reason, StringComparison.Ordinal);
        Assert.Contains("hero level", run.Stuck.State, StringComparison.Ordinal);
        Assert.Contains("board [", run.Stuck.State, StringComparison.Ordinal);
        Assert.True(run.PlaySeconds < 2 * 60, "the run ends where the fault was found");
    }
}
