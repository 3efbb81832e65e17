/*
 * Exercises the daily benefits screen on a CashWorld backed by an in-memory store. Buttons are
 * pressed by name, and the results are read from the live player, the saved copy returned by
 * Stored(), the toast and the recorded native calls. Open() shows the screen and lets three
 * seconds pass, so clicks that follow are not swallowed by the hold. Cool-downs and goal progress
 * are plain player fields that the tests set directly instead of waiting for them.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Pig;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Pig;

/// <summary>The daily benefits: the energy button, the video that moves the goals, the goal rows up to the cash-out.</summary>
public sealed class DailyBenefitsTests : IDisposable
{
    private const string AdInfo = "{\"a_ecpm\":\"12.5\"}";

    private readonly MemoryPreferences _store = new();
    private readonly CashWorld _w;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no store or world is shared
    /// between tests.
    /// </summary>
    public DailyBenefitsTests() => _w = new CashWorld(store: _store);

    public void Dispose() => _w.Dispose();

    private DailyBenefitsView Open()
    {
        var view = _w.Open<DailyBenefitsView>(DailyBenefitsView.UIName);
        _w.Game.Host.RunSeconds(3f); // past the 0.1 s set-up and the feed-ad hold
        return view;
    }

    [Fact]
    public void TheFirstVisitMakesOneSavedGoalPerRowAndLaterVisitsReuseThem()
    {
        var view = Open();
        Assert.Equal(4, view.Items.Count);
        var stored = _w.Stored().WithDrawVideoDataList;
        // Read from the store, not the live player, so opening the screen must itself have saved
        // the new goals.
        Assert.Equal(new[] { (1, 3), (2, 2), (3, 1), (4, 1) }, stored.Select(d => (d.Id, d.LeaveCount)));
        Assert.All(stored, d => Assert.Equal((0f, false), (d.Progress, d.Finished)));
        Assert.Equal(CashWorld.Text("withdrawvideo_price", "0.30"), view.Items[0].priceText!.Text);

        var first = view.Items[0];
        _w.Ui.CloseUI(null);
        // Changed while the screen is closed, so the slider can only show 0.5 if reopening reads
        // the goals again.
        _w.Player.WithDrawVideoDataList[0].Progress = 0.5f;
        Open();
        Assert.Same(first, view.Items[0]);
        Assert.Equal(4, _w.Player.WithDrawVideoDataList.Count);
        Assert.Equal(0.5, first.progressSlider!.Current, 3);
    }

    [Fact]
    public void TheEnergyButtonGivesOneAtATimeWithACoolDownAndADailyAllowance()
    {
        var p = _w.Player;
        // An allowance of two runs out within the test: the clicks take it from 2 to 1 to 0.
        p.TodayEnergyCount = 2;
        var energy = p.Energy;
        Open();
        _w.Click("achieveTiliBtn");
        Assert.Equal((energy + 1, 1), (p.Energy, p.TodayEnergyCount));
        Assert.Equal((energy + 1, 1), (_w.Stored().Energy, _w.Stored().TodayEnergyCount));
        Assert.Equal(30f, p.DailyFLBtnCountDown, 1);

        // The toast drops the fraction: 12.7 seconds left is announced as 12, not 13.
        p.DailyFLBtnCountDown = 12.7f;
        _w.Click("achieveTiliBtn");
        Assert.Equal(CashWorld.Text("withdrawvideo_cd", 12), _w.Toast);
        Assert.Equal(energy + 1, p.Energy);

        p.DailyFLBtnCountDown = 0;
        _w.Click("achieveTiliBtn");
        Assert.Equal(0, p.TodayEnergyCount);
        Assert.False(Ui<DailyBenefitsView>().achieveTiliBtn!.Interactable);
        // With the cool-down cleared, only the used-up allowance can stop this click, so energy
        // must stay at two above the start.
        p.DailyFLBtnCountDown = 0;
        _w.Click("achieveTiliBtn");
        Assert.Equal(energy + 2, p.Energy);

        // The allowance comes back with the first load of the next day; the goals stay as they are.
        p.WithDrawVideoDataList[0].Progress = 0.4f;
        DataManager.Instance!.SavePlayerData();
        _w.Game.Clock.Now = _w.Game.Clock.Now.AddDays(1);
        DataManager.Instance.Init();
        // The player is fetched again after Init, because p was taken before the reload.
        var next = DataManager.Instance.PlayerData!;
        Assert.Equal(Config.Get("EnergyDailyCount", 50), next.TodayEnergyCount);
        Assert.Equal(0.4f, next.WithDrawVideoDataList[0].Progress);
    }

    [Fact]
    public void LuckyGrantsAlternateAFullScreenAndAnInterstitialAdStartingWithFullScreen()
    {
        // Set before the screen opens. With these values each of the three grants below brings one
        // ad, and the 2.5 s delay still fits in the three seconds Open() waits.
        TableManager.RefreshTbl("Config", """[{"key":"EnergyFSADPro","value":"1"},{"key":"FeedAdDelaySeconds","value":"2.5"}]""");
        var p = _w.Player;
        Open();
        for (var i = 0; i < 3; i++)
        {
            p.DailyFLBtnCountDown = 0;
            _w.Click("achieveTiliBtn");
        }
        // Other native calls are filtered out and call order is kept, so only the alternation is
        // compared.
        var ads = _w.Native.Calls.Select(c => c.Method).Where(m => m is "playFullScreen" or "showInteractionAd");
        Assert.Equal(new[] { "playFullScreen", "showInteractionAd", "playFullScreen" }, ads);
    }

    [Fact]
    public void AWatchedVideoMovesEveryGoalAndAFullGoalAsksForItsNextCashOut()
    {
        var view = Open();
        // The answer is registered before the click and posted from inside the native call; the
        // Step after the click lets the game handle it.
        _w.Native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", AdInfo));
        _w.Click("watchAdsBtn");
        _w.Game.Step();
        Assert.Equal((int)AdType.ADWithDrawVideoHB, (int)_w.Native.CallsOf("playVideoAd").Single()[0]);
        Assert.Equal(new[] { 0.5f, 0.25f, 0.1f, 0.05f }, _w.Player.WithDrawVideoDataList.Select(d => d.Progress));
        Assert.Equal(new[] { 0.5f, 0.25f, 0.1f, 0.05f }, _w.Stored().WithDrawVideoDataList.Select(d => d.Progress));
        Assert.Equal("ui_tipsView", _w.Ui.CurrentUI!.SceneObject.Name);
        _w.Ui.CloseUI(null);
        _w.Game.Host.RunSeconds(3f);

        // Not full: the button does nothing. Full: the goal's next cash-out, numbered from 1.
        var goal = _w.Player.WithDrawVideoDataList[0];
        Assert.False(view.Items[0].withDrawBtn!.Interactable);
        goal.Progress = 1f;
        goal.LeaveCount = 2;
        // The goal was edited behind the row's back, so the row is refreshed by hand before its
        // button is pressed.
        view.Items[0].updateItemProgress(goal);
        _w.Player.BindWeChat = true;
        _w.Click(view.Items[0].withDrawBtn!.SceneObject.Path);
        // Goal 1 starts with three cash-outs and has two left, so the next is its second, which
        // gives 102.
        Assert.Equal(102, WeChatUtil.Instance!.drawID);
        Assert.Single(_w.Native.CallsOf("getWithDrawCheatStatus"));
    }

    /// <summary>
    /// Casts whatever screen is current, so it throws if another one is on top.
    /// </summary>
    private T Ui<T>() where T : MergeLanes.Game.Foundation.UIBase => (T)_w.Ui.CurrentUI!;
}
