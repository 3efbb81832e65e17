using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.GameQuit;

/// <summary>
/// The quit screen "ui_gamequit": a start-up that may not go on (a minor, real-name checks that
/// kept failing, a refused account check) ends here. It says why and ends the program; leaving
/// it any other way ends the program too.
/// </summary>
public sealed class GameQuitView : UIBase
{
    public const string UIName = "ui_gamequit";

    public const string Explanation =
        "很抱歉，当前账号无法继续游戏。\n\n可能的原因：\n· 未满18周岁（依照防沉迷规定，未成年人不能进入本游戏）\n· 实名认证多次未通过\n· 账号安全检查未通过\n\n请点击下方按钮退出游戏。";

    // The panel's body is laid out from its centre (590 units tall below the title): the text
    // fills the upper part, the button sits near the bottom edge.
    private const float PanelWidth = 640;
    private const float PanelHeight = 700;
    private const float TextY = 70;
    private const float TextHeight = 400;
    private const float ButtonY = -200;

    private bool _shown;

    public Button? QuitBtn { get; set; }

    public Label? DesLabel { get; set; }

    protected override void OnCreate() => QuitBtn?.OnClick.AddListener(Quit);

    protected override void OnDestroy() => QuitBtn?.OnClick.RemoveListener(Quit);

    public override void OnEnter(object[] obj)
    {
        _shown = true;
        if (DesLabel is not null) DesLabel.Text = Explanation;
    }

    protected override void OnDisable()
    {
        // Closed by anything but its button (the back key): the game still may not go on.
        if (_shown) Quit();
    }

    private void Quit()
    {
        Engine.Diagnostics.Log.Info("game quit");
        Application.Quit();
    }

    /// <summary>Shows the screen above everything when there is no screen manager (the start scene).</summary>
    public static GameQuitView ShowStandalone()
    {
        var world = World.Current ?? throw new InvalidOperationException("no running world");
        var layer = Ui.Node(world.KeepAliveRoot, "GameQuitLayer").Size(Canvas.Width, Canvas.Height).At(Canvas.Width / 2, Canvas.Height / 2).Object;
        layer.SetAsLastSibling();
        var view = Build(layer);
        view.SceneObject.SetActive(true);
        view.OnEnter(Array.Empty<object>());
        return view;
    }

    /// <summary>Builds the screen (inactive) under the UI root.</summary>
    public static GameQuitView Build(SceneObject uiRoot)
    {
        var frame = ScreenFrame.Create(uiRoot, UIName, PanelWidth, PanelHeight, "无法继续游戏", closeButton: false);
        var des = Ui.Node(frame.Body, "DesLabel").Size(PanelWidth - 100, TextHeight).At(0, TextY).Label(Explanation, 30, UiPalette.TextDark);
        var label = des.Get<Label>();
        label.Alignment = TextAlign.MiddleLeft;
        var quit = ScreenFrame.AddButton(frame.Body, "QuitBtn", "退出游戏", UiSprites.ButtonRed, 0, ButtonY, 300);
        var view = frame.Root.AddComponent<GameQuitView>();
        view.QuitBtn = quit;
        view.DesLabel = label;
        return view;
    }
}
