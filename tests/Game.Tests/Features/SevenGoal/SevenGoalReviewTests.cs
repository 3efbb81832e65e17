/*
 * Checks the seven-day goals screen with the game started in review mode, where goals show and pay
 * rewards in kind. Each case starts on the bare main page; Open then shows the screen afresh, and
 * Row finds a goal's line by its kind. The payout test completes a goal in the player data first,
 * then claims it through the row's button and the dialog that follows.
 */
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.SevenGoal;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.SevenGoal;

/// <summary>The seven-day goals in review mode: no cash parts, every day open, rewards in kind.</summary>
public sealed class SevenGoalReviewTests : IDisposable
{
    private readonly TestGame _game;

    public SevenGoalReviewTests()
    {
        _game = new TestGame(review: true, native: new ScriptedNativeActivity());
        _game.Step();
        Ui.ReturnHome();
    }

    public void Dispose() => _game.Dispose();

    private UIManager Ui => UIManager.Instance!;
    private PlayerData Player => DataManager.Instance!.PlayerData!;
    private SevenGoalView View => Ui.GetUI<SevenGoalView>(SevenGoalView.UIName)!;

    private void Open()
    {
        Ui.ReturnHome();
        Ui.ShowUI(SevenGoalView.UIName);
        _game.Step();
    }

    /// <summary>
    /// Single fails the test when the kind is missing from the day shown or listed twice.
    /// </summary>
    private SevenGoalItem Row(int kind) => View.GoalItems.Single(r => r.Type == kind);

    [Fact]
    public void TheCashPartsAreGoneAndEveryDayCanBeLookedAt()
    {
        Open();
        Assert.False(View.Audit!.ActiveSelf);
        Assert.False(View.DrawButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(View.AuditOAuditPosition, View.OAudit!.LocalPosition);
        var compose = Row(SevenGoalType.Compose);
        Assert.Equal("体力x12", compose.MoneyDesc!.Text);
        Assert.False(compose.Desc!.SceneObject.ActiveSelf);
        Assert.Equal(0.7f, compose.ItemImage!.SceneObject.LocalScale.X);

        // Day items count from 0, so index 2 is day 3, opened here although the programme is only
        // on its first day.
        _game.Host.Click(View.DayItems[2].Button!.SceneObject.Path);
        Assert.Equal(3, View.NowDay);
        Assert.NotEmpty(View.GoalItems);
    }

    [Theory]
    [InlineData(2, "ui_getAuditMoney", "GetBtn", 20)]     // review coins
    [InlineData(7, "ui_getEnergy", "FreeSureBtn", 15)]    // energy
    [InlineData(8, "ui_getBox", "FreeGetBtn", 15)]        // a box
    public void AGoalPaysItsRewardInKindAndCountsItsPoints(int kind, string dialog, string take, int points)
    {
        var goal = Player.SevenGoalDatas.GetByDayType(kind, 1)!;
        goal.CurrentProgress = goal.MaxProgress;
        // Setting the progress alone does not make the goal claimable; CheckStatus turns the full
        // progress into the status, and this must happen before Open builds the rows.
        goal.CheckStatus();
        var (money, energy) = (Player.Money, Player.Energy);
        Open();
        _game.Host.Click(Row(kind).GetButton!.SceneObject.Path);
        Assert.Equal(dialog, Ui.CurrentUI!.SceneObject.Name);
        _game.Host.RunSeconds(3f);
        _game.Host.Click(Ui.CurrentUI.SceneObject.FindDeep(take)!.Path);
        // Status 2 is a claimed goal. Its points are added along with it, once the reward is taken
        // in the dialog.
        Assert.Equal(2, goal.Status);
        Assert.Equal(points, Player.SevenGoalDatas.CurrentProgress);
        // Only coins and energy have their amounts compared, 600 and 12; the box case rests on the
        // dialog, the status and the points.
        if (kind == 2) Assert.Equal(money + 600, Player.Money);
        if (kind == 7) Assert.Equal(energy + 12, Player.Energy);
    }
}
