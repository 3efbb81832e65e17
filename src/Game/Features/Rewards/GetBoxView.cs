using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Services;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>The box popup "ui_getBox". Arguments: bool isFree, int box count, optional action after the grant.</summary>
public sealed class GetBoxView : UIBase
{
    public Label? Count { get; set; }
    public Button? FreeGetBtn { get; set; }
    public Button? AdGetBtn { get; set; }
    public Button? CloseBtn { get; set; }

    private bool _isFree;
    private int _count;
    private Action? _action;

    protected override void OnCreate()
    {
        FreeGetBtn?.OnClick.AddListener(Grant);
        AdGetBtn?.OnClick.AddListener(ClickAdGet);
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
    }

    public override void OnEnter(object[] obj)
    {
        _isFree = Arg(obj, 0, false);
        _count = Arg(obj, 1, 0);
        _action = Arg<Action?>(obj, 2, null);
        if (Count is not null) Count.Text = LocalizationManager.Format("box_name", _count);
        FreeGetBtn?.SceneObject.SetActive(_isFree);
        AdGetBtn?.SceneObject.SetActive(!_isFree);
    }

    private void ClickAdGet() => SDKManager.Instance?.PlayVideoAd(AdType.ADMoney, Grant);

    private void Grant()
    {
        var action = _action;
        // Adding boxes writes the board and saves the player state.
        PackageItemContainer.Instance?.AddBox(_count);
        UIManager.Instance?.CloseUI(null);
        UIManager.Instance?.ShowUI("ui_reward", ERewardType.Box, _count);
        action?.Invoke();
    }

    public static GetBoxView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_getBox", 600, 620, "获得宝箱");
        var body = frame.Body;
        Ui.Node(body, "Glow").Size(320, 320).At(0, 120).Image(UiSprites.Glow, new Color(1f, 0.8f, 0.5f, 0.85f)).With<Spin>();
        Ui.Node(body, "Icon").Size(190, 190).At(0, 120).Image(RewardIcons.Box).Get<Image>().PreserveAspect = true;
        var count = Ui.Node(body, "Count").Size(480, 80).At(0, -20).Label("", 46, UiPalette.Amount).Outline(UiPalette.AmountOutline, 3);
        var view = frame.Root.AddComponent<GetBoxView>();
        view.Count = count.Get<Label>();
        view.CloseBtn = frame.CloseButton;
        view.FreeGetBtn = ScreenFrame.AddButton(body, "FreeGetBtn", "免费领取", UiSprites.ButtonYellow, 0, -150, 320);
        view.AdGetBtn = ScreenFrame.AddVideoButton(body, "AdGetBtn", "看视频领取", 0, -150, out _);
        return view;
    }
}
