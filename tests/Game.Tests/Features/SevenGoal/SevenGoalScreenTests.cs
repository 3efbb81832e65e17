using MergeLanes.Engine.Core;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.SevenGoal;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.SevenGoal;

/// <summary>The seven-day goals screen with the shipped tables, driven through its buttons.</summary>
public sealed class SevenGoalScreenTests : IDisposable
{
    private const string AdInfo = "{\"ecpm\":\"12.5\",\"adnName\":\"desktop\"}";
    private static readonly DateTime Day1 = new(2026, 12, 23, 10, 0, 0);

    private readonly MemoryPreferences _store = new();
    private readonly ScriptedNativeActivity _native = new();
    private readonly TestGame _game;

    public SevenGoalScreenTests()
    {
        _game = new TestGame(preferences: _store, native: _native, now: Day1);
        _game.Step();
        Ui.ReturnHome();
    }

    public void Dispose() => _game.Dispose();

    private PlayerData Player => DataManager.Instance!.PlayerData!;
    private SevenGoalData Goals => Player.SevenGoalDatas;
    private UIManager Ui => UIManager.Instance!;
    private SevenGoalView View => Ui.GetUI<SevenGoalView>(SevenGoalView.UIName)!;
    private string Tip => TipsView.Instance!.TipsText!.Text;

    private PlayerData Stored() =>
        Json.Deserialize<PlayerData>(DataManager.Instance!.decrypt(_store.GetString("Player_Qilo")))!;

    private void Open()
    {
        Ui.ReturnHome();
        Ui.ShowUI(SevenGoalView.UIName);
        _game.Step();
    }

    private void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, button.SceneObject.Path + " is hidden");
        _game.Host.Click(button.SceneObject.Path);
    }

    private void PressTab(int day) => Press(View.DayItems[day - 1].Button);

    private SevenGoalItem Row(int kind) => View.GoalItems.Single(r => r.Type == kind);

    /// <summary>Either the screen opened, or (until it is built) the manager said it does not exist.</summary>
    private void AssertOpened(string screen)
    {
        if (Ui.GetUI(screen) is not null) Assert.Equal(screen, Ui.CurrentUI?.SceneObject.Name);
        else Assert.True(_game.Logs.Contains("ui not exist : " + screen), screen);
    }

    private void Reach(int kind, int day)
    {
        var goal = Goals.GetByDayType(kind, day)!;
        goal.CurrentProgress = goal.MaxProgress;
        goal.CheckStatus();
    }

    [Fact]
    public void DaysOpenOneByOneAndTheProgrammeEndsOnTheEighthDay()
    {
        Open();
        Assert.Equal(1, View.NowDay);
        Assert.Equal(7, View.DayItems.Count);
        Assert.True(View.DayItems[0].Selected);
        Assert.False(View.DayItems[1].Selected);
        var stripX = View.DayTransform!.LocalPosition.X;
        Assert.Equal("6天13小时", View.CountDownText!.Text); // 13:59:59 left until the midnight that starts day 8

        PressTab(2);
        Assert.Equal("该天的目标还未开启", Tip);
        Assert.Equal(1, View.NowDay);
        Assert.True(View.DayItems[0].Selected);

        // Day 3: an earlier day can still be looked at and claimed, a later one cannot.
        _game.Clock.Now = Day1.AddDays(2);
        Reach(SevenGoalType.Compose, 2);
        Open();
        Assert.Equal(3, View.NowDay);
        Assert.True(View.DayItems[1].RedPoint!.ActiveSelf);
        Assert.False(View.DayItems[2].RedPoint!.ActiveSelf);
        PressTab(4);
        Assert.Equal(3, View.NowDay);
        PressTab(2);
        Assert.Equal(2, View.NowDay);
        Assert.True(View.DayItems[1].Selected);
        Assert.True(Row(SevenGoalType.Compose).GetButton!.SceneObject.ActiveSelf);
        Assert.Equal(stripX, View.DayTransform.LocalPosition.X);

        // From day 5 the strip is placed for the later days (here all seven tabs fit, so it does
        // not need to move), and entering again never moves it on.
        _game.Clock.Now = Day1.AddDays(4);
        Open();
        Assert.Equal(stripX - View.DayShift, View.DayTransform.LocalPosition.X);
        Open();
        Assert.Equal(stripX - View.DayShift, View.DayTransform.LocalPosition.X);

        // Day 8: the main page answers with a toast; the screen itself shows nothing of the programme.
        _game.Clock.Now = Day1.AddDays(7);
        Ui.ReturnHome();
        Game.MainScreen.MainPage.Instance!.ClickSevenGoal();
        Assert.Null(Ui.CurrentUI);
        Assert.Equal("七日目标活动已结束", Tip);
        Open();
        Assert.Empty(View.GoalItems);
        Assert.Equal("", View.CountDownText.Text);
        PressTab(1);
        Assert.Equal("该天的目标还未开启", Tip);
        Assert.Empty(View.GoalItems);
    }

    [Fact]
    public void RowsShowTheTargetInTheTextAClampedBarAndClaimableGoalsFirst()
    {
        var compose = Goals.GetByDayType(SevenGoalType.Compose, 1)!;
        compose.CurrentProgress = 70; // target 50
        compose.CheckStatus();
        Open();
        var first = View.GoalItems[0];
        Assert.Equal(SevenGoalType.Compose, first.Type);
        Assert.Equal("合成50次英雄(50/50)", first.ProgressText!.Text);
        Assert.Equal(1f, first.ProgressSlider!.Share);
        Assert.Equal("进度+15", first.Desc!.Text);
        // Goal money is in ten-thousandths of a yuan: 400 is four fen.
        Assert.Equal("0.04元", first.MoneyDesc!.Text);
        Assert.True(first.GetButton!.SceneObject.ActiveSelf);
        Assert.False(first.GotoButton!.SceneObject.ActiveSelf);
        Assert.All(View.GoalItems.Skip(1), r => Assert.True(r.GotoButton!.SceneObject.ActiveSelf));
        Assert.True(View.DayItems[0].RedPoint!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, null, false)]  // highest hero level: back to the board
    [InlineData(7, null, false)]  // merges
    [InlineData(8, null, false)]  // enemies
    [InlineData(4, "ui_roulette", false)]
    [InlineData(10, "ui_winPhone", true)] // turntable spins: the turntable, above this screen
    public void GoLeadsToWhereTheGoalIsEarned(int kind, string? screen, bool staysBelow)
    {
        Open();
        Press(Row(kind).GotoButton);
        if (screen is null) Assert.Null(Ui.CurrentUI);
        else AssertOpened(screen);
        Assert.Equal(staysBelow, Ui.History.Contains(SevenGoalView.UIName));
    }

    [Fact]
    public void TheSignInGoalOpensTheSignInScreen()
    {
        _game.Clock.Now = Day1.AddDays(1);
        Open();
        PressTab(2);
        Press(Row(SevenGoalType.Sign).GotoButton);
        AssertOpened("ui_sign");
        Assert.DoesNotContain(SevenGoalView.UIName, Ui.History);
    }

    [Fact]
    public void TheVideoGoalsCaptionSitsClearOfThePlayMarkOnItsFace()
    {
        Open();
        float CaptionX(int kind) => Row(kind).GotoButton!.SceneObject.Find("Text")!.LocalPosition.X;
        Assert.True(CaptionX(SevenGoalType.Ad) > 0);
        Assert.Equal(0, CaptionX(SevenGoalType.Compose));
    }

    [Fact]
    public void TheVideoGoalCountsOnlyAWatchedVideo()
    {
        Open();
        var row = Row(SevenGoalType.Ad);
        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", ""));
        Press(row.GotoButton);
        _game.Step();
        Assert.Equal(0, Goals.GetByDayType(SevenGoalType.Ad, 1)!.CurrentProgress);

        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", AdInfo));
        Press(row.GotoButton);
        _game.Step();
        Assert.Equal((int)AdType.Seven, (int)_native.CallsOf("playVideoAd").Last()[0]);
        Assert.Equal(1, Goals.GetByDayType(SevenGoalType.Ad, 1)!.CurrentProgress);
        Assert.Equal(1, Stored().SevenGoalDatas.GetByDayType(SevenGoalType.Ad, 1)!.CurrentProgress);
        Assert.Equal("观看4次视频(1/4)", row.ProgressText!.Text);
    }

    [Fact]
    public void AGoalIsPaidOnceAndItsPointsCountOnlyWhenTheMoneyIsTaken()
    {
        Reach(SevenGoalType.MaxLevel, 1); // 600 money (a video pays it), 20 points
        Open();
        var dialog = Ui.GetUI<GetMoneyView>("ui_getmoney")!;
        Press(Row(SevenGoalType.MaxLevel).GetButton);
        Assert.Equal("ui_getmoney", Ui.CurrentUI!.SceneObject.Name);
        Assert.Equal(600, dialog.Money);

        // Closed without taking: nothing is counted and the goal can still be claimed.
        _game.Host.RunSeconds(3f);
        Press(dialog.CloseBtn);
        Assert.Equal(SevenGoalView.UIName, Ui.CurrentUI!.SceneObject.Name);
        Assert.Equal(0, Goals.CurrentProgress);
        Assert.Equal(1, Goals.GetByDayType(SevenGoalType.MaxLevel, 1)!.Status);

        var money = Player.Money;
        Press(Row(SevenGoalType.MaxLevel).GetButton);
        _game.Host.RunSeconds(3f);
        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", AdInfo));
        Press(dialog.AdGetBtn);
        _game.Step();
        Assert.Equal(money + 600, Player.Money);
        Assert.Equal(20, Goals.CurrentProgress);
        Assert.Equal(2, Goals.GetByDayType(SevenGoalType.MaxLevel, 1)!.Status);
        Assert.Equal(20, Stored().SevenGoalDatas.CurrentProgress);

        // Back on the screen the row shows the claimed mark, last, and the bar the new points.
        Ui.CloseUI(null);
        Assert.Equal(SevenGoalView.UIName, Ui.CurrentUI!.SceneObject.Name);
        var row = Row(SevenGoalType.MaxLevel);
        Assert.True(TakenState.IsTaken(row.SceneObject, row.GetButton));
        Assert.False(row.GetButton!.Interactable);
        Assert.False(row.GotoButton!.SceneObject.ActiveSelf);
        Assert.Equal(row, View.GoalItems[^1]);
        Assert.Equal("20/300", View.ProgressText1!.Text);
        row.Get();
        Assert.Equal(SevenGoalView.UIName, Ui.CurrentUI!.SceneObject.Name);
        Assert.Equal(20, Goals.CurrentProgress);
    }

    [Fact]
    public void CashOutNeedsTheTierPointsAndABoundAccountAndAFailureKeepsEverything()
    {
        Goals.CurrentProgress = 299;
        Open();
        Assert.Equal("299/300", View.ProgressText1!.Text);
        Assert.Equal(299f / 300f, View.Progress1!.Share, 4);
        Press(View.DrawButton);
        Assert.Equal("积分不足，完成更多目标再来提现", Tip);
        Assert.Empty(_native.CallsOf("wLogin"));

        // Enough points on an account not bound yet: the binding starts, nothing is requested.
        Goals.CurrentProgress = 300;
        Open();
        Press(View.DrawButton);
        Assert.Single(_native.CallsOf("wLogin"));
        Assert.Empty(_native.CallsOf("getWithDrawCheatStatus"));

        // Bound: the risk check runs; refused, nothing changes.
        Player.BindWeChat = true;
        Player.OpenId = "o-1";
        _native.OnCall("getWithDrawCheatStatus", (n, _) => n.Post("WithDrawCheatCallBack", "1"));
        Press(View.DrawButton);
        _game.Step();
        Assert.Equal("账号存在风险，暂时无法提现", Tip);
        Assert.Equal(0, Goals.GetWithDrawInfo(1)!.Status);

        // Passed, but the backend cannot be reached (asked again, then given up): the tier stays
        // open and the points stay, and the player learns the result is not known.
        _native.OnCall("getWithDrawCheatStatus", (n, _) => n.Post("WithDrawCheatCallBack", "0"));
        Press(View.DrawButton);
        _game.Step();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (Mask.Instance!.IsShowing && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            _game.Step();
        }
        Assert.Equal("网络不好，没有收到提现结果，请稍后再点一次提现查看", Tip);
        Assert.False(Mask.Instance!.IsShowing);
        Assert.Equal(0, Goals.GetWithDrawInfo(1)!.Status);
        Assert.Equal(300, Goals.CurrentProgress);
        Assert.Empty(Player.WithDrawData.WithDrawRecordList);

        // A tier already cashed out says so.
        Goals.GetWithDrawInfo(1)!.Status = 2;
        Press(View.DrawButton);
        Assert.Equal("该奖励已经提现过了", Tip);
    }
}
