using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.Board;

public class BoardDragTests
{
    [Fact]
    public void MovingAndSwappingHeroesChangeTheBoardAndItsSave()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(2, 5);
        f.Start();

        f.DragCell(0, 3);
        Assert.Equal((ItemType.Cell, 0), f.Content(0));
        Assert.Equal((ItemType.Item, 2), f.Content(3));
        Assert.Equal(ItemType.Item, f.Saved(3)!.ItemType);
        Assert.Equal(ItemType.Cell, f.Saved(0)!.ItemType);

        f.Wait(0.7f);
        f.DragCell(3, 1);
        Assert.Equal((ItemType.Item, 5), f.Content(3));
        Assert.Equal((ItemType.Item, 2), f.Content(1));
        Assert.Equal(5, f.Saved(3)!.Level);
        Assert.Equal(2, f.Saved(1)!.Level);

        // A hero dropped on a battle position goes there like on any empty cell.
        f.Wait(0.7f);
        f.DragCell(1, 16);
        Assert.Equal((ItemType.Item, 2), f.Content(16));
    }

    [Fact]
    public void AMergeEmptiesThePickedCellAndRaisesTheTargetAfterItsEffect()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(30, 30);
        f.Player.Level = 40;
        f.Start();

        f.DragCell(0, 1);
        Assert.Equal((ItemType.Cell, 0), f.Content(0));
        Assert.Equal(30, f.Cell(1).Level);
        Assert.True(f.Cell(1).MergeEff!.SceneObject.ActiveSelf);
        Assert.Equal(ItemType.Cell, f.Saved(0)!.ItemType);

        f.Wait(0.25f);
        Assert.Equal(30, f.Cell(1).Level);
        f.Wait(0.1f);
        Assert.Equal(31, f.Cell(1).Level);
        Assert.Equal("Lv.31", f.Cell(1).LevelLabel!.Text);
        Assert.False(f.Cell(1).MergeEff!.SceneObject.ActiveSelf);
        Assert.Equal(31, f.Saved(1)!.Level);

        // No new highest level: the player's level stays, the flying packet pays the row's amount.
        f.Wait(2f);
        Assert.Equal(40, f.Player.Level);
        Assert.Equal(100, f.Player.Money);
        Assert.Null(f.CurrentScreen);
    }

    [Fact]
    public void ANewHighestLevelLiftsWeakHeroesAndOffersEnergyAboveTheThreshold()
    {
        using var f = new BoardFixture();
        f.Heroes.list[30].BuyLevelMin = 3; // the row of level 31
        f.SaveHeroes(30, 30, 1, 2, 3, 4);
        f.Save((16, ItemType.Item, 1));
        f.Player.Level = 30;
        f.Start();

        f.DragCell(0, 1);
        Assert.Equal(31, f.Player.Level);
        Assert.Equal("ui_getEnergy", f.CurrentScreen);
        // Weak heroes are lifted once the merged hero has landed, not before.
        Assert.Equal(1, f.Cell(2).Level);
        f.Wait(0.35f);
        Assert.Equal(new[] { 31, 3, 3, 3, 4 }, new[] { 1, 2, 3, 4, 5 }.Select(i => f.Cell(i).Level));
        Assert.Equal(3, f.Cell(16).Level);
        Assert.Equal(3, f.Saved(2)!.Level);

        var energy = f.Player.Energy;
        f.Wait(3f);
        f.Host.Click("FreeSureBtn");
        Assert.Equal(energy + PackageGrid.LevelUpEnergy, f.Player.Energy);
    }

    [Fact]
    public void AWeakHeroWhoseOwnMergeIsLandingIsLiftedAfterItNotBeforeIt()
    {
        // No popups in the way: no energy offer for the new best, no lucky energy.
        using var f = new BoardFixture(c => { c["RewardEnergLevel"] = "100"; c["FreeEnergy"] = "-1"; });
        f.Heroes.list[30].BuyLevelMin = 3; // the row of level 31
        f.SaveHeroes(30, 30, 1, 1);
        f.Player.Level = 30;
        f.Start();

        // A new best, dragged slowly (past the drag cool-down): weak heroes are lifted when it lands.
        var (from, to) = (f.CellCentre(0), f.CellCentre(1));
        f.Host.PointerDown(from);
        for (var i = 1; i <= 6; i++) f.Host.PointerMove(System.Numerics.Vector2.Lerp(from, to, i / 6f));
        f.Wait(0.6f);
        f.Host.PointerUp(to);
        f.DragCell(2, 3);   // 1 + 1, still landing when the lift comes
        Assert.True(f.Cell(3).IsMerging);
        Assert.True(f.Cell(1).IsMerging);
        f.Wait(1f);

        // In sequence: the merge makes 2, the lift makes 3 (never 4).
        Assert.Equal(31, f.Cell(1).Level);
        Assert.Equal(3, f.Cell(3).Level);
        Assert.Equal(3, f.Saved(3)!.Level);
    }

    [Theory]
    [InlineData(10, 10, false, true)] // 11 is above 10
    [InlineData(10, 11, false, false)] // 11 is not above 11
    [InlineData(10, 5, true, false)] // review mode offers nothing
    public void TheLevelUpEnergyOfferNeedsALevelAboveTheThresholdOutsideReview(int from, int threshold, bool audit, bool offered)
    {
        using var f = new BoardFixture(c => c["RewardEnergLevel"] = threshold.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.SaveHeroes(from, from);
        f.Player.Level = from;
        f.InAudit(audit);
        f.Start();

        f.DragCell(0, 1);
        Assert.Equal(from + 1, f.Player.Level);
        Assert.Equal(offered ? "ui_getEnergy" : null, f.CurrentScreen);
    }

    [Fact]
    public void TwoLevel72HeroesMakeOneAndOfferTheMaxLevelEnergy()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(72, 72);
        f.Player.Level = 72;
        f.Start();

        f.DragCell(0, 1);
        Assert.Equal((ItemType.Cell, 0), f.Content(0));
        Assert.Equal("ui_getEnergy", f.CurrentScreen);
        f.Wait(1f);
        Assert.Equal((ItemType.Item, 72), f.Content(1));
        Assert.Equal(0, f.Player.Money);

        var energy = f.Player.Energy;
        f.Wait(2f);
        f.Host.Click("FreeSureBtn");
        Assert.Equal(energy + 20, f.Player.Energy);
    }

    [Fact]
    public void SellingPaysThroughTheMoneyDialogAndClosingItKeepsTheHero()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(7, 9);
        f.Start();

        f.DragToSell(0);
        Assert.Equal("ui_getmoney", f.CurrentScreen);
        Assert.Equal((ItemType.Item, 7), f.Content(0));
        f.Wait(3f);
        f.Host.Click("CloseBtn");
        Assert.Null(f.CurrentScreen);
        Assert.Equal((ItemType.Item, 7), f.Content(0));
        Assert.Equal(0, f.Player.Money);

        f.DragToSell(1);
        Assert.Equal("ui_getmoney", f.CurrentScreen);
        f.Wait(3f);
        f.Host.Click("GetBtn");
        Assert.Equal((ItemType.Cell, 0), f.Content(1));
        Assert.Equal(ItemType.Cell, f.Saved(1)!.ItemType);
        Assert.Equal(100, f.Player.Money); // a sale pays the hero's level, in whole fen: at least one
    }

    [Fact]
    public void InReviewModeASaleRemovesTheHeroAtOnceAndPaysNothing()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(7);
        f.InAudit(true);
        f.Start();

        f.DragToSell(0);
        Assert.Null(f.CurrentScreen);
        Assert.Equal((ItemType.Cell, 0), f.Content(0));
        Assert.Equal(0, f.Player.Money);
    }

    [Fact]
    public void DropsThatChangeNothingLeaveTheHeroWhereItWas()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(4);
        f.Save((5, ItemType.Bag, 0), (6, ItemType.Box, 0));
        f.Player.Level = 8; // the box opens into a level-1 hero, so it must be kept shut
        f.Start();
        f.Screens.ShowUI("ui_tipsView", "hold");
        f.Screens.CloseUI(null);

        // On a locked cell: the "not unlocked" tip.
        f.DragCell(0, 13);
        Assert.Equal((ItemType.Item, 4), f.Content(0));
        Assert.Equal((ItemType.Lock, 0), f.Content(13));
        Assert.True(f.Toast.Showing);
        Assert.Equal("未解锁", f.Toast.TipsText!.Text);

        // On nothing (the battlefield's sky), on its own cell, on a red bag and on the buy button.
        var targets = new[] { new System.Numerics.Vector2(360, 1100), f.CellCentre(0), f.CellCentre(5), BoardLayout.BuyButtonCentre };
        foreach (var target in targets)
        {
            f.Wait(0.7f);
            f.DragFromCell(0, target);
            Assert.Equal((ItemType.Item, 4), f.Content(0));
            Assert.Equal((ItemType.Bag, 0), f.Content(5));
        }
        Assert.Equal(ItemType.Item, f.Saved(0)!.ItemType);
    }

    [Fact]
    public void PressesThatPickNoHeroAndDragsInsideTheCoolDownStartNothing()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(3, 0, 0, 5);
        f.Save((1, ItemType.Bag, 0));
        f.Start();

        // An empty cell, a red bag and a lock cannot be picked up.
        foreach (var from in new[] { 2, 1, 13 })
        {
            f.Wait(0.7f);
            f.DragCell(from, 4);
            Assert.Equal((ItemType.Cell, 0), f.Content(4));
        }

        f.Wait(0.7f);
        f.DragCell(0, 4);
        Assert.Equal((ItemType.Item, 3), f.Content(4));
        // The next drag starts well within 0.6 s of the last one's start: ignored.
        f.DragCell(3, 0);
        Assert.Equal((ItemType.Item, 5), f.Content(3));
        Assert.False(f.Grid.DragItem!.ActiveSelf);
        f.Wait(0.6f);
        f.DragCell(3, 0);
        Assert.Equal((ItemType.Item, 5), f.Content(0));
    }

    [Fact]
    public void A_merge_lands_with_a_flash_and_a_pop_of_the_new_hero()
    {
        using var f = new BoardFixture(c => { c["RewardEnergLevel"] = "100"; });
        f.SaveHeroes(4, 4);
        f.Start();
        var hero = Game.Battle.BattleManager.Instance!.HeroList[1];
        f.DragCell(0, 1);
        f.Wait(PackageItem.MergeSeconds + Game.Battle.Hero.PopSeconds / 2);
        Assert.Equal(5, hero.Level);
        Assert.True(hero.HeroSpine!.SceneObject.LocalScale.X > 1.2f, $"no pop: scale {hero.HeroSpine.SceneObject.LocalScale.X}");
        Assert.True(hero.Flash!.SceneObject.ActiveSelf);
        f.Wait(Game.Battle.Hero.PopSeconds);
        Assert.Equal(1f, hero.HeroSpine.SceneObject.LocalScale.X);
        Assert.False(hero.Flash.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DuringADragTheImageFollowsThePointerAndEqualHeroesAreOutlined()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(6, 6, 2, 6);
        f.Start();

        var start = f.CellCentre(0);
        var point = new System.Numerics.Vector2(300, 420);
        f.Host.PointerDown(start);
        f.Host.PointerMove(start + new System.Numerics.Vector2(20, 0));
        f.Host.PointerMove(point);

        var drag = f.Grid.DragItem!;
        Assert.True(drag.ActiveSelf);
        Assert.Equal(point.X, drag.Position.X, 3);
        Assert.Equal(point.Y, drag.Position.Y, 3);
        Assert.True(f.Grid.SellObj!.ActiveSelf);
        // The sell zone says what this hero (level 6) would sell for.
        Assert.Equal("可得 0.01元", f.Grid.SellValue!.Text);
        Assert.Equal(new[] { false, true, false, true }, new[] { 0, 1, 2, 3 }.Select(i => f.Cell(i).OutLine!.ActiveSelf));
        // The picked hero stays in its cell until it is dropped.
        Assert.Equal((ItemType.Item, 6), f.Content(0));

        f.Host.PointerUp(point);
        Assert.False(drag.ActiveSelf);
        Assert.False(f.Grid.SellObj.ActiveSelf);
        Assert.All(new[] { 1, 3 }, i => Assert.False(f.Cell(i).OutLine!.ActiveSelf));
    }

    [Fact]
    public void AHeroStillLandingFromAMergeCanNeitherBePickedNorMergedAgain()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(5, 5, 5, 8, 8);
        f.Player.Level = 9;
        f.Start();

        // A slow drag: the cool-down is over by the time the merge lands, so the next drag
        // can start while the target's level is still rising.
        void SlowMerge(int from, int to)
        {
            f.Host.PointerDown(f.CellCentre(from));
            f.Host.PointerMove(f.CellCentre(from) + new System.Numerics.Vector2(0, 20));
            f.Host.PointerMove(f.CellCentre(to));
            f.Wait(0.7f);
            f.Host.PointerUp(f.CellCentre(to));
        }

        SlowMerge(0, 1);
        f.DragCell(2, 1);
        f.Wait(0.4f);
        Assert.Equal((ItemType.Item, 6), f.Content(1)); // three level-5 heroes do not make a 7
        Assert.Equal((ItemType.Item, 5), f.Content(2));

        f.Wait(0.3f);
        SlowMerge(3, 4);
        f.DragCell(4, 6);
        f.Wait(0.4f);
        Assert.Equal((ItemType.Item, 9), f.Content(4));
        Assert.Equal((ItemType.Cell, 0), f.Content(6));
    }
}
