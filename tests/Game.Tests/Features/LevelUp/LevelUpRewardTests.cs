/*
 * Exercises the two level-reward screens, one for player levels and one for hero levels, from the
 * row's button through the money or energy dialog to the player's balance. Open shows a screen
 * afresh, LevelRow and HeroRow find a row by its level, and Press clicks only what is visible. A
 * claim is recorded when the dialog pays out, not when it opens, so the tests close a dialog first
 * and then claim again. Dialogs get three seconds of running time before their buttons are used.
 */
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.LevelUp;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.LevelUp;

/// <summary>Both level-reward screens with the shipped tables, driven through their buttons.</summary>
public sealed class LevelUpRewardTests : IDisposable
{
    private const string AdInfo = "{\"ecpm\":\"12.5\",\"adnName\":\"desktop\"}";

    /// <summary>
    /// Given to the game at construction and kept here so that a test can script the replies to
    /// native calls.
    /// </summary>
    private readonly ScriptedNativeActivity _native = new();
    private readonly TestGame _game;

    public LevelUpRewardTests()
    {
        _game = new TestGame(native: _native);
        _game.Step();
        Ui.ReturnHome();
    }

    public void Dispose() => _game.Dispose();

    private UIManager Ui => UIManager.Instance!;
    private PlayerData Player => DataManager.Instance!.PlayerData!;
    private LevelUpRewardView LevelView => Ui.GetUI<LevelUpRewardView>(LevelUpRewardView.UIName)!;
    private YxjlView HeroView => Ui.GetUI<YxjlView>(YxjlView.UIName)!;
    private string Tip => TipsView.Instance!.TipsText!.Text;

    /// <summary>
    /// Goes home first so that the screen is shown anew and picks up levels the test has just
    /// changed.
    /// </summary>
    private void Open(string screen)
    {
        Ui.ReturnHome();
        Ui.ShowUI(screen);
        _game.Step();
    }

    /// <summary>
    /// A click by path says little about why it had no effect, so a missing or hidden button is
    /// reported here first. Whether the button is interactable is not checked: the greyed ones are
    /// pressed too.
    /// </summary>
    private void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, button.SceneObject.Path + " is hidden");
        _game.Host.Click(button.SceneObject.Path);
    }

    /// <summary>
    /// Inactive items are skipped because their Config may be unset or left over. Single also fails
    /// when two visible rows carry the same level.
    /// </summary>
    private LevelUpRewardItem LevelRow(int level) => LevelView.Items.Single(i => i.SceneObject.ActiveSelf && i.Config!.Level == level);

    private YxjlItem HeroRow(int level) => HeroView.Items.Single(i => i.SceneObject.ActiveSelf && i.Config!.Level == level);

    [Fact]
    public void EveryRewardingPlayerLevelHasARowAndALevelNotReachedCannotBeClaimed()
    {
        Open(LevelUpRewardView.UIName);
        var rows = LevelView.Items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Config!.Level).ToList();
        Assert.Equal(rows.OrderBy(l => l), rows);
        Assert.Equal(2, rows[0]);
        // Rows are expected only for levels whose reward type is at least 1, so the count follows
        // the table when levels are added.
        Assert.Equal(TableManager.GetTable<LevelUpTbl>()!.list.Count(r => r.LevelUpRewardType >= 1), rows.Count);
        Assert.Equal("Lv.1", LevelView.Level1!.Text);

        var row = LevelRow(2);
        Assert.Equal("达到2级", row.Desc!.Text);
        Assert.Equal("0.07元", row.RewardCount!.Text); // 700 ten-thousandths of a yuan
        Assert.Equal("经验+12", row.RewardExpCount!.Text);
        Assert.True(row.RewardBtnIcon!.IsGrey);
        Press(row.RewardBtn);
        Assert.Equal("等级不足，暂时不能领取", Tip);
        Assert.Equal(LevelUpRewardView.UIName, Ui.CurrentUI!.SceneObject.Name);
    }

    [Fact]
    public void AMoneyRowIsRecordedOnlyWhenTheMoneyIsTakenAndThenOnlyOnce()
    {
        Player.PlayerLevel = 4;
        Open(LevelUpRewardView.UIName);
        Assert.False(LevelRow(2).RewardBtnIcon!.IsGrey);
        var dialog = Ui.GetUI<GetMoneyView>("ui_getmoney")!;
        Press(LevelRow(2).RewardBtn);
        Assert.Equal(700, dialog.Money);
        _game.Host.RunSeconds(3f);
        // Closing without taking the money must leave no record and keep the row open for a second
        // try.
        Press(dialog.CloseBtn);
        Assert.Empty(Player.LevelUpRewardData.RewardRecords);
        Assert.True(LevelRow(2).RewardBtn!.Interactable);
        Assert.False(TakenState.IsTaken(LevelRow(2).SceneObject, LevelRow(2).RewardBtn));

        var (money, exp) = (Player.Money, Player.Exp);
        Press(LevelRow(2).RewardBtn);
        _game.Host.RunSeconds(3f);
        // Scripted before the press, so the request for a video is answered with a finished one
        // and the payout can follow.
        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", AdInfo));
        Press(dialog.AdGetBtn);
        _game.Step();
        Assert.Equal(money + 700, Player.Money);
        Assert.Equal(new[] { 2 }, Player.LevelUpRewardData.RewardRecords);
        // A lower bound, unlike the exact money check: the row itself gives 12, and more
        // experience may come in on the way.
        Assert.True(Player.Exp >= exp + 12);

        Ui.CloseUI(null);
        var row = LevelRow(2);
        Assert.True(TakenState.IsTaken(row.SceneObject, row.RewardBtn));
        Assert.False(row.RewardBtn!.Interactable);
        // The button no longer reacts, so the handler is called directly to show that it also
        // refuses a second claim by itself.
        row.OnClickGetAward();
        Assert.Equal("奖励已经领取过了", Tip);
        Assert.Equal(LevelUpRewardView.UIName, Ui.CurrentUI!.SceneObject.Name);
    }

    [Fact]
    public void AnEnergyRowPaysThroughTheFreeDialogAndClosingItKeepsTheRowOpen()
    {
        Player.PlayerLevel = 4;
        Open(LevelUpRewardView.UIName);
        var row = LevelRow(4);
        Assert.Equal("体力x12", row.RewardExpCount!.Text);
        Press(row.RewardBtn);
        var dialog = Ui.GetUI<GetFreeEnergyView>("ui_getEnergy")!;
        Assert.Equal("ui_getEnergy", Ui.CurrentUI!.SceneObject.Name);
        Assert.True(dialog.IsFree);
        _game.Host.RunSeconds(3f);
        Press(dialog.CloseBtn);
        Assert.Empty(Player.LevelUpRewardData.RewardRecords);

        var energy = Player.Energy;
        Press(LevelRow(4).RewardBtn);
        _game.Host.RunSeconds(3f);
        Press(dialog.FreeSureBtn);
        // The free button pays the 12 shown on the row, and only then is level 4 recorded.
        Assert.Equal(energy + 12, Player.Energy);
        Assert.Equal(new[] { 4 }, Player.LevelUpRewardData.RewardRecords);
    }

    [Theory]
    [InlineData(10, 0.1f)]
    [InlineData(20, 0.4f)]
    [InlineData(40, 0.6897f)]
    [InlineData(41, 0.7833f)]
    public void TheHeroBarFollowsTheBestHeroLevel(int level, float fill)
    {
        Player.Level = level;
        Open(YxjlView.UIName);
        // Compared to three decimals, so 0.6897 stands for a longer fraction. Levels 40 and 41 are
        // both tried because the bar moves much further between them than in the steps before.
        Assert.Equal(fill, HeroView.Exp!.Share, 3);
    }

    [Fact]
    public void HeroRowsRunHighestFirstLockUntilReachedAndPayOnceWithoutExperience()
    {
        Player.Level = 8;
        Open(YxjlView.UIName);
        var levels = HeroView.Items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Config!.Level).ToList();
        Assert.Equal(levels.OrderByDescending(l => l), levels);

        var locked = HeroRow(10);
        Assert.True(locked.UnLock!.ActiveSelf);
        Assert.False(locked.RewardBtn!.SceneObject.ActiveSelf);
        var open = HeroRow(8);
        Assert.Equal("x24", open.RewardCount!.Text);
        // Money rows show yuan with two decimals and energy rows a plain count, so both kinds are
        // checked on this screen.
        Assert.Equal("0.20元", HeroRow(5).RewardCount!.Text);

        // Experience is remembered as well because a hero row must leave it unchanged, while a
        // player-level row adds to it.
        var (energy, exp) = (Player.Energy, Player.Exp);
        Press(open.RewardBtn);
        var dialog = Ui.GetUI<GetFreeEnergyView>("ui_getEnergy")!;
        _game.Host.RunSeconds(3f);
        Press(dialog.FreeSureBtn);
        Assert.Equal(energy + 24, Player.Energy);
        // Hero claims have a record list of their own, so claiming hero level 8 does not use up
        // player level 8.
        Assert.Equal(new[] { 8 }, Player.LevelUpRewardData.RewardRecords_hc);
        Assert.Equal(exp, Player.Exp);

        Ui.CloseUI(null);
        _game.Step();
        Assert.True(TakenState.IsTaken(HeroRow(8).SceneObject, HeroRow(8).RewardBtn));
        Assert.False(HeroRow(8).UnLock!.ActiveSelf);
        HeroRow(8).OnClickGetAward();
        Assert.Equal("奖励已经领取过了", Tip);

        // The lock leads back to the board.
        Press(HeroRow(10).UnLock!.GetComponent<Button>());
        // No current screen means that the board itself is in front.
        Assert.Null(Ui.CurrentUI);
    }
}
