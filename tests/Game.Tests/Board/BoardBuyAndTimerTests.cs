/*
 * Checks what fills the board without a drag: purchases, energy regeneration and red bags, along
 * with the idle hints. Tests shape the tables and saved cells through BoardFixture, call Start,
 * then click or step time and read the cells, energy and current screen. Cells 0 to 14 form the
 * package area, with 13 and 14 locked at first, and the battle positions begin at 15. Config
 * overrides and saved heroes must be given before Start.
 */
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.Board;

public class BoardBuyAndTimerTests
{
    [Fact]
    public void BuyingPlacesTheShownHeroInTheFirstEmptyCellForOneEnergy()
    {
        using var f = new BoardFixture();
        f.Heroes.list[0].BuyLevelMin = 2;
        f.Heroes.list[0].BuyLevelMax = 4;
        // A 0 leaves its cell empty, so the four purchases go to cells 1, 3, 4 and 5.
        f.SaveHeroes(1, 0, 1);
        f.Start();

        for (var n = 0; n < 4; n++)
        {
            // Read before the click, because buying hands over the level shown and then picks the
            // next one.
            var shown = f.Grid.CurrentBuyLevel;
            Assert.InRange(shown, 2, 4);
            Assert.Equal(LocalizationManager.Format("buy_nextLevel", shown), f.Grid.BuyItemLabel!.Text);
            var empty = f.Board.GetEmptyItem()!.Index;
            f.ClickBuy();
            Assert.Equal((ItemType.Item, shown), f.Content(empty));
            Assert.Equal(shown, f.Saved(empty)!.Level);
        }
        // Four purchases at one energy each, from the starting 40.
        Assert.Equal(36, f.Player.Energy);

        // A row that buys level 0 heroes still sells level 1.
        f.Heroes.list[0].BuyLevelMin = f.Heroes.list[0].BuyLevelMax = 0;
        // This purchase still delivers the level picked earlier; the changed row shows only in the
        // next offer. It is the fifth hero beside the two saved, so cells 0 to 6 are full and 7 is
        // empty.
        f.ClickBuy();
        Assert.Equal(1, f.Grid.CurrentBuyLevel);
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(ItemType.Item, f.Cell(i).CurrentType));
        Assert.Equal(ItemType.Cell, f.Cell(7).CurrentType);
    }

    [Fact]
    public void AFullPackageAreaOrNoEnergyOpensTheirDialogsAndSpendsNothing()
    {
        using var f = new BoardFixture();
        // Cells 13 and 14 are locked and the battle positions never take a purchase.
        f.SaveHeroes(Enumerable.Repeat(1, 13).ToArray());
        f.Start();
        // A free battle position exists, so the refusal below comes from the package area alone.
        Assert.Equal(ItemType.Cell, f.Cell(15).CurrentType);

        f.ClickBuy();
        Assert.Equal("ui_tipsView", f.CurrentScreen);
        var tips = f.Screens.GetUI<TipsPage>("ui_tipsView")!;
        Assert.Equal(LocalizationManager.Get("tipsView_full"), tips.DesLabel!.Text);
        Assert.Equal(40, f.Player.Energy);
        f.Screens.CloseUI(null);

        f.Wait(0.7f);
        f.DragCell(0, 15); // frees a package cell
        // With a cell free again, the missing energy is the only thing left to stop the purchase.
        f.Player.Energy = 0;
        f.ClickBuy();
        Assert.Equal("ui_getFreeEnergy", f.CurrentScreen);
        Assert.Equal((ItemType.Cell, 0), f.Content(0));
        Assert.Equal(0, f.Player.Energy);
    }

    [Fact]
    public void EnergyRegenerationStopsAtTheCapButEnergyAboveItStillBuys()
    {
        // One point every 2 s up to a cap of 10.
        using var f = new BoardFixture(c => { c["CreateEnergyTime"] = "2"; c["MaxEnergy"] = "10"; });
        f.Player.Energy = 8;
        f.Start();

        f.Host.Step(9, 0.5f); // 4.5 s: two points
        Assert.Equal(10, f.Player.Energy);
        // Another 10 s would be worth five points, but the cap holds.
        f.Host.Step(20, 0.5f);
        Assert.Equal(10, f.Player.Energy);

        // Energy above the cap is neither raised nor cut back to 10.
        f.Player.Energy = 12;
        f.Host.Step(20, 0.5f);
        Assert.Equal(12, f.Player.Energy);
        for (var n = 0; n < 12; n++) f.ClickBuy();
        Assert.Equal(0, f.Player.Energy);
        Assert.Equal(12, Enumerable.Range(0, 15).Count(i => f.Cell(i).CurrentType == ItemType.Item));
    }

    [Fact]
    public void ARedBagDropsOnlyAfterStrictlyMoreThanItsInterval()
    {
        // The upper bound is not drawn: the interval has to be 5 for a bag to drop at 5.5 s, as
        // the test expects.
        using var f = new BoardFixture(c => { c["PackageMoneyTimeMin"] = "5"; c["PackageMoneyTimeMax"] = "6"; });
        f.SaveHeroes(3);
        f.Start();

        f.Host.Step(10, 0.5f); // exactly 5 s
        Assert.Equal(0, f.Board.GetBagCount());
        // 5.5 s is the first step past the interval. The hero holds cell 0, so the bag lands in
        // cell 1.
        f.Host.Step(1, 0.5f);
        Assert.Equal((ItemType.Bag, 0), f.Content(1));
        Assert.Equal(ItemType.Bag, f.Saved(1)!.ItemType);
        // The count starts again after a drop, so the next bag takes another 11 half-second steps.
        f.Host.Step(11, 0.5f);
        Assert.Equal((ItemType.Bag, 0), f.Content(2));
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("review")]
    [InlineData("full")]
    public void NoRedBagDropsInTheTutorialInReviewModeOrOnAFullBoard(string situation)
    {
        using var f = new BoardFixture(c => { c["PackageMoneyTimeMin"] = "5"; c["PackageMoneyTimeMax"] = "6"; });
        // Thirteen heroes fill every unlocked package cell while the battle positions stay empty.
        if (situation == "full") f.SaveHeroes(Enumerable.Range(1, 13).ToArray());
        f.Player.InGuide = situation == "tutorial";
        f.InAudit(situation == "review");
        f.Start();

        // 15 s is time enough for two bags if nothing held them back.
        f.Host.Step(30, 0.5f);
        Assert.Equal(0, f.Board.GetBagCount());
        Assert.All(Enumerable.Range(15, 10), i => Assert.NotEqual(ItemType.Bag, f.Cell(i).CurrentType));
    }

    [Fact]
    public void IdleHintsShowTheBuyButtonOrAPairToMergeButNeverBoth()
    {
        using var f = new BoardFixture(c => c["GuideStopSeconds"] = "3");
        // Levels 2 and 4 make no pair, so only the buy hint can appear.
        f.SaveHeroes(2, 0, 4);
        f.Start();

        f.Wait(3.2f);
        Assert.True(f.Grid.BuyGuide!.ActiveSelf);
        Assert.False(f.Grid.MergeGuide!.ActiveSelf);

        // Buying hides the buy hint; the new level-1 hero is alone, so no pair yet.
        f.Heroes.list[0].BuyLevelMin = f.Heroes.list[0].BuyLevelMax = 2;
        f.ClickBuy(); // the shown level 1 goes to cell 1
        f.ClickBuy(); // now a level 2 in cell 3: cells 0 and 3 pair up
        Assert.False(f.Grid.BuyGuide.ActiveSelf);
        // The merge hint's idle time kept counting under the buy hint, so it shows at once.
        f.Host.Step();
        Assert.True(f.Grid.MergeGuide.ActiveSelf);
        Assert.False(f.Grid.BuyGuide.ActiveSelf);
        var from = f.Cell(0).SceneObject.Position;
        var to = f.Cell(3).SceneObject.Position;
        // One frame after appearing, the hint has barely left the source cell; half a second later
        // it must be more than 50 units along but short of the target.
        Assert.InRange(f.Grid.MergeGuide.Position.X, from.X, from.X + 10);
        f.Wait(0.5f);
        Assert.True(f.Grid.MergeGuide.Position.X > from.X + 50 && f.Grid.MergeGuide.Position.X < to.X);

        // The next drag ends the hint; players above the hint level get none.
        f.DragCell(2, 4);
        Assert.False(f.Grid.MergeGuide.ActiveSelf);
        f.Player.Level = 6;
        // Longer than the 3 s idle time, so a hint would have appeared by now if the player's
        // level allowed it.
        f.Wait(4f);
        Assert.False(f.Grid.MergeGuide.ActiveSelf);
        Assert.False(f.Grid.BuyGuide.ActiveSelf);
    }
}
