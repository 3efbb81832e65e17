/*
 * Opens the game's screens one after another, raycasts at the centre of their active scroll lists
 * and checks that the scroll handler found there is that very list. Misses are gathered and
 * reported together, so one failing run names them all.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Scenes;

/// <summary>The mouse wheel over any list of any screen scrolls that list.</summary>
public sealed class WheelTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_wheel_over_the_middle_of_every_list_reaches_that_list()
    {
        _game.Step();
        var missed = new List<string>();
        var lists = 0;
        // The views are copied to a list before the loop starts opening and closing screens.
        foreach (var view in World.Current!.FindAll<UIBase>(includeInactive: true).ToList())
        {
            var name = view.SceneObject.Name;
            UIManager.Instance!.ShowUI(name);
            _game.Step(60); // some lists fill (and take the pointer) a moment after their screen opens
            // A screen that did not become active after ShowUI is passed over, not failed.
            if (!view.SceneObject.ActiveInHierarchy) continue;
            foreach (var list in view.SceneObject.GetComponentsInChildren<ScrollList>())
            {
                if (!list.SceneObject.ActiveInHierarchy) continue;
                lists++;
                var (min, max) = list.SceneObject.CanvasBounds;
                var centre = (min + max) / 2;
                var handler = EventSystem.FindHandler<IScrollHandler>(_game.Host.Events.Raycast(centre));
                if (!ReferenceEquals(handler, list)) missed.Add($"{name}/{list.SceneObject.Path} (hit {_game.Host.Events.Raycast(centre)?.Path ?? "nothing"})");
            }
            // Going home first keeps this screen from lying over the next one's lists.
            UIManager.Instance.ReturnHome();
            _game.Step(3);
        }
        // Without this floor the test would pass when no list was found.
        Assert.True(lists >= 8, $"only {lists} lists found");
        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }
}
