using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tests.Board;

namespace MergeLanes.Game.Tests.Scenes;

/// <summary>
/// The main scene as a player's hand meets it: the board whole and easy to drag on, the battle
/// positions on the battlefield, and nothing pressable lying on top of something else.
/// </summary>
public class MainSceneLayoutTests
{
    // 75 pixels of the default 540 × 960 window: below that a hero is fiddly to pick up.
    private const float SmallestCell = 100f;

    [Fact]
    public void CellsAreLargeEnoughAndNoButtonOrCellCoversAnother()
    {
        using var f = new BoardFixture();
        f.Start();
        var world = f.Host.World;
        SceneObject Get(string path) => world.Find(path) ?? throw new InvalidOperationException(path + " is missing");
        Rect Bounds(string path) => new(path, Get(path).CanvasBounds);
        // Everything a later player sees: the buttons that come with the levels, the columns laid out again.
        var page = MainPage.Instance!;
        foreach (var later in new[] { page.BoxBtn!, page.AutoBtn! }) later.SceneObject.SetActive(true);
        f.Host.Step();

        var cells = Enumerable.Range(0, MainLayout.TotalCellCount).Select(i => Bounds("Canvas/Board/Cells/" + i)).ToList();
        foreach (var cell in cells.Take(MainLayout.PackageCellCount))
        {
            Assert.True(cell.Size.X >= SmallestCell && cell.Size.Y >= SmallestCell, $"{cell.Name} is only {cell.Size}");
            Assert.True(cell.Inside(MainLayout.BoardArea), $"{cell.Name} leaves the board's area");
        }
        foreach (var pad in cells.Skip(MainLayout.PackageCellCount))
            Assert.True(pad.Inside(MainLayout.BattleArea), $"{pad.Name} leaves the battlefield");

        var buttons = new[]
        {
            "Canvas/Board/BuyBtn", "Canvas/MainPage/CollectLeft/ShopBtn", "Canvas/MainPage/CollectLeft/IntensfyBtn",
            "Canvas/MainPage/CollectRight/ConBineBtn", "Canvas/MainPage/CollectRight/PaiQainBtn",
            "Canvas/MainPage/AutoBtn", "Canvas/BattleControls/PauseBtn", "Canvas/BattleControls/SpeedBtn", "Canvas/BattleControls/SettingsBtn",
        }.Select(Bounds).ToList();
        foreach (var column in new[] { "Canvas/MainPage/DailyColumn", "Canvas/MainPage/CashColumn" })
            buttons.AddRange(Get(column).Children.Where(c => c.ActiveSelf).Select(c => new Rect(c.Path, c.CanvasBounds)));
        foreach (var button in buttons.Take(5))
            Assert.True(button.Inside(MainLayout.BottomBar), $"{button.Name} leaves the bottom bar");

        // A press or a drop on an overlap would go to whichever lies on top.
        var pressable = cells.Concat(buttons).ToList();
        for (var i = 0; i < pressable.Count; i++)
            for (var j = i + 1; j < pressable.Count; j++)
                Assert.False(pressable[i].Overlaps(pressable[j]), $"{pressable[i].Name} and {pressable[j].Name} overlap");
    }

    private readonly record struct Rect(string Name, (Vector2 Min, Vector2 Max) Box)
    {
        public Vector2 Size => Box.Max - Box.Min;

        public bool Inside((Vector2 Min, Vector2 Max) area) =>
            Box.Min.X >= area.Min.X - 0.5f && Box.Min.Y >= area.Min.Y - 0.5f && Box.Max.X <= area.Max.X + 0.5f && Box.Max.Y <= area.Max.Y + 0.5f;

        public bool Overlaps(Rect other) =>
            Box.Min.X < other.Box.Max.X - 0.5f && other.Box.Min.X < Box.Max.X - 0.5f && Box.Min.Y < other.Box.Max.Y - 0.5f && other.Box.Min.Y < Box.Max.Y - 0.5f;
    }
}
