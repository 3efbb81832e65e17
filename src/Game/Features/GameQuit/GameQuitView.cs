using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.GameQuit;

/// <summary>
/// The quit screen "ui_gamequit": a start-up that may not go on (a minor, real-name checks that
/// kept failing, a refused account check) ends here. It says why and ends the program; leaving
/// it any other way ends the program too. Opened with the argument true it is the quit
/// confirmation Escape brings up on the bare main page: quit, or go back to the game.
/// </summary>
public sealed class GameQuitView : UIBase
{
    /// <summary>Opens the screen that ends the game, saying why.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    /// <summary>Opens the quit confirmation: quit, or go back to the game.</summary>
    public static void OpenConfirmation() => UIManager.Instance?.ShowUI(UIName, true);

    public const string UIName = "ui_gamequit";

    public const string Explanation =
        "很抱歉，当前账号无法继续游戏。\n\n可能的原因：\n· 未满18周岁（依照防沉迷规定，未成年人不能进入本游戏）\n· 实名认证多次未通过\n· 账号安全检查未通过\n\n请点击下方按钮退出游戏。";

    // The panel's body is laid out from its centre (590 units tall below the title): the text
    // fills the upper part, the button sits near the bottom edge.
    private const float PanelWidth = 640;
    private const float PanelHeight = 700;
    private const float TextY = 85;
    private const float TextHeight = 400;
    private const float ButtonY = -200;
    private const float QuitX = -150;

    public const string ConfirmTitle = "退出游戏";

    public const string ConfirmText = "确定要退出游戏吗？\n\n你的进度随时自动保存，下次打开可以接着玩。";

    private const string BlockTitle = "无法继续游戏";

    private bool _shown;
    private bool _confirm;

    public Button? QuitBtn { get; set; }

    /// <summary>Back to the game; shown only in the confirmation.</summary>
    public Button? ContinueBtn { get; set; }

    public Label? TitleLabel { get; set; }

    public Label? DesLabel { get; set; }

    protected override void OnCreate()
    {
        QuitBtn?.OnClick.AddListener(Quit);
        ContinueBtn?.OnClick.AddListener(Continue);
    }

    protected override void OnDestroy()
    {
        QuitBtn?.OnClick.RemoveListener(Quit);
        ContinueBtn?.OnClick.RemoveListener(Continue);
    }

    public override void OnEnter(object?[] obj)
    {
        _shown = true;
        _confirm = obj.Length > 0 && obj[0] is true;
        if (DesLabel is not null) DesLabel.Text = _confirm ? ConfirmText : Explanation;
        if (TitleLabel is not null) TitleLabel.Text = _confirm ? ConfirmTitle : BlockTitle;
        ContinueBtn?.SceneObject.SetActive(_confirm);
        if (QuitBtn is not null) QuitBtn.SceneObject.LocalPosition = new System.Numerics.Vector3(_confirm ? QuitX : 0, ButtonY, 0);
    }

    protected override void OnDisable()
    {
        // Closed by anything but its button (the back key): the game still may not go on. The
        // confirmation closed that way means "go on playing".
        if (_shown && !_confirm) Quit();
        _shown = false;
    }

    private void Continue() => UIManager.Instance?.CloseUI(null);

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
        var frame = ScreenFrame.Create(uiRoot, UIName, PanelWidth, PanelHeight, BlockTitle, closeButton: false);
        var des = Ui.Node(frame.Body, "DesLabel").Size(PanelWidth - 100, TextHeight).At(0, TextY).Label(Explanation, 30, UiPalette.TextDark);
        var label = des.Get<Label>();
        // The text starts right under the title, whether it is the short confirmation or the long reason.
        label.Alignment = TextAlign.UpperLeft;
        var quit = ScreenFrame.AddButton(frame.Body, "QuitBtn", "退出游戏", UiSprites.ButtonRed, 0, ButtonY, 300);
        var go = ScreenFrame.AddButton(frame.Body, "ContinueBtn", "继续游戏", UiSprites.ButtonGreen, -QuitX, ButtonY, 260);
        go.SceneObject.SetActive(false);
        var view = frame.Root.AddComponent<GameQuitView>();
        view.QuitBtn = quit;
        view.ContinueBtn = go;
        view.DesLabel = label;
        view.TitleLabel = frame.Title;
        return view;
    }
}
