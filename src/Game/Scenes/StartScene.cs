/*
 * Lays out the start scene in code and wires it to the scripts that run it. Build creates the
 * canvas and its nodes from back to front, gets the three panels from their own helpers, and only
 * then adds StartPage and hands it the parts it works with. The real-name form is wired the same
 * way, to an IdPage component on its own panel. Form texts start empty and get a language key
 * through Localized, while the other captions are written in place.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.StartUp;

namespace MergeLanes.Game.Scenes;

/// <summary>
/// Builds the "start" scene: title, the age badge, the start button, the bar, the health notice,
/// then (front to back) the age-rating notice, the real-name form, the message panel, the toast
/// and the input mask. Objects carry the start page's field names so scripts reach them.
/// </summary>
public static class StartScene
{
    /// <summary>
    /// Shared by the bar's back, its fill and the slider, which must cover the same rectangle.
    /// </summary>
    private const float BarWidth = 520f;
    private const float BarHeight = 40f;
    /// <summary>
    /// Measured from the canvas centre, with y up. The bar's top edge is at -380 and the start
    /// button's bottom edge at -305, which leaves 75 between them.
    /// </summary>
    private const float BarY = -400f;
    private const float StartButtonY = -250f;
    /// <summary>
    /// With the box centred at 75 in a 600 wide row it spans -145 to 295, and the caption spans
    /// -295 to -155. Making it wider closes the gap of 10 between them.
    /// </summary>
    private const float FieldWidth = 440f;
    private const float FieldHeight = 76f;

    public const string HealthNotice = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    public const string AgeNotice =
        "1. 本游戏适合年满18周岁的用户。\n" +
        "2. 游戏玩法为合成英雄、布阵守线，画面卡通，不含血腥暴力内容。\n" +
        "3. 游戏内有观看广告获得奖励的活动，请合理安排游戏时间。\n" +
        "4. 依照国家防沉迷规定，部分地区需完成实名认证，未满18周岁的用户不能进入本游戏。";

    /// <summary>
    /// A static field, as FromHex runs at run time and its result can't be a constant.
    /// </summary>
    private static readonly Color Brown = Color.FromHex("#8A3A00");

    /// <summary>
    /// Order matters in here: a later child of the canvas is drawn over the earlier ones, so the
    /// panels, the toast and the mask come after the page itself.
    /// </summary>
    public static void Build(SceneObject root)
    {
        var canvas = Ui.Node(root, "Canvas").Size(Canvas.Width, Canvas.Height).At(Canvas.Width / 2, Canvas.Height / 2).Object;
        // Without an SDKManager the comparison with true gives false, so the picture for normal
        // mode is asked for.
        var background = Ui.Node(canvas, "Background").Fill().Image(StartPage.BackdropPicture(SDKManager.Instance?.InAudit == true), StartPage.BackdropColor);
        var title = Ui.Node(canvas, "Title").Size(640, 140).At(0, 300).Label("合并战线", 110, Color.White).Outline(Brown, 6);
        title.Get<Label>().Bold = true;
        Ui.Node(canvas, "Subtitle").Size(600, 60).At(0, 200).Label("合成英雄 · 守住防线", 40, Color.FromHex("#FFF4C8")).Outline(Brown, 3);

        // The pivot is the badge's own top left corner, so the offset sets that corner 24 in from
        // the left edge and 24 down from the top.
        var age = Ui.Node(canvas, "BtnAge").Size(96, 120).Anchor(Anchor.TopLeft, 24, -24).Pivot(0, 1)
            .Image(UiSprites.White, Color.FromHex("#2E9E4F"), raycast: true).Button();
        age.Child("Text", n => n.Fill().Label("18+\n适龄提示", 24, Color.White));

        var start = ScreenFrame.AddButton(canvas, "StartBtn", "开始游戏", UiSprites.ButtonYellow, 0, StartButtonY, 340, 110);

        Ui.Node(canvas, "BarBack").Size(BarWidth, BarHeight).At(0, BarY).Image("ui_bar_bg", Color.White);
        // Eight smaller than the back both ways, so a border of 4 shows all round.
        var fill = Ui.Node(canvas, "BarFill").Size(BarWidth - 8, BarHeight - 8).At(0, BarY).Image("ui_bar_fill_gold", Color.White).Get<Image>();
        // Progress is shown by FillAmount, not by resizing the image; zero starts the bar empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var slider = Ui.Node(canvas, "ProgressSlider").Size(BarWidth, BarHeight).At(0, BarY).With<Slider>(s =>
        {
            s.Fill = fill;
            // The slider only displays progress; the player can't drag it.
            s.Interactable = false;
        }).Get<Slider>();
        // Sits 56 below the bar's centre, which leaves 11 between the bar's lower edge and the
        // label's top.
        var percent = Ui.Node(canvas, "Percent").Size(520, 50).At(0, BarY - 56).Label("", 30, Color.White).Outline(Brown, 2).Get<Label>();
        Ui.Node(canvas, "HealthNotice").Size(680, 90).Anchor(Anchor.Bottom, 0, 40).Pivot(0.5f, 0)
            .Label(HealthNotice, 22, Color.FromHex("#FFF4C8")).Outline(new Color(0, 0, 0, 0.45f), 2);

        // The helpers return the panel and give its button back through an out parameter, so that
        // StartPage can be wired below without searching for it by name.
        var ageObj = BuildAgeNotice(canvas, out var closeAge);
        var idPage = BuildIdPage(canvas);
        var tips = BuildTips(canvas, out var tipsText, out var sure);
        // The position is counted from the canvas's bottom left corner, which puts the centre 60
        // from the right edge and 70 from the top. This button gets its listener here; the start,
        // age and tips buttons are passed to StartPage instead.
        Battle.BattleControlsLayout.RoundButton(canvas, Features.Settings.SettingsLayout.GearName, Features.Settings.SettingsSprites.Gear, "设置",
            new System.Numerics.Vector2(Canvas.Width - 60, Canvas.Height - 70)).Button.OnClick.AddListener(Features.Settings.SettingsView.Open);
        // The main scene gets its settings screen from ScreenCatalog. This scene does not use the
        // catalog, so it builds the one behind the gear itself.
        Features.Settings.SettingsLayout.BuildStandalone(canvas);
        // The WeChat binding speaks through the toast.
        ToastAndMask.Build(canvas);

        // The fields are filled in after AddComponent returns, so anything StartPage ran during
        // that call would find them unset. A new part needs its assignment here too.
        var page = canvas.AddComponent<StartPage>();
        page.StartBtn = start;
        page.ProgressSlider = slider;
        page.ProgressText = percent;
        page.TipsObj = tips;
        page.Tips = tipsText;
        page.SureTipBtn = sure;
        page.idPanel = idPage;
        page.BtnAge = age.Get<Button>();
        page.BtnCloseAge = closeAge;
        page.AgeObj = ageObj;
        page.Background = background.Get<Image>();
        // The button starts hidden, and StartPage holds the reference needed to show it.
        start.SceneObject.SetActive(false);
    }

    private static SceneObject BuildAgeNotice(SceneObject canvas, out Button close)
    {
        // The frame is told to add no close button, so the notice relies on the one made below.
        var frame = ScreenFrame.Create(canvas, "AgeObj", 620, 620, "适龄提示", closeButton: false);
        Ui.Node(frame.Body, "AgeText").Size(540, 340).At(0, 50).Label(AgeNotice, TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft);
        close = ScreenFrame.AddButton(frame.Body, "BtnCloseAge", "我知道了", UiSprites.ButtonYellow, 0, -180, 300);
        return frame.Root;
    }

    private static SceneObject BuildTips(SceneObject canvas, out Label text, out Button sure)
    {
        var frame = ScreenFrame.Create(canvas, "TipsObj", 600, 480, "提示", closeButton: false);
        // Starts empty and goes out to the caller, which passes it to StartPage as the place for
        // the message.
        text = Ui.Node(frame.Body, "Tips").Size(520, 220).At(0, 50).Label("", TypeScale.Body, UiPalette.TextDark).Get<Label>();
        sure = ScreenFrame.AddButton(frame.Body, "SureTipBtn", "确定", UiSprites.ButtonYellow, 0, -130, 280);
        return frame.Root;
    }

    private static IdPage BuildIdPage(SceneObject canvas)
    {
        // No title is given to the frame, because its text needs a language key; the ribbon is
        // built by hand below.
        var frame = ScreenFrame.Create(canvas, "idPanel", 660, 900, null, closeButton: false);
        var body = frame.Body;
        // Child returns the ribbon, not the new label, so the label has to be found by name before
        // the key is attached. The pivot on the top edge lets the ribbon stick out 34 above the
        // panel.
        Localized(Ui.Node(frame.Panel, "Title").Size(440, 86).Anchor(Anchor.Top, 0, 34).Pivot(0.5f, 1f).Image(UiSprites.TitleRibbon)
            .Child("Text", t => t.Fill().Label("", TypeScale.Title, UiPalette.TitleText).Outline(UiPalette.TitleOutline, 3)).Object.Find("Text")!, "idpage_title");
        Localized(Ui.Node(body, "Intro").Size(580, 150).At(0, 300).Label("", TypeScale.Hint, UiPalette.Hint, TextAlign.MiddleLeft), "idpage_intro");

        var name = Field(body, "txtName", "idpage_name", "idpage_name_hint", 160);
        var id = Field(body, "txtId", "idpage_id", "idpage_id_hint", 10);

        // The caption is aligned right and the link left, so the two meet near the middle and read
        // as one line.
        var agree = Ui.Node(body, "Agree").Size(580, 44).At(0, -110).Object;
        Localized(Ui.Node(agree, "AgreeText").Size(300, 44).At(-130, 0).Label("", 24, UiPalette.Hint, TextAlign.MiddleRight), "idpage_agree");
        // The image is clear but still takes presses, which makes the whole 280 by 44 area the
        // link.
        var link = Ui.Node(agree, "btnXieyi").Size(280, 44).At(150, 0).Image(UiSprites.White, Color.Clear, raycast: true).Button();
        link.Child("Text", t => Localized(t.Fill().Label("", 24, Color.FromHex("#2F7BD8"), TextAlign.MiddleLeft), "idpage_agreement_link"));

        var sure = ScreenFrame.AddButton(body, "btnSure", "", UiSprites.ButtonYellow, 0, -220, 340, 100);
        // Relies on AddButton naming its label "Text"; under another name Find would not return
        // it.
        Localized(sure.SceneObject.Find("Text")!, "idpage_submit");

        // Created after the form's body and filling the panel, so it covers the form, and its
        // raycast keeps presses from reaching the fields beneath.
        var tip = Ui.Node(frame.Panel, "tipObj").Fill().Image(UiSprites.Panel, Color.White, raycast: true).Object;
        Localized(Ui.Node(tip, "TipTitle").Size(560, 70).At(0, 370).Label("", TypeScale.Title, UiPalette.TextDark), "idpage_agreement_title");
        Localized(Ui.Node(tip, "TipText").Size(560, 560).At(0, 40).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.UpperLeft), "idpage_agreement");
        var close = ScreenFrame.AddButton(tip, "btnClose", "", UiSprites.ButtonYellow, 0, -350, 280);
        Localized(close.SceneObject.Find("Text")!, "idpage_close");
        // The agreement starts hidden; IdPage gets it as tipObj, with the link and the close
        // button.
        tip.SetActive(false);

        var page = frame.Root.AddComponent<IdPage>();
        page.txtName = name;
        page.txtId = id;
        page.btnSure = sure;
        page.btnXieyi = link.Get<Button>();
        page.btnClose = close;
        page.tipObj = tip;
        return page;
    }

    // A caption on the left, the entry box on the right, with a placeholder while it is empty.
    private static InputField Field(SceneObject body, string name, string captionKey, string hintKey, float y)
    {
        // The row takes the suffix so that the plain name, such as txtId, belongs to the entry box
        // alone.
        var row = Ui.Node(body, name + "Row").Size(600, FieldHeight).At(0, y).Object;
        Localized(Ui.Node(row, "Caption").Size(140, FieldHeight).At(-225, 0).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft), captionKey);
        var box = Ui.Node(row, name).Size(FieldWidth, FieldHeight).At(75, 0).Image(UiSprites.PanelInner, Color.White, raycast: true).Object;
        // The placeholder and the typed text share one rectangle, 404 wide, which leaves 18 free
        // on each side of the box.
        var hint = Ui.Node(box, "Placeholder").Size(FieldWidth - 36, FieldHeight).Label("", TypeScale.Hint, new Color(0.55f, 0.45f, 0.38f, 0.8f), TextAlign.MiddleLeft);
        Localized(hint, hintKey);
        var text = Ui.Node(box, "Text").Size(FieldWidth - 36, FieldHeight).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        // Keeps a long entry on one line, as the box is only one line high.
        text.Wrap = false;
        var field = box.AddComponent<InputField>();
        field.Placeholder = hint.Get<Label>();
        field.TextLabel = text;
        return field;
    }

    /// <summary>
    /// The label must already exist on the object given, since only the key is set here.
    /// </summary>
    private static void Localized(SceneObject label, string key) => label.AddComponent<UILocalize>().LanguageKey = key;
}
