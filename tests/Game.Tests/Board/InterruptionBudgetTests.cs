/*
 * Moves the game clock past the gaps that InterruptionBudget keeps, then asks it directly through
 * TryTake and TryTakeAd, or merges heroes and watches whether the money dialog opens. A granted
 * TryTake starts the next gap, so the order of waits and calls matters in each test.
 */
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Input;
using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Tests.Board;

/// <summary>How often the game stops play by itself, and what it does instead when it may not.</summary>
public sealed class InterruptionBudgetTests
{
    [Fact]
    public void Quiet_after_the_tutorial_half_a_minute_between_two_and_none_while_a_drag_is_held()
    {
        using var f = new BoardFixture();
        f.Start();
        var budget = InterruptionBudget.Instance!;
        budget.TutorialEnded();
        f.Wait(59);
        Assert.False(budget.TryTake());
        f.Wait(1.5f);
        Assert.True(budget.TryTake());
        f.Wait(29);
        Assert.False(budget.TryTake());
        // Now 30.5 s since the last grant, so the refusals below come from the drag and not from
        // the gap.
        f.Wait(1.5f);

        f.Host.PointerDown(f.CellCentre(0));
        // Cell 0 is empty: a held drag blocks interruptions even when no hero was picked up.
        f.Host.PointerMove(f.CellCentre(0) + new System.Numerics.Vector2(40, 0));
        Assert.True(EventSystem.Current!.IsDragging);
        Assert.False(budget.TryTake());
        Assert.False(budget.TryTakeAd());
        f.Host.PointerUp(f.CellCentre(0));
        Assert.True(budget.TryTakeAd());
    }

    [Fact]
    public void Nothing_interrupts_behind_another_window_or_minimised()
    {
        using var f = new BoardFixture();
        f.Start();
        var budget = InterruptionBudget.Instance!;
        var window = (HeadlessWindow)f.Host.Window;
        // Past the half-minute gap, which leaves the window's state as the only reason to refuse.
        f.Wait(31);

        window.IsFocused = false;
        Assert.False(budget.TryTake());
        window.IsFocused = true;
        window.IsMinimized = true;
        Assert.False(budget.TryTake());
        window.IsMinimized = false;
        // Granted without another wait, so a refused request does not restart the gap.
        Assert.True(budget.TryTake());
    }

    [Fact]
    public void Merge_money_flies_to_the_counter_and_the_doubling_dialog_comes_only_now_and_then()
    {
        // Every merge finds a red packet; no energy in the way.
        using var f = new BoardFixture(c => { c["RewardEnergLevel"] = "100"; c["FreeEnergy"] = "-1"; });
        foreach (var row in f.Heroes.list) { row.MergeRedPocketPro = 100; row.MergeFSAdPro = 0; }
        f.SaveHeroes(5, 5, 5, 5, 5, 5, 5, 5);
        // Above the merged level 6, so no merge here is a new best.
        f.Player.Level = 10;
        f.Start();

        f.DragCell(0, 1);
        Assert.Equal("ui_getmoney", f.CurrentScreen); // the first one offers the double
        f.Screens.CloseUI(null);

        for (var (from, to) = (2, 3); from < 6; from += 2, to += 2)
        {
            // 35 s is past the general half-minute gap; the dialog stays away because merge offers
            // keep their own, longer gap.
            f.Wait(35);
            var before = f.Player.Money;
            f.DragCell(from, to);
            // Gives the flying packet time to reach the counter before the money is read.
            f.Wait(1);
            Assert.Null(f.CurrentScreen);
            var paid = f.Player.Money - before;
            Assert.True(paid > 0 && paid % Utils.UnitsPerFen == 0, $"paid {paid}");
        }

        f.Wait((float)InterruptionBudget.MergeOfferGap);
        f.DragCell(6, 7);
        Assert.Equal("ui_getmoney", f.CurrentScreen);
    }
}
