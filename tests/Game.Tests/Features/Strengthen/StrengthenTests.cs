/*
 * Raises lines on the strengthen screen by clicking their buttons, and checks the money taken, the
 * saved level and what the line shows at the top level. Each test gets a fresh CollectionGame over
 * its own MemoryPreferences, which the tests also read directly to see the saved level.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Strengthen;

/// <summary>The strengthen screen: five lines raised with money to level 5.</summary>
public sealed class StrengthenTests : IDisposable
{
    private readonly MemoryPreferences _store = new();
    private readonly CollectionGame _game;

    public StrengthenTests() => _game = new CollectionGame(_store);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ALineRisesToLevelFiveForItsCostsAndThenShowsMaxed()
    {
        // The four steps cost 1000 + 3000 + 8000 + 20000 = 32000, so 8000 is left over.
        _game.Player.Money = 40000;
        var line = _game.Open<strongView>("ui_strong").Items[0];
        Assert.Equal(1, line.lv);
        var paid = new List<long>();
        // Lines start at level 1, so four clicks reach level 5.
        for (var i = 0; i < 4; i++)
        {
            var before = _game.Player.Money;
            _game.Click(line.strongBtn!);
            paid.Add(before - _game.Player.Money);
        }
        Assert.Equal(new long[] { 1000, 3000, 8000, 20000 }, paid);
        Assert.Equal(5, _store.GetInt("StrongLv1"));
        Assert.Equal(8000, _game.Stored().Money);
        Assert.True(line.wcBtn!.ActiveSelf);
        Assert.False(line.strongBtn!.SceneObject.ActiveSelf);

        // Pressing it anyway changes nothing.
        line.ClickStrong();
        // The 8000 left would have paid for the second or third step, and the direct call skips
        // the hidden button, so the handler itself has to stop at level 5.
        Assert.Equal((5, 8000L), (_store.GetInt("StrongLv1"), _game.Player.Money));
    }

    [Fact]
    public void WithTooLittleMoneyTheTipShowsAndTheLevelStays()
    {
        _game.Player.Money = 999;
        var line = _game.Open<strongView>("ui_strong").Items[1];
        _game.Click(line.strongBtn!);
        Assert.Equal(999, _game.Player.Money);
        Assert.Equal(1, line.lv);
        Assert.True(_game.ToastShows(Game.Foundation.LocalizationManager.Get("strong_nomoney")));
    }
}
