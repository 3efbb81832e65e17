/*
 * Follows single cells through their states: boxes that open into heroes, red bags that pay out,
 * and locks that give way as the battle advances. Each test starts a BoardFixture board, acts
 * through clicks, drags or board calls, and reads the content of the cell, often with its saved
 * copy. Boxes depend on elapsed time, so the waits are chosen to fall just before and just after a
 * limit. Content and Saved are checked separately because the display and the stored board must
 * agree.
 */
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.Board;

public class BoardCellTests
{
    /// <summary>
    /// The opened level is the best level minus 7: 8 gives 1, 9 gives 2 and 20 gives 13.
    /// </summary>
    [Theory]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(20, 13)]
    public void ABoxOpensHalfASecondLaterIntoAHeroSevenLevelsBelowTheBest(int best, int opened)
    {
        using var f = new BoardFixture();
        f.Player.Level = best;
        f.Start();

        f.Board.AddBox(1);
        Assert.Equal((ItemType.Box, 0), f.Content(0));
        Assert.True(f.Cell(0).LibaoImage!.SceneObject.ActiveSelf);
        // The two waits bracket the half second: still a box at 0.45 s, open by 0.55 s.
        f.Wait(0.45f);
        Assert.Equal(ItemType.Box, f.Cell(0).CurrentType);
        f.Wait(0.1f);
        Assert.Equal((ItemType.Item, opened), f.Content(0));
        Assert.False(f.Cell(0).LibaoImage!.SceneObject.ActiveSelf);
        Assert.Equal(opened, f.Saved(0)!.Level);
    }

    [Fact]
    public void ABoxCountsOnlyTheTimeWithoutAnOpenScreen()
    {
        using var f = new BoardFixture();
        f.Start();
        // Time before the box exists must not count; otherwise 0.3 + 0.3 s would already have
        // opened it.
        f.Wait(0.3f);
        f.Board.AddBox(1);
        f.Wait(0.3f);
        f.Screens.ShowUI("ui_tipsView", "hold");
        // Four times the opening delay, yet none of it may count while the screen is open.
        f.Wait(2f);
        Assert.Equal(ItemType.Box, f.Cell(0).CurrentType);
        f.Screens.CloseUI(null);
        // Counted time is now 0.3 + 0.15 = 0.45 s, still too short; the next 0.1 s takes it past
        // 0.5.
        f.Wait(0.15f);
        Assert.Equal(ItemType.Box, f.Cell(0).CurrentType);
        f.Wait(0.1f);
        Assert.Equal(ItemType.Item, f.Cell(0).CurrentType);
    }

    [Fact]
    public void BoxesBeyondAFullBoardWaitInTheQueueAndComeOutInReviewMode()
    {
        using var f = new BoardFixture();
        f.SaveHeroes(Enumerable.Range(1, 12).ToArray()); // cell 12 is the last free one
        f.InAudit(true);
        f.Start();

        // One box takes cell 12 and the other two queue, since 13 and 14 are locked.
        f.Board.AddBox(3);
        Assert.Equal(ItemType.Box, f.Cell(12).CurrentType);
        Assert.Equal(2, f.Board.boxQueue.Count);
        Assert.Equal(ItemType.Cell, f.Cell(15).CurrentType); // battle positions take no boxes

        f.DragToSell(0); // review mode: the hero goes at once
        f.DragCell(1, 15); // inside the drag cool-down: ignored
        // Long enough for a queued box to take the freed cell. Had the drag above worked, cell 1
        // would be free as well and the queue would be empty.
        f.Wait(0.16f);
        Assert.Equal(ItemType.Box, f.Cell(0).CurrentType);
        Assert.Single(f.Board.boxQueue);
        // Lets the drag cool-down run out, so the next sale is accepted.
        f.Wait(0.7f);
        f.DragToSell(1);
        f.Wait(0.16f);
        Assert.Equal(ItemType.Box, f.Cell(1).CurrentType);
        Assert.Empty(f.Board.boxQueue);
    }

    [Fact]
    public void ARedBagPaysTheMoreRangeWithFewBagsAndStaysWhenTheDialogIsClosed()
    {
        using var f = new BoardFixture();
        f.Save((3, ItemType.Bag, 0), (4, ItemType.Bag, 0), (5, ItemType.Bag, 0));
        f.Start();
        // The click target is the image on top of the cell, not the cell itself.
        var bag = BoardFixture.CellPath(3) + "/TopImage";

        f.Host.Click(bag);
        Assert.Equal("ui_getmoney", f.CurrentScreen);
        f.Wait(3f);
        f.Host.Click("CloseBtn");
        // Closing the dialog neither uses up the bag nor pays anything.
        Assert.Equal((ItemType.Bag, 0), f.Content(3));
        Assert.Equal(0, f.Player.Money);

        f.Host.Click(bag); // three bags: the "Less" range
        f.Wait(3f);
        f.Host.Click("GetBtn");
        // The cell is emptied and saved on the claim itself, before the confirmation is dismissed.
        Assert.Equal((ItemType.Cell, 0), f.Content(3));
        Assert.Equal(ItemType.Cell, f.Saved(3)!.ItemType);
        Assert.Equal(100, f.Player.Money); // the fixture's 50 is paid as the one fen it shows
        f.Wait(3f);
        f.Host.Click("SureButton"); // the confirmation that follows a grant

        // Two bags left: the "More" range, offered behind a video (the dialog's layout for few bags).
        f.Host.Click(BoardFixture.CellPath(4) + "/TopImage");
        Assert.Equal("ui_getmoney", f.CurrentScreen);
        Assert.Equal("领取 0.03元", f.Screens.GetUI<GetMoneyView>("ui_getmoney")!.AdGetCount!.Text);
    }

    [Fact]
    public void ATappedLockNamesTheChapterAndStageThatOpenIt()
    {
        using var f = new BoardFixture();
        f.Start();
        // Supplies the wording itself, so the expected texts depend only on the two numbers. A
        // chapter has five stages: threshold 5 is chapter 1 stage 5, 6 is chapter 2 stage 1 and 10
        // is chapter 2 stage 5.
        LocalizationManager.Instance!.RefreshDic("lock_level=第{0}章第{1}关解锁");

        // Thresholds 5, 6, 7 and 10 (cells 13, 14, 17, 18).
        foreach (var (cell, text) in new[] { (13, "第1章第5关解锁"), (14, "第2章第1关解锁"), (17, "第2章第2关解锁"), (18, "第2章第5关解锁") })
        {
            f.Host.Click(BoardFixture.CellPath(cell));
            Assert.True(f.Toast.Showing);
            Assert.Equal(text, f.Toast.TipsText!.Text);
        }
    }

    [Fact]
    public void LockedCellsOpenOnceTheBattleGoesStrictlyPastTheirThreshold()
    {
        using var f = new BoardFixture();
        f.Start();
        // Cells 15 and 16 are battle positions and open from the start; the other three wait for
        // their thresholds of 5, 6 and 7.
        Assert.Equal(new[] { ItemType.Lock, ItemType.Lock, ItemType.Cell, ItemType.Cell, ItemType.Lock },
            new[] { 13, 14, 15, 16, 17 }.Select(i => f.Cell(i).CurrentType));

        f.Player.TopGameLevel = 7; // threshold 7 needs 8
        // The test refreshes the cells itself after changing the level. 7 is past 5 and 6 but only
        // equal to cell 17's threshold, so that one stays locked.
        f.Board.UpdateCells();
        Assert.Equal(new[] { ItemType.Cell, ItemType.Cell, ItemType.Lock }, new[] { 13, 14, 17 }.Select(i => f.Cell(i).CurrentType));
        Assert.False(f.Cell(13).LockImage!.SceneObject.ActiveSelf);

        f.Player.TopGameLevel = 8;
        f.Board.UpdateCells();
        Assert.Equal(ItemType.Cell, f.Cell(17).CurrentType);
        // Cell 18 has threshold 10, so level 8 leaves it locked.
        Assert.Equal(ItemType.Lock, f.Cell(18).CurrentType);

        // A newly opened cell takes heroes like any other.
        f.ClickBuy();
        f.DragCell(0, 13);
        Assert.Equal((ItemType.Item, 1), f.Content(13));
    }
}
