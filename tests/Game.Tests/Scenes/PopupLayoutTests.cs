/*
 * Starts the headless game, steps it once, and compares canvas rectangles of the labels and
 * buttons under a view's Panel/Body with the rectangle of that Panel. Inactive objects are
 * included, so no popup has to be opened first.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Scenes;

/// <summary>What a player sees of every popup: its texts and buttons sit on its panel.</summary>
public sealed class PopupLayoutTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryTextAndButtonOfAPopupBodyLiesOnItsPanel()
    {
        _game.Step();
        var checkedScreens = 0;
        foreach (var view in World.Current!.FindAll<UIBase>(includeInactive: true))
        {
            var panel = view.SceneObject.Find("Panel");
            var body = panel?.Find("Body");
            // A view without both Panel and Body is skipped and not counted, so renaming either
            // one lowers the count asserted at the end.
            if (panel is null || body is null) continue;
            checkedScreens++;
            var (pMin, pMax) = panel.CanvasBounds;
            var parts = body.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.SceneObject)
                .Concat(body.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.SceneObject));
            foreach (var part in parts)
            {
                // Rows of a scrolling list are clipped to its viewport, which is checked itself.
                if (InsideScrollList(part, body)) continue;
                var (min, max) = part.CanvasBounds;
                // Half a unit of slack per edge absorbs rounding: with a panel edge at 100, a part
                // starting at 99.5 passes and one at 99.4 fails.
                Assert.True(min.X >= pMin.X - 0.5f && max.X <= pMax.X + 0.5f && min.Y >= pMin.Y - 0.5f && max.Y <= pMax.Y + 0.5f,
                    $"{view.SceneObject.Name}/{part.Path} ({min}..{max}) leaves its panel ({pMin}..{pMax})");
            }
        }
        Assert.True(checkedScreens >= ScreenCatalog.Builders.Count, $"only {checkedScreens} framed popups found");
    }

    /// <summary>
    /// The climb starts at the parent, so a part that carries the ScrollList itself is still
    /// checked.
    /// </summary>
    private static bool InsideScrollList(SceneObject part, SceneObject body)
    {
        for (var p = part.Parent; p is not null && p != body; p = p.Parent)
            if (p.GetComponent<ScrollList>() is not null) return true;
        return false;
    }
}
