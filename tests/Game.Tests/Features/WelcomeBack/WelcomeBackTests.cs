using System.Numerics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Research;
using MergeLanes.Game.Features.WelcomeBack;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.WelcomeBack;

/// <summary>
/// The welcome-back screen over the shipped tables: a player leaves at 10:00 with 30 of 150
/// energy and two studies under way (one minute and five minutes), and comes back later.
/// </summary>
public sealed class WelcomeBackTests : IDisposable
{
    private static readonly DateTime Morning = new(2026, 12, 23, 10, 0, 0);

    private readonly MemoryPreferences _store = new();
    private CollectionGame _game;

    public WelcomeBackTests()
    {
        _game = new CollectionGame(_store, Morning);
        var research = _game.Open<BookUIBase>(BookUIBase.ScreenName);
        _game.Click(research.Items[0].StudyBtn!);
        _game.Click(research.Items[2].StudyBtn!);
        _game.Ui.ReturnHome();
        _game.Player.Energy = 30;
        Game.Player.DataManager.Instance!.SavePlayerData();
        _game.Game.Step();
    }

    public void Dispose() => _game.Dispose();

    private WelcomeBackView View => _game.Ui.GetUI<WelcomeBackView>(WelcomeBackView.UIName)!;

    private void Restart(TimeSpan later, bool startPopups = true)
    {
        var at = _game.Now + later;
        _game.Dispose();
        _game = new CollectionGame(_store, at, startPopups);
    }

    private string[] ShownLines() =>
        new[] { View.EnergyLine!, View.ResearchLine!, View.RobotsLine!, View.MoneyLine! }
            .Where(l => l.Root!.ActiveSelf).Select(l => l.Title!.Text + " | " + l.Detail!.Text).ToArray();

    [Theory]
    // Back after two minutes: not away, the dividend screen opens as on any start.
    [InlineData(2, "ui_bonus", new string[0])]
    // Ten minutes: twenty points grew back and both studies ended; noon has not come, no robots.
    [InlineData(10, "ui_welcomeback", new[] { "体力恢复 +20 | 现在体力 50/150", "2项研究已完成，快去领取奖励 | 研究合成术、研究宝箱锁" })]
    // Three hours, past noon: the energy is full and the day's robots joined the dividend list.
    [InlineData(180, "ui_welcomeback", new[] { "体力恢复 +120 | 体力已满 150/150", "2项研究已完成，快去领取奖励 | 研究合成术、研究宝箱锁", "robots" })]
    public void A_restart_after_time_away_says_what_changed_instead_of_the_dividend_screen(int minutes, string screen, string[] lines)
    {
        Restart(TimeSpan.FromMinutes(minutes));
        Assert.Equal(screen, _game.CurrentScreen);
        Assert.Single(_game.Ui.History);
        if (screen != WelcomeBackView.UIName) return;

        var shown = ShownLines();
        Assert.Equal(lines.Length, shown.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i] == "robots") Assert.Matches(@"^\d+位新成员加入了分红 \| 分红建筑共\d+栋$", shown[i]);
            else Assert.Equal(lines[i], shown[i]);
        }

        AssertLinesFitThePanel();

        // Its one button closes it, and nothing else opens in its place.
        _game.Click(View.ContinueBtn!);
        _game.Game.Host.RunSeconds(2f);
        Assert.Equal("", _game.CurrentScreen);
    }

    [Fact]
    public void Nothing_changed_means_no_screen_and_it_is_told_once()
    {
        // Full energy and the studies over before leaving: an hour away changes nothing.
        _game.Game.Host.RunSeconds(1f);
        Restart(TimeSpan.FromMinutes(10), startPopups: false);
        _game.Player.Energy = 150;
        Game.Player.DataManager.Instance!.SavePlayerData();
        _game.Game.Step();
        Restart(TimeSpan.FromHours(1));
        Assert.Equal("ui_bonus", _game.CurrentScreen);

        // A report is read once: the start that shows it hands it over, a second start does not repeat it.
        Restart(TimeSpan.FromHours(1));
        _game.Player.Energy = 30;
        Game.Player.DataManager.Instance!.SavePlayerData();
        _game.Game.Step();
        Restart(TimeSpan.FromMinutes(20));
        Assert.Equal(WelcomeBackView.UIName, _game.CurrentScreen);
        Assert.Null(Game.Player.DataManager.Instance!.LastDeparture);
        Restart(TimeSpan.FromMinutes(1));
        Assert.Equal("ui_bonus", _game.CurrentScreen);
    }

    [Fact]
    public void A_start_that_ends_before_play_leaves_the_time_away_to_the_next()
    {
        // Back after three hours, the records are loaded (as the real-name form or the WeChat
        // binding needs), and the window closes before play: the energy is credited, not told.
        _game.Dispose();
        using (var start = new TestGame(startInMain: false, preferences: _store, now: Morning.AddHours(3)))
        {
            start.Step();
            Game.Player.DataManager.Instance!.Init();
            start.Step();
            Game.Player.DataManager.Instance.Init();
            start.Step();
        }
        _game = new CollectionGame(_store, Morning.AddHours(3).AddMinutes(2), startPopups: true);

        Assert.Equal(WelcomeBackView.UIName, _game.CurrentScreen);
        // The whole time away, not the two minutes since the start that ended.
        Assert.True(View.Report!.Away > TimeSpan.FromHours(3), View.Report.Away.ToString());
        Assert.Equal("体力恢复 +120 | 体力已满 150/150", ShownLines()[0]);
        Assert.Equal(2, View.Report.Research.Count);
    }

    // The panel fits the lines: they lie on it, between the time away and the button.
    private void AssertLinesFitThePanel()
    {
        var (pMin, pMax) = View.SceneObject.Find("Panel")!.CanvasBounds;
        var (aMin, _) = View.AwayLabel!.SceneObject.CanvasBounds;
        var (_, bMax) = View.ContinueBtn!.SceneObject.CanvasBounds;
        var (bMin, _) = View.ContinueBtn.SceneObject.CanvasBounds;
        Assert.True(pMin.Y <= bMin.Y, "the button leaves the panel");
        foreach (var line in new[] { View.EnergyLine!, View.ResearchLine!, View.RobotsLine!, View.MoneyLine! }.Where(l => l.Root!.ActiveSelf))
        {
            var (min, max) = line.Root!.CanvasBounds;
            Assert.True(min.Y >= bMax.Y && max.Y <= aMin.Y && min.X >= pMin.X && max.X <= pMax.X, $"{line.Root.Name} ({min}..{max}) off its place");
        }
    }

    [Fact]
    public void Four_cards_fit_the_panel()
    {
        var research = Game.Tables.TableManager.GetTable<Game.Tables.TechnologyTbl>()!.list.Take(2).ToList();
        WelcomeBackView.Open(new AwayReport
        {
            Away = TimeSpan.FromHours(5), EnergyGained = 120, Energy = 150, MaxEnergy = 150,
            Research = research, RobotsJoined = 66, Buildings = 990, MoneyGained = 12_345,
        });
        _game.Game.Step();
        Assert.Equal(4, ShownLines().Length);
        AssertLinesFitThePanel();
    }

    [Theory]
    // Less than a fen would read "+0.00元": no line, and nothing else to tell means no screen.
    [InlineData(99, null)]
    [InlineData(12_345, "战斗收入 +1.23元 | 已存入余额")]
    public void Money_is_told_from_one_fen_on(long paid, string? line)
    {
        var report = new AwayReport { Away = TimeSpan.FromMinutes(30), MoneyGained = paid, MaxEnergy = 150 };
        WelcomeBackView.Open(report);
        _game.Game.Step();
        if (line is null)
        {
            Assert.Equal("", _game.CurrentScreen);
            return;
        }
        Assert.Equal(new[] { line }, ShownLines());
    }

    [Fact]
    public void Back_from_the_background_it_waits_for_the_budget_then_opens_once()
    {
        Restart(TimeSpan.FromSeconds(1), startPopups: false);
        var window = (HeadlessWindow)_game.Game.Host.Window;
        var host = _game.Game.Host;

        // A short look at another window tells nothing.
        window.IsFocused = false;
        host.Step(1, 120f);
        window.IsFocused = true;
        host.Step();
        Assert.Null(AwayWatch.Instance!.Pending);

        // Minimised for ten minutes while a screen was up: the five-minute study ended meanwhile.
        _game.Ui.ShowUI("ui_sign");
        window.IsMinimized = true;
        host.Step();
        host.Step(1, 600f);
        window.IsMinimized = false;
        host.Step();
        Assert.NotNull(AwayWatch.Instance.Pending);
        Assert.Equal("ui_sign", _game.CurrentScreen);

        // Away once more before it could show: one screen tells both times.
        window.IsFocused = false;
        host.Step();
        host.Step(1, 600f);
        window.IsFocused = true;
        host.Step();
        Assert.Equal(20, (int)AwayWatch.Instance.Pending!.Away.TotalMinutes);

        // Closed, and in the same frame a drag begins on the board: still it waits.
        _game.Ui.CloseUI(null);
        var cell = HeadlessHost.CentreOf(host.Get("Canvas/Board/Cells/0"));
        host.Events.QueuePointerDown(cell);
        host.Events.QueuePointerMove(cell + new Vector2(60, 0));
        host.Step();
        Assert.True(EventSystem.Current!.IsDragging);
        host.Step(3);
        Assert.Equal("", _game.CurrentScreen);
        host.PointerUp(cell + new Vector2(60, 0));
        host.Step(2);

        Assert.Equal(WelcomeBackView.UIName, _game.CurrentScreen);
        // The one-minute study ended during the short look, before this time away began.
        Assert.Equal(new[] { "研究宝箱锁" }, View.Report!.Research.Select(r => r.Desc));
        Assert.Null(AwayWatch.Instance.Pending);
        _game.Click(View.ContinueBtn!);
        host.RunSeconds(2f);
        Assert.Equal("", _game.CurrentScreen);
    }
}
