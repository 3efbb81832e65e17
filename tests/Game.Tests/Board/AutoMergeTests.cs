using MergeLanes.Engine.Storage;
using MergeLanes.Game.Board;
using MergeLanes.Game.MainScreen;

namespace MergeLanes.Game.Tests.Board;

/// <summary>Auto-merge: once unlocked and switched on, the next equal pair merges about once a second, never under the player's hand.</summary>
public sealed class AutoMergeTests
{
    [Fact]
    public void Switched_on_it_merges_the_lowest_pair_each_second_waits_for_a_held_pointer_and_is_remembered()
    {
        using var f = new BoardFixture(c => { c["RewardEnergLevel"] = "100"; c["AutoMergeLevel"] = "3"; });
        f.SaveHeroes(6, 2, 6, 2, 9);
        f.Player.PlayerLevel = 2;
        f.Start();
        var button = MainPage.Instance!.AutoBtn!;
        f.Wait(0.2f);
        Assert.False(button.SceneObject.ActiveSelf); // locked below the table's level

        f.Player.PlayerLevel = 3;
        f.Wait(0.2f);
        Assert.True(button.SceneObject.ActiveSelf);
        f.Host.Click(button.SceneObject.Path);
        Assert.True(AutoMerge.IsOn);
        Assert.Equal(1, Prefs.GetInt(AutoMerge.OnKey, 0));

        f.Wait(AutoMerge.Interval + 0.5f);
        Assert.Equal(new[] { 6, 3, 6, 0, 9 }, Enumerable.Range(0, 5).Select(i => f.Cell(i).Level)); // the level-2 pair first

        // A held pointer is the player's own move: nothing merges under it.
        f.Host.PointerDown(f.CellCentre(14));
        f.Wait(AutoMerge.Interval * 2);
        Assert.Equal(6, f.Cell(0).Level);
        f.Host.PointerUp(f.CellCentre(14));
        f.Wait(AutoMerge.Interval + 0.5f);
        Assert.Equal(new[] { 7, 3, 0, 0, 9 }, Enumerable.Range(0, 5).Select(i => f.Cell(i).Level));
    }
}
