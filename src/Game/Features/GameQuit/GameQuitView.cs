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

    /// <summary>Text keys of the two faces: the title and the explanation, then the confirmation's.</summary>
    public const string BlockedTitleKey = "gamequit_blocked_title";
    public const string BlockedTextKey = "gamequit_blocked";
    public const string ConfirmTitleKey = "gamequit_confirm_title";
    public const string ConfirmTextKey = "gamequit_confirm";

    private bool _shown;
    private bool _confirm;

    public Button? QuitBtn { get; set; }

    /// <summary>Back to the game; shown only in the confirmation.</summary>
    public Button? ContinueBtn { get; set; }

    public Label? TitleLabel { get; set; }

    public Label? DesLabel { get; set; }

    /// <summary>Where the quit button sits alone, and beside the continue button in the confirmation (set by the layout).</summary>
    public System.Numerics.Vector3 QuitAlone { get; set; }
    public System.Numerics.Vector3 QuitBeside { get; set; }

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
        if (DesLabel is not null) DesLabel.Text = LocalizationManager.Get(_confirm ? ConfirmTextKey : BlockedTextKey);
        if (TitleLabel is not null) TitleLabel.Text = LocalizationManager.Get(_confirm ? ConfirmTitleKey : BlockedTitleKey);
        ContinueBtn?.SceneObject.SetActive(_confirm);
        if (QuitBtn is not null) QuitBtn.SceneObject.LocalPosition = _confirm ? QuitBeside : QuitAlone;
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
        var view = GameQuitLayout.Build(layer);
        view.SceneObject.SetActive(true);
        view.OnEnter(Array.Empty<object>());
        return view;
    }
}
