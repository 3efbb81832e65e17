using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Settings;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Battle;

/// <summary>
/// Builds the speed and pause buttons in the open corner between the last battle position and the
/// right button column (clear of the column's fifth button, which comes with a higher level), the settings gear under the left button column, and the paused mark over the middle lane.
/// Built after the main page and outside the battle's node, so they stay live while it is paused.
/// </summary>
public static class BattleControlsLayout
{
    public const float ButtonSize = 58f;
    public static readonly System.Numerics.Vector2 PauseAt = new(540, 715);
    public static readonly System.Numerics.Vector2 SpeedAt = new(604, 715);
    public static readonly System.Numerics.Vector2 SettingsAt = new(46, 730);
    public static readonly System.Numerics.Vector2 MarkAt = new(360, 956);

    private static readonly Color CaptionOutline = new(0.16f, 0.07f, 0.12f, 0.9f);
    private static readonly Color MarkBack = new(0.08f, 0.05f, 0.1f, 0.72f);

    public static BattleControls Build(SceneObject node)
    {
        var mark = Ui.Node(node, "PausedMark").Size(400, 124).At(Local(MarkAt)).Image(UiSprites.ToastBg, MarkBack).Object;
        Ui.Node(mark, "PausedText").Size(380, 64).At(0, 18).Label(BattleControls.PausedText, TypeScale.Headline, Color.White)
            .Outline(CaptionOutline, 3).Get<Label>().Bold = true;
        var hint = Ui.Node(mark, "PausedHint").Size(380, 34).At(0, -34).Label("", TypeScale.Tile, UiPalette.Amount).Get<Label>();
        mark.SetActive(false);

        var controls = node.AddComponent<BattleControls>();
        controls.PausedMark = mark;
        controls.PausedHint = hint;
        controls.SpeedNormalSprite = Ui.SpriteResolver(SettingsSprites.SpeedNormal);
        controls.SpeedFastSprite = Ui.SpriteResolver(SettingsSprites.SpeedFast);
        controls.PauseSprite = Ui.SpriteResolver(SettingsSprites.Pause);
        controls.PlaySprite = Ui.SpriteResolver(SettingsSprites.Play);
        (controls.PauseBtn, controls.PauseIcon, controls.PauseCaption) = RoundButton(node, "PauseBtn", SettingsSprites.Pause, "暂停", PauseAt);
        (controls.SpeedBtn, controls.SpeedIcon, controls.SpeedCaption) = RoundButton(node, "SpeedBtn", SettingsSprites.SpeedNormal, "1倍速", SpeedAt);
        RoundButton(node, SettingsLayout.GearName, SettingsSprites.Gear, "设置", SettingsAt).Button.OnClick.AddListener(SettingsView.Open);
        return controls;
    }

    /// <summary>A round picture button with its caption under it, as the main page's feature buttons have.</summary>
    public static (Button Button, Image Icon, Label Caption) RoundButton(SceneObject parent, string name, string sprite, string caption, System.Numerics.Vector2 canvasAt)
    {
        var node = Ui.Node(parent, name).Size(ButtonSize, ButtonSize).At(Local(canvasAt)).Image(sprite, Color.White, raycast: true).Button();
        var label = Ui.Node(node.Object, "Name").Size(70, 28).At(0, -ButtonSize / 2 - 10).Label(caption, TypeScale.Tile, Color.White)
            .Outline(CaptionOutline, 2.5f).Get<Label>();
        return (node.Get<Button>(), node.Get<Image>(), label);
    }

    private static System.Numerics.Vector2 Local(System.Numerics.Vector2 canvas) => canvas - Canvas.Centre;

    private static UiNode At(this UiNode node, System.Numerics.Vector2 p) => node.At(p.X, p.Y);
}
