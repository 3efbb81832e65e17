/*
 * Builds the user centre's node tree and returns the view wired to it. Build creates the frame,
 * adds UserCenterView to its root and stores the controls it makes in the view's properties;
 * player texts, avatar picture and switch states are filled in later by the view's OnEnter. The
 * history takes its row size and row maker from WithDrawLayout, so a change to either shows here
 * too. The view reaches these controls through null checks, so a property left unassigned goes
 * quiet instead of failing.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Withdraw;

/// <summary>The user centre: who the player is, the two sound switches, and the money history below.</summary>
public static class UserCenterLayout
{
    private const float PanelWidth = 640;
    // The banner ad takes the canvas's bottom 110 units: the panel ends 20 above it.
    private const float PanelHeight = 1020;
    private const float PanelLift = 40;
    public static UserCenterView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, UserCenterView.UIName, PanelWidth, PanelHeight, "个人中心");
        frame.Panel.LocalPosition += new System.Numerics.Vector3(0, PanelLift, 0);
        var body = frame.Body;
        var view = frame.Root.AddComponent<UserCenterView>();
        view.CloseBtn = frame.CloseButton;

        var card = Ui.Node(body, "Profile").Size(580, 150).At(0, 400).Image(UiSprites.PanelInner).Object;
        view.Avatar = Ui.Node(card, "Avatar").Size(110, 110).At(-210, 0).Image((string?)null).Get<Image>();
        view.Avatar.PreserveAspect = true;
        view.Name = Ui.Node(card, "Name").Size(360, 50).At(60, 24).Label("", TypeScale.Headline, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        view.Name.Bold = true;
        Ui.Node(card, "IdCaption").Size(60, 36).At(-90, -30).Label("ID", TypeScale.Hint, UiPalette.Hint, TextAlign.MiddleLeft);
        view.Id = Ui.Node(card, "Id").Size(300, 36).At(90, -30).Label("", TypeScale.Hint, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();

        (view.MusicToggle, view.MusicOn, view.MusicOff) = Switch(body, "MusicToggle", "音乐", 255);
        (view.EffectToggle, view.EffectOn, view.EffectOff) = Switch(body, "EffectToggle", "音效", 155);

        // Spans y 115 down to -445 (-165 ± 280); the caption inside, centred at 75, stays clear of
        // the effect switch's line, which ends at 113.
        var history = Ui.Node(body, "History").Size(600, 560).At(0, -165).Object;
        Ui.Node(history, "Caption").Size(560, 44).At(0, 240).Label("红包记录", TypeScale.Body, UiPalette.TextDark).Get<Label>().Bold = true;
        // Five rows fit without scrolling: 5 × 84 plus 4 gaps of 10 is 460 of the 480 units.
        view.History = ListView<RedPocketRecord>.Create(history, "Records", 580, 480, WithDrawLayout.RecordRowSize, WithDrawLayout.MakeRecordRow, 0, -20,
            spacing: 10, rowName: "Record");
        view.HistoryEmpty = Ui.Node(history, "RecordEmpty").Size(560, 60).At(0, 120).Label("", TypeScale.Body, UiPalette.Hint).Get<Label>();
        // The view gets the whole node, so hiding it takes the caption, the list and the empty
        // text together.
        view.HistoryPanel = history;
        return view;
    }

    // A line with its name on the left and an on/off switch on the right.
    private static (Toggle, Image, Image) Switch(SceneObject body, string name, string caption, float y)
    {
        // Caption and switch both end 20 units inside the 580-wide line: -120 - 150 = -270 and 210
        // + 60 = 270.
        var line = Ui.Node(body, name + "Line").Size(580, 84).At(0, y).Image(UiSprites.PanelInner).Object;
        Ui.Node(line, "Caption").Size(300, 50).At(-120, 0).Label(caption, TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft);
        return SwitchToggle.Create(line, name, new System.Numerics.Vector2(210, 0), new System.Numerics.Vector2(120, 60));
    }
}
