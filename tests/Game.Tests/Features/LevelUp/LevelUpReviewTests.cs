/*
 * Follows one coin reward on the player-level screen when the game runs in review mode, from the
 * row's button through the ui_getAuditMoney dialog to the player's money and reward record. The
 * constructor starts the game and returns to the home screen, so the test begins with no other
 * screen in the way.
 */
using MergeLanes.Game.Features.LevelUp;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.LevelUp;

/// <summary>The player-level screen in review mode: no cash decorations, coin rows pay through the review dialog.</summary>
public sealed class LevelUpReviewTests : IDisposable
{
    private readonly TestGame _game;

    public LevelUpReviewTests()
    {
        _game = new TestGame(review: true, native: new ScriptedNativeActivity());
        _game.Step();
        UIManager.Instance!.ReturnHome();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void CoinRowsPayThroughTheReviewMoneyDialog()
    {
        var ui = UIManager.Instance!;
        var player = DataManager.Instance!.PlayerData!;
        // Set before the screen is shown, because the level 2 row pays only a player who has
        // reached that level.
        player.PlayerLevel = 2;
        ui.ShowUI(LevelUpRewardView.UIName);
        _game.Step();
        var view = ui.GetUI<LevelUpRewardView>(LevelUpRewardView.UIName)!;
        Assert.False(view.Obj1!.ActiveSelf);
        Assert.False(view.Obj2!.ActiveSelf);
        var row = view.Items.First(i => i.Config!.Level == 2);
        Assert.Equal("金币x700", row.RewardExpCount!.Text);

        _game.Host.Click(row.RewardBtn!.SceneObject.Path);
        Assert.Equal("ui_getAuditMoney", ui.CurrentUI!.SceneObject.Name);
        var money = player.Money;
        // The dialog is given three seconds before its button is clicked.
        _game.Host.RunSeconds(3f);
        _game.Host.Click(ui.CurrentUI.SceneObject.FindDeep("GetBtn")!.Path);
        Assert.Equal(money + 700, player.Money);
        // The claim is recorded under the row's level, not under its position in the list.
        Assert.Equal(new[] { 2 }, player.LevelUpRewardData.RewardRecords);
    }
}
