/*
 * Opens the handbook on a CollectionGame and compares its rows with the hero table and the
 * player's level. Level and review mode are set before the screen opens, because the rows take
 * their state at that moment; a later change shows after opening again.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Research;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Research;

/// <summary>The hero handbook: all 72 heroes, the unreached ones as silhouettes, the dividend only outside review mode.</summary>
public sealed class HandbookTests : IDisposable
{
    private readonly CollectionGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryHeroIsListedWithItsStatsAndThoseNotReachedAreSilhouettes()
    {
        // Level marks the best hero reached, so the first five rows are revealed; looking at seven
        // rows below covers both sides of that border.
        _game.Player.Level = 5;
        var view = _game.Open<HandBookView>("ui_handbook");
        Assert.Equal(72, view.Items.Count);
        var first = TableManager.GetTable<HeroTbl>()!.list[0];
        Assert.Equal("1_" + first.Name, view.Items[0].SceneObject.Name);
        Assert.Equal(new[] { true, true, true, true, true, false, false }, view.Items.Take(7).Select(i => i.Reached));
        Assert.Equal(HandBookItem.Silhouette, view.Items[5].HeroImage!.Color);
        Assert.Equal(Color.White, view.Items[4].HeroImage!.Color);
        // The last hero is still unreached here, so a silhouette must have a picture too and not
        // just a tint.
        Assert.NotNull(view.Items[71].HeroImage!.Sprite);
        Assert.Equal(LocalizationManager.Get(HandBookItem.AttackKey(first.HurtInformation)) + " " + Utils.GetString(first.Attack), view.Items[0].AttackText!.Text);
        Assert.Equal(LocalizationManager.Get(HandBookItem.CriticalKey(first.CriticalStrike)) + " " + first.Critical + "%", view.Items[0].CriticalText!.Text);
        // 5 of 72 heroes is 0.0694, shown with two decimals.
        Assert.Equal("6.94%", view.ProgressText!.Text);
        Assert.True(view.BonusGroup!.ActiveSelf);

        // Opening it again after a new best hero shows that hero.
        _game.Player.Level = 6;
        view = _game.Open<HandBookView>("ui_handbook");
        // Still 72: opening again refreshes the rows and does not append a second set.
        Assert.Equal(72, view.Items.Count);
        Assert.True(view.Items[5].Reached);
    }

    [Fact]
    public void InReviewModeEveryHeroShowsAndTheDividendIsHidden()
    {
        SDKManager.Instance!.SetInAudit(true);
        var view = _game.Open<HandBookView>("ui_handbook");
        // The level is left alone in this test, so it is review mode that reveals the rows.
        Assert.All(view.Items, i => Assert.True(i.Reached));
        Assert.False(view.BonusGroup!.ActiveSelf);
        Assert.Equal(HandBookView.AuditBackgroundHeight, view.Background!.Size.Y);
    }
}
