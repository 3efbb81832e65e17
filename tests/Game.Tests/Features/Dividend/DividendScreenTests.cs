/*
 * Plays through the dividend screen by clicking its buttons and then comparing what it shows with
 * what it has stored. A MemoryPreferences store is filled before the game is built over it, and
 * the same store is read afterwards to see the water, the sources and each tree's progress. Days
 * pass by advancing the game's clock and stepping once, so that the screen takes in the new date.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Dividend;

/// <summary>The dividend screen: water sources filled by videos, and the orchard trees that drink the water.</summary>
public sealed class DividendScreenTests : IDisposable
{
    /// <summary>
    /// Kept by the test as well as by the game, so values can be seeded, changed between steps and
    /// read back directly.
    /// </summary>
    private readonly MemoryPreferences _store = new();
    private readonly CollectionGame _game;

    public DividendScreenTests()
    {
        // Has to be set before the game is constructed, since the tests find these amounts on the
        // screen from the start.
        _store.SetInt("Energy", 1000);
        _store.SetInt("energyitem1", 350);
        _game = new CollectionGame(_store, startPopups: true);
    }

    public void Dispose() => _game.Dispose();

    private BonusView View => _game.Ui.GetUI<BonusView>("ui_bonus")!;

    [Fact]
    public void ItOpensFirstAndATappedSourcePoursItsWaterIntoTheAmount()
    {
        Assert.Equal("ui_bonus", _game.CurrentScreen);
        var view = View;
        Assert.Equal(350, view._energyList[1].energy);
        // CanPut gives the index of the first empty source. Source 0 is empty here, and with water
        // in all of them it gives -1, as checked at the end.
        Assert.Equal(0, view.CanPut());

        _game.Click(view._energyList[1].btn!);
        // 1000 in store plus 350 from the source. The source is emptied in the same click.
        Assert.Equal(1350, _store.GetInt("Energy"));
        Assert.Equal(0, _store.GetInt("energyitem1"));
        Assert.Equal("1350", view.waterAmount!.Text);
        // The source's picture is checked only after a second has run, while the stored amounts
        // are right at once.
        _game.Game.Host.RunSeconds(1f);
        Assert.False(view._energyList[1].showing!.ActiveSelf);

        // A requested video drops water into the first empty source, here the first one.
        _game.Videos(watched: true);
        SdkPlayVideo();
        Assert.InRange(view._energyList[0].energy, 100, 999);
        Assert.Equal(view._energyList[0].energy, _store.GetInt("energyitem0"));
        foreach (var source in view._energyList) source.energy = 5;
        Assert.Equal(-1, view.CanPut());
    }

    // The newcomers' rows sit between the dividend line above them and the hint over the water
    // sources below, clear of both, however many joined.
    [Fact]
    public void TheNewcomerListIsClearOfTheLinesAboveAndBelowIt()
    {
        var list = _game.Game.Host.World.FindByName("PlayerContent")!.CanvasBounds;
        foreach (var name in new[] { "Dividend", "SourcesHint" })
        {
            var other = _game.Game.Host.World.FindByName(name)!.CanvasBounds;
            // The lower of the two top edges minus the higher of the two bottom edges. A list from
            // 100 to 300 and a line from 300 to 340 give 300 - 300 = 0, which counts as clear; a
            // positive result is the height they share.
            var overlap = MathF.Min(list.Max.Y, other.Max.Y) - MathF.Max(list.Min.Y, other.Min.Y);
            Assert.True(overlap <= 0, $"the newcomer list overlaps {name} by {overlap} units");
        }
    }

    /// <summary>
    /// Asks for the video straight from the SDK manager, without a button, and lets the game settle
    /// so that the reward has arrived before the caller looks. The outcome must have been scripted
    /// beforehand through Videos.
    /// </summary>
    private void SdkPlayVideo()
    {
        MergeLanes.Game.Clients.SDKManager.Instance!.PlayVideoAd(MergeLanes.Game.Clients.AdType.ADMoney, null);
        _game.Settle();
    }

    [Fact]
    public void ATreeIsWateredOnceADayUntilFullThenCashedOnce()
    {
        // Enough for two waterings at 10 each, 25 to 15 to 5, so the third is refused for lack of
        // water.
        _store.SetInt("Energy", 25);
        var tree = View.Items[0]; // 1 yuan, 10 water a watering
        // Shortens the tree to three waterings, which makes the label go 33%, 66%, 99%. The swap
        // of the two buttons, not the label, shows that the tree is full.
        tree.needcount = 3;
        var money = _game.Player.Money;

        _game.Click(tree.jsBtn!);
        Assert.Equal((1, 15), (_store.GetInt("JSpro1"), _store.GetInt("Energy")));
        Assert.Equal("33%", tree.progressShow!.Text);
        Assert.True(tree.zhihui!.ActiveSelf);
        tree.JsOnClick(); // a second watering the same day changes nothing
        Assert.Equal((1, 15), (_store.GetInt("JSpro1"), _store.GetInt("Energy")));

        // A new day alone is not enough: the step lets the tree see it and clear the mark of
        // having been watered.
        _game.Game.Clock.Advance(TimeSpan.FromDays(1));
        _game.Game.Step();
        Assert.False(tree.zhihui.ActiveSelf);
        _game.Click(tree.jsBtn!);
        Assert.Equal("66%", tree.progressShow.Text);

        // Five water left: not enough for the third watering.
        _game.Game.Clock.Advance(TimeSpan.FromDays(1));
        _game.Game.Step();
        _game.Click(tree.jsBtn!);
        // The refused watering leaves the count at 2 and the day unused, so more water lets the
        // same day's click succeed below.
        Assert.Equal(2, _store.GetInt("JSpro1"));
        Assert.True(_game.ToastShows(LocalizationManager.Get("guoyuan_water_short")));

        _store.SetInt("Energy", 100);
        _game.Game.Step();
        _game.Click(tree.jsBtn!);
        Assert.Equal("99%", tree.progressShow.Text);
        Assert.False(tree.jsBtn!.SceneObject.ActiveSelf);
        Assert.True(tree.txBtn!.SceneObject.ActiveSelf);

        _game.Click(tree.txBtn);
        // Called directly because the button is hidden after cashing. The sum must still be paid
        // once only: 1 yuan is 10000 units of Money.
        tree.TxOnClick();
        Assert.Equal(money + 10000, _game.Player.Money);
        Assert.Equal(money + 10000, _game.Stored().Money);
        Assert.Equal(1, _store.GetInt("hasTX1"));
        Assert.True(tree.wancheng!.ActiveSelf);
        Assert.False(tree.txBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheMainPageCountsTheWaterWithTheDropTheDividendScreenShows()
    {
        var world = Engine.Core.World.Current!;
        var onPage = world.FindByName("BounsIcon", includeInactive: true)!.GetComponent<Engine.UI.Image>()!;
        // The icon is looked up beside the amount, through their common parent, so the test relies
        // on the two being siblings.
        var onScreen = View.waterAmount!.SceneObject.Parent!.Find("Icon")!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(onScreen.Sprite?.Name, onPage.Sprite?.Name);
        Assert.Equal(onScreen.Color, onPage.Color);
    }

    [Fact]
    public void TheRulesPanelClosesWithItsOwnButton()
    {
        _game.Click(View.tipBtn!);
        Assert.True(View.tipview!.ActiveSelf);
        _game.Click(View.tipview.Find("Card/tipCloseBtn")!);
        Assert.False(View.tipview.ActiveSelf);
        Assert.Equal("ui_bonus", _game.CurrentScreen);
    }
}
