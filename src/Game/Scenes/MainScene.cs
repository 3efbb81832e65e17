using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Scenes;

/// <summary>
/// Builds the "main" scene. Drawing order, back to front: the battle, the board, the main page,
/// the tutorial's overlay, then "ui_root" with every popup screen, the toast and the input mask.
/// </summary>
public static class MainScene
{
    public static void Build(SceneObject root)
    {
        var canvas = Ui.Node(root, "Canvas").Size(Canvas.Width, Canvas.Height).At(Canvas.Width / 2, Canvas.Height / 2).Object;
        Ui.Node(canvas, "Background").Fill().Image("bg_main");
        Battle.BattleLayout.Build(Ui.Node(canvas, "Battle").Fill().Object);
        var grid = Board.BoardLayout.Build(Ui.Node(canvas, "Board").Fill().Object);
        var page = MainScreen.MainPageLayout.Build(Ui.Node(canvas, "MainPage").Fill().Object, canvas.Find("Background"));
        Battle.BattleControlsLayout.Build(Ui.Node(canvas, "BattleControls").Fill().Object);
        Tutorial.GuideLayout.Build(Ui.Node(canvas, "Guide").Fill().Object, grid);
        BuildUiRoot(canvas).MainView = page;
        new SceneObject(nameof(Features.WelcomeBack.AwayWatch), canvas).AddComponent<Features.WelcomeBack.AwayWatch>();
    }

    private static UIManager BuildUiRoot(SceneObject canvas)
    {
        var uiRoot = Ui.Node(canvas, "ui_root").Fill().Object;
        var screens = Ui.Node(uiRoot, "Screens").Fill().Object;
        var all = ScreenCatalog.Builders.Select(build => build(screens)).ToList();

        ToastAndMask.Build(uiRoot);

        var manager = uiRoot.AddComponent<UIManager>();
        manager.AllUI = all;
        manager.BackOnBarePage = Features.GameQuit.GameQuitView.OpenConfirmation;
        return manager;
    }
}
