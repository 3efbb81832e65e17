using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Settings;

/// <summary>
/// Lays out "ui_settings": a column of lines, each with its name on the left and its control on
/// the right — music and sound (switch and volume), full screen, the window sizes, the reset, and
/// the two battle pauses — and the game's version under them.
/// </summary>
public static class SettingsLayout
{
    /// <summary>The gear button's name, on the main page and on the start page.</summary>
    public const string GearName = "SettingsBtn";

    private const float PanelWidth = 660;
    private const float PanelHeight = 900;
    private const float LineWidth = 600;
    private const float LineHeight = 92;
    private const float LinePitch = 104;
    // The first line sits right under the title, with no empty band between.
    private const float TopLineY = 337;
    private const float SliderWidth = 200;

    public static SettingsView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, SettingsView.UIName, PanelWidth, PanelHeight, "设置");
        var body = frame.Body;
        var view = frame.Root.AddComponent<SettingsView>();
        view.CloseBtn = frame.CloseButton;

        var y = TopLineY;
        (view.MusicToggle, view.MusicSlider, view.MusicValue) = VolumeLine(body, "Music", "音乐", y);
        y -= LinePitch;
        (view.EffectToggle, view.EffectSlider, view.EffectValue) = VolumeLine(body, "Effect", "音效", y);
        y -= LinePitch;
        view.FullScreenToggle = Switch(Line(body, "FullScreenLine", "全屏", y), "FullScreenToggle");
        y -= LinePitch;

        var sizes = Line(body, "WindowSizeLine", "窗口", y);
        view.ChosenFace = Ui.SpriteResolver(UiSprites.ButtonYellow);
        view.OtherFace = Ui.SpriteResolver(UiSprites.ButtonBlue);
        for (var i = 0; i < SettingsView.WindowSizes.Length; i++)
        {
            var (w, h) = SettingsView.WindowSizes[i];
            var node = Ui.Node(sizes, "Size_" + i).Size(118, 58).At(-40 + i * 124, 0).Image(UiSprites.ButtonBlue).Button();
            Ui.Node(node.Object, "Text").Fill().Label($"{w}×{h}", TypeScale.Tile, UiPalette.ButtonText).Outline(UiPalette.ButtonTextOutline, 2);
            view.SizeBtns.Add(node.Get<Button>());
            view.SizeFaces.Add(node.Get<Image>());
        }
        y -= LinePitch;

        var reset = Line(body, "ResetWindowLine", "恢复默认窗口", y);
        view.ResetWindowBtn = Ui.Node(reset, "ResetWindowBtn").Size(72, 72).At(210, 0).Image(SettingsSprites.Reset, Color.White, raycast: true).Button().Get<Button>();
        y -= LinePitch;

        view.PauseInactiveToggle = Switch(Line(body, "PauseInactiveLine", "窗口不在前台时暂停战斗", y), "PauseInactiveToggle");
        y -= LinePitch;
        view.PausePopupToggle = Switch(Line(body, "PausePopupLine", "弹窗打开时暂停战斗", y), "PausePopupToggle");
        y -= LinePitch;
        Ui.Node(body, "VersionText").Size(LineWidth, 40).At(0, y + 10).Label("版本 " + ProgramVersion.Text, TypeScale.Body, UiPalette.Hint);
        return view;
    }

    /// <summary>The settings screen on the start page, with no screen manager there: built above everything, inactive.</summary>
    public static SettingsView BuildStandalone(SceneObject canvas)
    {
        var view = Build(canvas);
        UIManager.AddClickSound(view.SceneObject);
        return view;
    }

    private static SceneObject Line(SceneObject body, string name, string caption, float y)
    {
        var line = Ui.Node(body, name).Size(LineWidth, LineHeight).At(0, y).Image(UiSprites.PanelInner).Object;
        Ui.Node(line, "Caption").Size(340, 50).At(-110, 0).Label(caption, TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft);
        return line;
    }

    // An on/off switch at the right end of a line, as the user centre's.
    private static Toggle Switch(SceneObject line, string name) =>
        SwitchToggle.Create(line, name, new System.Numerics.Vector2(230, 0), new System.Numerics.Vector2(110, 56)).Toggle;

    // Name, volume slider with its percentage, and the on/off switch of the same sound.
    private static (Toggle, Slider, Label) VolumeLine(SceneObject body, string prefix, string caption, float y)
    {
        var line = Line(body, prefix + "Line", caption, y);
        var name = line.Find("Caption")!;
        name.Size = new System.Numerics.Vector2(110, 50);
        name.LocalPosition = new System.Numerics.Vector3(-225, 0, 0);
        var slider = Ui.Node(line, prefix + "Slider").Size(SliderWidth, 44).At(-40, 0).Image(UiSprites.White, Color.Clear, raycast: true);
        Ui.Node(slider.Object, "Track").Size(SliderWidth, 18).Image("ui_bar_bg");
        var fill = Ui.Node(slider.Object, "Fill").Size(SliderWidth - 6, 12).Image("ui_bar_fill_gold").Get<Image>();
        var handle = Ui.Node(slider.Object, "Handle").Size(38, 38).At(SliderWidth / 2, 0).Image(UiSprites.ButtonYellow).Object;
        var s = slider.Object.AddComponent<Slider>();
        s.Fill = fill;
        s.Handle = handle;
        s.MinValue = 0;
        s.MaxValue = 1;
        var value = Ui.Node(line, prefix + "Value").Size(80, 44).At(110, 0).Label("100%", TypeScale.Tile, UiPalette.Hint).Get<Label>();
        var toggle = Switch(line, prefix + "Toggle");
        return (toggle, s, value);
    }
}
