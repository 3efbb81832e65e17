/*
 * Checks that the board and the player's saved entries agree after a start, a change and a
 * restart. Entries go in before Start, because the board builds itself from them on its first
 * frame; the tests then compare what a cell holds (Content, Cell) with what the list holds (Saved,
 * ItemDatas). The restart tests dispose the fixture and open a second TestGame on the same
 * preferences store, so the second board has to come from what was stored there.
 */
using MergeLanes.Game.Board;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Board;

public class BoardSaveTests
{
    [Fact]
    public void ABoardRestoresFromEntriesInAnyOrder()
    {
        using var f = new BoardFixture();
        f.Save((16, ItemType.Item, 9), (4, ItemType.Bag, 0), (0, ItemType.Item, 3), (11, ItemType.Box, 0), (2, ItemType.Item, 7));
        f.Player.Level = 5; // keeps the box shut for the first frame
        f.Start();

        Assert.Equal((ItemType.Item, 3), f.Content(0));
        Assert.Equal((ItemType.Item, 7), f.Content(2));
        Assert.Equal((ItemType.Bag, 0), f.Content(4));
        Assert.Equal((ItemType.Box, 0), f.Content(11));
        Assert.Equal((ItemType.Item, 9), f.Content(16));
        Assert.Equal("Lv.9", f.Cell(16).LevelLabel!.Text);
        // Cells 1 and 13 have no entry, so their thresholds decide: 0 gives an open cell, while 5
        // is above the TopGameLevel of 1 and gives a lock.
        Assert.Equal((ItemType.Cell, 0), f.Content(1));
        Assert.Equal((ItemType.Lock, 0), f.Content(13));
    }

    [Fact]
    public void TheFirstWriteSavesEveryCellOnceLocksIncludedAndKeepsTheListOrder()
    {
        using var f = new BoardFixture();
        f.Save((7, ItemType.Item, 2));
        f.Start();

        // The call with 0 is enough to make the board write itself: the list grows from one entry
        // to 25, one per threshold.
        f.Board.AddBox(0);
        var saved = f.Player.ItemDatas;
        Assert.Equal(BoardFixture.CellThresholds.Length, saved.Count);
        Assert.Equal(7, saved[0].index); // entries already there keep their place
        Assert.Equal(saved.Count, saved.Select(e => e.index).Distinct().Count());
        // The index is held twice, on the entry and on its item data, and the two must match.
        Assert.All(saved, e => Assert.Equal(e.index, e.itemData.Index));
        Assert.Equal(ItemType.Lock, f.Saved(13)!.ItemType);
        Assert.Equal(ItemType.Lock, f.Saved(24)!.ItemType);

        f.Board.AddBox(0);
        Assert.Equal(BoardFixture.CellThresholds.Length, f.Player.ItemDatas.Count);
    }

    [Fact]
    public void ALockSavedBeforeItsCellOpenedComesBackAsAnEmptyCell()
    {
        using var f = new BoardFixture();
        f.Save((13, ItemType.Lock, 0), (18, ItemType.Lock, 0));
        f.Player.TopGameLevel = 8; // opens cell 13 (threshold 5), not 18 (threshold 10)
        f.Start();

        // The threshold overrules the saved Lock: 5 is within level 8, 10 is not.
        Assert.Equal(ItemType.Cell, f.Cell(13).CurrentType);
        Assert.False(f.Cell(13).LockImage!.SceneObject.ActiveSelf);
        Assert.Equal(ItemType.Lock, f.Cell(18).CurrentType);
        f.ClickBuy();
        f.Board.AddBox(1);
        Assert.Equal(ItemType.Box, f.Cell(1).CurrentType);
    }

    [Fact]
    public void EntriesOutsideTheBoardAreSkippedAndTheFirstOfTwoEntriesForACellWins()
    {
        using var f = new BoardFixture();
        f.Save((40, ItemType.Item, 9), (-1, ItemType.Item, 9), (3, ItemType.Item, 4), (3, ItemType.Item, 8));
        f.Start();

        Assert.Equal((ItemType.Item, 4), f.Content(3));
        Assert.Contains(f.Game.Logs.Errors, e => e.Contains("40", StringComparison.Ordinal));

        // Writes go to the first entry too, so a change survives the next restore.
        f.DragCell(3, 5);
        // Saved reads the first entry with that index. Had the move been written to the second
        // one, the next restore would bring the level 4 hero back to cell 3.
        Assert.Equal(ItemType.Cell, f.Saved(3)!.ItemType);
        // The entry outside the board is skipped, not deleted or changed.
        Assert.Equal(9, f.Player.ItemDatas.Single(e => e.index == 40).itemData.Level);
    }

    [Fact]
    public void AGameClosedWhileAMergeLandsComesBackWithTheMergedHero()
    {
        var f = new BoardFixture();
        // Taken before Dispose, as the second game needs the same store.
        var store = f.Host.Preferences;
        f.SaveHeroes(30, 30);
        f.Player.Level = 40;
        f.Start();
        f.DragCell(0, 1);
        // The level rises about 0.3 s after the drop, so 0.1 s stops in the middle of the effect.
        f.Host.Step(1, 0.1f);
        Assert.True(f.Cell(1).IsMerging);
        f.Dispose(); // the window closes before the effect is over

        using var again = new TestGame(preferences: store);
        again.Step();
        var board = PackageItemContainer.Instance;
        Assert.Equal(ItemType.Cell, board.GetItemByIndex(0)!.CurrentType);
        // The result must not depend on the effect running to its end: the merge was cut short,
        // yet 31 comes back.
        Assert.Equal((ItemType.Item, 31), (board.GetItemByIndex(1)!.CurrentType, board.GetItemByIndex(1)!.Level));
    }

    [Fact]
    public void BoxesWaitingForAFreeCellSurviveARestartAndComeOutOutsideAReviewToo()
    {
        var f = new BoardFixture();
        var store = f.Host.Preferences;
        f.SaveHeroes(Enumerable.Range(1, 13).ToArray()); // every open package cell taken
        f.Start();
        f.Board.AddBox(3);
        Assert.Equal(3, f.Board.boxQueue.Count);
        f.Board.ClearItemByIndex(4);
        // Long enough for one box at 0.15 s each, not for two, and cell 4 is the only package cell
        // free.
        f.Wait(0.2f);
        Assert.Equal(ItemType.Box, f.Cell(4).CurrentType);
        Assert.Equal(2, f.Player.BoxQueue.Count);
        f.Dispose(); // closed with two boxes still waiting

        // The shipped tables open cells 13 and 14, so both waiting boxes find a place.
        using var again = new TestGame(preferences: store);
        var board = PackageItemContainer.Instance;
        again.Step();
        Assert.Equal(2, board.boxQueue.Count);
        // Two boxes need 0.30 s, and the first, landing at 0.15 s, would not open before 0.65 s,
        // so both are still boxes here.
        again.Host.RunSeconds(0.35f); // one box per 0.15 s; each opens only half a second after landing
        Assert.Equal((ItemType.Box, ItemType.Box), (board.GetItemByIndex(13)!.CurrentType, board.GetItemByIndex(14)!.CurrentType));
        Assert.Empty(board.boxQueue);
        // The saved queue has to empty along with the live one, or the next start would hand out
        // the same boxes again.
        Assert.Empty(Game.Player.DataManager.Instance!.PlayerData!.BoxQueue);
    }
}
