/*
 * Places objects carrying AuditFalse, AuditHide and AuditImage in a running CollectionGame and
 * compares their state with review mode on and off. SetInAudit comes before any Place call,
 * because Place steps the game and the widgets then act on the mode they find.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Strengthen;

/// <summary>The three widgets that hide or restyle scene objects during a store review.</summary>
public sealed class ReviewWidgetTests : IDisposable
{
    private readonly CollectionGame _game = new();

    public void Dispose() => _game.Dispose();

    private SceneObject Place(string name, Action<SceneObject> add)
    {
        var obj = new SceneObject(name);
        // A size that no restyled type uses, so a widget that resized the object can be told from
        // one that left it alone.
        obj.Size = new Vector2(30, 30);
        // The components and their settings, such as AuditImage.type, are in place before the
        // object joins the scene and the frame runs.
        add(obj);
        obj.SetParent(World.Current!.SceneRoot);
        _game.Game.Step();
        return obj;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReviewModeHidesAndRestylesAndNormalPlayLeavesAlone(bool review)
    {
        SDKManager.Instance!.SetInAudit(review);
        var hidden = Place("False", o => o.AddComponent<AuditFalse>());
        var shown = Place("Hide", o => { o.SetActive(true); o.AddComponent<AuditHide>(); });
        // The types stand for four cases in review mode: 0 takes the sprite's own size, 1 becomes
        // 50 by 60, 2 becomes 100 by 100, and 7 swaps the sprite but keeps 30 by 30.
        var icons = new[] { 0, 1, 2, 7 }.Select(t => Place("Image" + t, o =>
        {
            o.AddComponent<Image>().Sprite = AtlasManager.Instance!.GetSprite("ui_icon_xj");
            o.AddComponent<AuditImage>().type = t;
        })).ToArray();

        Assert.Equal(!review, hidden.ActiveSelf);
        Assert.Equal(!review, shown.ActiveSelf);
        var audit = AtlasManager.Instance!.GetSprite(AuditImage.AuditSprite);
        Assert.All(icons, i => Assert.Equal(review ? audit : AtlasManager.Instance.GetSprite("ui_icon_xj"), i.GetComponent<Image>()!.Sprite));
        var sizes = icons.Select(i => i.Size).ToArray();
        if (review)
        {
            Assert.Equal(new Vector2(audit!.Width, audit.Height), sizes[0]);
            Assert.Equal(new[] { new Vector2(50, 60), new Vector2(100, 100), new Vector2(30, 30) }, sizes.Skip(1));
        }
        else
        {
            Assert.All(sizes, s => Assert.Equal(new Vector2(30, 30), s));
        }
    }
}
