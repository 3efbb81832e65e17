using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.GameQuit;

/// <summary>Lays out "ui_gamequit": the explanation on the panel and the quit button, with continue beside it in the confirmation.</summary>
public static class GameQuitLayout
{
    // The panel's body is laid out from its centre (590 units tall below the title): the text
    // fills the upper part, the button sits near the bottom edge.
    private const float PanelWidth = 640;
    private const float PanelHeight = 700;
    private const float TextY = 85;
    private const float TextHeight = 400;
    private const float ButtonY = -200;
    private const float QuitX = -150;

    /// <summary>Builds the screen (inactive) under the UI root.</summary>
    public static GameQuitView Build(SceneObject uiRoot)
    {
        var frame = ScreenFrame.Create(uiRoot, GameQuitView.UIName, PanelWidth, PanelHeight, LocalizationManager.Get(GameQuitView.BlockedTitleKey), closeButton: false);
        var des = Ui.Node(frame.Body, "DesLabel").Size(PanelWidth - 100, TextHeight).At(0, TextY).Label(LocalizationManager.Get(GameQuitView.BlockedTextKey), 30, UiPalette.TextDark);
        var label = des.Get<Label>();
        // The text starts right under the title, whether it is the short confirmation or the long reason.
        label.Alignment = TextAlign.UpperLeft;
        var quit = ScreenFrame.AddButton(frame.Body, "QuitBtn", LocalizationManager.Get("gamequit_quit"), UiSprites.ButtonRed, 0, ButtonY, 300);
        var go = ScreenFrame.AddButton(frame.Body, "ContinueBtn", LocalizationManager.Get("gamequit_continue"), UiSprites.ButtonGreen, -QuitX, ButtonY, 260);
        go.SceneObject.SetActive(false);
        var view = frame.Root.AddComponent<GameQuitView>();
        view.QuitBtn = quit;
        view.ContinueBtn = go;
        view.DesLabel = label;
        view.TitleLabel = frame.Title;
        view.QuitAlone = new System.Numerics.Vector3(0, ButtonY, 0);
        view.QuitBeside = new System.Numerics.Vector3(QuitX, ButtonY, 0);
        return view;
    }
}
