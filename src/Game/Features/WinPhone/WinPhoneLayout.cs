/*
 * Builds the turntable screen's scene objects in code and hands them to a WinPhoneView, which runs
 * them. Build creates the frame and attaches the view first, because the helper methods store the
 * controls they make on that one view. Texts and icons that depend on the player or the round
 * start empty and are filled in by the view once the screen is entered. The order in which slots
 * and collection rows are added matters, since the view later finds them by index alone.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Wheels;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.WinPhone;

/// <summary>
/// The turntable screen: the broadcast strip at the top, the ring of eight prize slots with the
/// spin button in its middle, the spins left, and the eight prize collections under it. The
/// rules, the delivery form and the chances open over it.
/// </summary>
public static class WinPhoneLayout
{
    private const float PanelWidth = 700;
    // The title ribbon stays clear of the window's top and the panel of the banner at the bottom.
    private const float PanelHeight = 1090;
    private const float PanelLift = 40;
    private const float RingY = 190;
    private const float RingSize = 470;
    /// <summary>
    /// Measured from the ring's centre to a slot's centre. With 110-unit slots the outer edge lies
    /// at 168 + 55 = 223, inside the ring's half size of 235.
    /// </summary>
    private const float SlotRadius = 168;
    private const float SlotSize = 110;
    private const float CollectionsTop = -165;
    /// <summary>
    /// Rows are 70 high, so a step of 76 leaves a gap of 6 between them.
    /// </summary>
    private const float CollectionRowStep = 76;

    /// <summary>
    /// The view reaches these controls through nullable properties and skips those that are null,
    /// so an assignment forgotten here gives a dead button or a blank label rather than an error.
    /// </summary>
    public static WinPhoneView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_winPhone", PanelWidth, PanelHeight, "赢手机大奖");
        // Clear of the banner advertisement that shows under feature screens.
        frame.Panel.LocalPosition = frame.Panel.LocalPosition with { Y = PanelLift };
        var body = frame.Body;
        var view = frame.Root.AddComponent<WinPhoneView>();
        view.Close = frame.CloseButton;

        // Stays blank unless OnEnter can parse the activity's start date.
        view.TimeText = Ui.Node(body, "TimeText").Size(600, 36).At(0, 485).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();

        // The clip cuts off whatever the ticker line draws beyond the strip. The view switches the
        // whole strip off while the turntable is closed.
        var strip = Ui.Node(body, "ScrollView").Size(600, 44).At(0, 442).Image(UiSprites.ToastBg, UiPalette.NewsStrip).Clip();
        var line = Ui.Node(strip.Object, "Line").Size(580, 44).At(0, 0).Label("", TypeScale.Caption, UiPalette.NewsText);
        line.Get<Label>().ShrinkToFit = true;
        view.ScrollView = strip.Object;
        view.Ticker = strip.Object.AddComponent<WinnerTicker>();
        view.Ticker.Line = line.Get<Label>();

        BuildRing(body, view);

        view.TurnCount = Ui.Node(body, "TurnCount").Size(500, 44).At(0, -66).Label("", TypeScale.Body, UiPalette.TextDark).Get<Label>();
        view.TurnCount.Bold = true;
        // The three buttons span y -88 to -148, between the spin count above and the collections
        // title below, so a taller button would run into one of them.
        view.tipsBtn = ScreenFrame.AddButton(body, "tipsBtn", "规则", UiSprites.ButtonBlue, -215, -118, 170, 60);
        view.OddsBtn = ScreenFrame.AddButton(body, "OddsBtn", "概率", UiSprites.ButtonBlue, 0, -118, 170, 60);
        view.Address = ScreenFrame.AddButton(body, "Address", "填写地址", UiSprites.ButtonYellow, 215, -118, 190, 60);

        BuildCollections(body, view);
        // The rules, the form, the chances and the mask hang from the root, not the body, so they
        // are not laid out as part of the panel's content.
        BuildTips(frame.Root, view);
        BuildAddressForm(frame.Root, view);
        view.Odds = OddsPanel.Build(frame.Root, "OddsPanel", TurntableChase.Slots);

        // Invisible, but it takes raycasts: the view turns it on when the light starts and off
        // once the prize is shown, which keeps presses from the controls during a spin.
        var mask = Ui.Node(frame.Root, "Mask").Fill().Image(UiSprites.White, Color.Clear, raycast: true).Object;
        mask.SetActive(false);
        view.Mask = mask;
        return view;
    }

    private static void BuildRing(SceneObject body, WinPhoneView view)
    {
        var ring = Ui.Node(body, "TurnTable").Size(RingSize, RingSize).At(0, RingY).Image(WheelSprites.TurntableRing).Object;
        for (var i = 0; i < TurntableChase.Slots; i++)
        {
            // Slot 0 is at the top and the rest follow clockwise, as x uses the sine and y the
            // cosine: slot 2 is at 90 degrees, so (168, 0). ShowLit turns the pointer by the same
            // 45 degrees a slot, so both must change together.
            var angle = i * (360f / TurntableChase.Slots) * MathF.PI / 180f;
            var slot = Ui.Node(ring, "TurnTableItem" + i).Size(SlotSize, SlotSize)
                .At(MathF.Sin(angle) * SlotRadius, MathF.Cos(angle) * SlotRadius).Image(WheelSprites.TurntableSlot).Object;
            var icon = Ui.Node(slot, "Icon").Size(58, 58).At(0, 14).Image((string?)null);
            // One line inside the slot's disc: a long prize name ("100元京东卡") shrinks instead of running past it.
            var name = Ui.Node(slot, "ReardName").Size(68, 26).At(0, -28).Label("", TypeScale.Tile, UiPalette.TextDark);
            name.Get<Label>().Wrap = false;
            name.Get<Label>().Wrap = false;
            var count = Ui.Node(slot, "Count").Size(56, 30).At(30, 2).Label("", TypeScale.Tile, UiPalette.Amount).Outline(UiPalette.AmountOutline, 2);
            count.Get<Label>().Bold = true;
            // At 132 units across, the highlight reaches 168 + 66 = 234 from the centre, just
            // within the ring's 235.
            var lit = Ui.Node(slot, "Occlude").Size(SlotSize + 22, SlotSize + 22).At(0, 0).Image(WheelSprites.TurntableLit).Object;
            lit.SetActive(false);
            var item = slot.AddComponent<WinPhoneTurnTableItem>();
            item.Icon = icon.Get<Image>();
            item.ReardName = name.Get<Label>();
            item.Count = count.Get<Label>();
            item.Occlude = lit;
            // The list index must equal the slot number: the view uses it both for the light's
            // LitSlot and for the round's reward rows.
            view.TurnTableItems.Add(item);
        }

        // The hand turns about the hub to point at the lit slot; the spin button sits on the hub.
        view.Pointer = Ui.Node(ring, "Pointer").Size(60, 150).Pivot(0.5f, 32f / 150f).At(0, 0).Image(WheelSprites.TurntableHand).Object;
        // Its face turns into the video face ("ui_btn_djcj_1", with the play mark) once the free spin is used.
        view.TurnBtn = ScreenFrame.AddButton(ring, "TurnBtn", "抽奖", WinPhoneView.FreeTurnSprite, 0, 0, 196, 88);
    }

    private static void BuildCollections(SceneObject body, WinPhoneView view)
    {
        // The 99 is fixed text, while the bars take their limit from WinPhoneView.CollectionSize;
        // changing that constant does not change this title.
        view.CollectionsTitle = Ui.Node(body, "CollectionsTitle").Size(600, 36).At(0, CollectionsTop).Label("我的碎片（每种最多存99个）", TypeScale.Caption, UiPalette.Hint).Object;
        for (var i = 0; i < WinPhoneKind.All.Count; i++)
        {
            var x = i % 2 == 0 ? -160f : 160f;
            // Integer division puts two kinds on a row, even indexes on the left: i = 5 gives 5 /
            // 2 = 2, so y = -165 - 56 - 152 = -373, on the right.
            var y = CollectionsTop - 56 - i / 2 * CollectionRowStep;
            var row = Ui.Node(body, "DHRedItem" + i).Size(314, 70).At(x, y).Image(UiSprites.PanelInner).Object;
            var icon = Ui.Node(row, "Icon").Size(64, 64).At(-112, 0).Image((string?)null);
            var name = Ui.Node(row, "Name").Size(200, 30).At(38, 15).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft);
            var bar = ProgressBar.Create(row, "ClipSlider", 200, 24, 38, -16, ProgressBar.FillSprite);
            var item = row.AddComponent<DHRedItem>();
            item.Icon = icon.Get<Image>();
            item.Name = name.Get<Label>();
            item.ClipSlider = bar;
            // Added in WinPhoneKind.All order, because UpdateRMBChipSchedule pairs bar i with kind
            // i.
            view.DHRedItems.Add(item);
        }
    }

    private static void BuildTips(SceneObject root, WinPhoneView view)
    {
        // The rules open over the screen in the same chrome as any popup.
        var tips = ScreenFrame.Create(root, "tips", 580, 420, "活动规则");
        // Left empty here; ShowTips sets the text each time the rules open.
        view.tipsDesc = Ui.Node(tips.Body, "tipsDesc").Size(500, 270).At(0, 0).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.UpperLeft).Get<Label>();
        view.tipsCloseBtn = tips.CloseButton;
        view.tips = tips.Root;
    }

    private static void BuildAddressForm(SceneObject root, WinPhoneView view)
    {
        var form = ScreenFrame.Create(root, "AddressGo", 620, 640, "收货信息");
        var panel = form.Body;
        Ui.Node(panel, "Hint").Size(540, 40).At(0, 200).Label("兑换奖品时按这里的信息寄出", TypeScale.Caption, UiPalette.Hint);
        view.NameInput = Field(panel, "NameInput", "姓名", "请输入姓名", 120, 20);
        // The limit and the character filter come from AddressForm, which also supplies the check
        // the view runs on the number, whereas the name and address limits are set here.
        view.PhoneInput = Field(panel, "PhoneInput", "手机号", "请输入11位手机号", 30, AddressForm.PhoneLimit);
        view.PhoneInput.CharacterFilter = AddressForm.PhoneCharacter;
        view.AddressInput = Field(panel, "AddressInput", "地址", "省市区街道门牌号", -60, 60);
        // Saving reads the fields again through the view, so text typed but not yet confirmed is
        // checked too.
        view.GetMessageBtn = ScreenFrame.AddButton(panel, "GetMessageBtn", "保存", UiSprites.ButtonYellow, 0, -185, 280);
        view.AddressCloseBtn = form.CloseButton;
        view.AddressGo = form.Root;
    }

    /// <summary>
    /// Makes one captioned input row and returns its field for the caller to store. The caption
    /// belongs to the panel, not the box, and ends at x -170, 10 units before the box begins at
    /// -160.
    /// </summary>
    private static InputField Field(SceneObject panel, string name, string caption, string placeholder, float y, int limit)
    {
        Ui.Node(panel, name + "Caption").Size(110, 64).At(-225, y).Label(caption, TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft);
        var box = Ui.Node(panel, name).Size(420, 64).At(50, y).Image(UiSprites.PanelInner, Color.White, raycast: true);
        var text = Ui.Node(box.Object, "Text").Size(396, 60).At(0, 0).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft);
        text.Get<Label>().Wrap = false;
        // Same size and place as the typed text, so the prompt sits exactly where the input will
        // appear.
        var hint = Ui.Node(box.Object, "Placeholder").Size(396, 60).At(0, 0).Label(placeholder, TypeScale.Hint, UiPalette.Hint, TextAlign.MiddleLeft);
        var field = box.Object.AddComponent<InputField>();
        field.TextLabel = text.Get<Label>();
        field.Placeholder = hint.Get<Label>();
        field.CharacterLimit = limit;
        return field;
    }
}
