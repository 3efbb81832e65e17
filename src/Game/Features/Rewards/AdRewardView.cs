using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Services;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// The video reward popup, shown under the name "ui_adreward": a reward that only a watched video
/// pays. Arguments: the reward type and the amount.
/// </summary>
public sealed class AdRewardView : UIBase
{
    public const string ScreenName = "ui_adreward";

    public Button? CloseBtn { get; set; }
    public Label? Des { get; set; }
    public Label? Num { get; set; }
    public Image? ItemIcon { get; set; }
    public Button? AdSureButton { get; set; }

    private int _num;
    private ERewardType _type;

    private readonly string _energySp = "ui_icon_xydzp_1";

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
        AdSureButton?.OnClick.AddListener(OnClickSureBtn);
    }

    public override void OnEnter(object[] obj)
    {
        _type = Arg(obj, 0, ERewardType.Energy);
        _num = Arg(obj, 1, 0);
        if (_type == ERewardType.Energy)
        {
            if (Num is not null) Num.Text = _num.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Des is not null) Des.Text = LocalizationManager.Get("message_des_energy");
            if (ItemIcon is not null) ItemIcon.Sprite = AtlasManager.Instance?.GetSprite(_energySp);
        }
        else
        {
            if (Des is not null) Des.Text = "";
            if (ItemIcon is not null) ItemIcon.Sprite = null;
        }
        SDKManager.Instance?.PlayFeedAd(
            () => { AtlasManager.Instance?.SetButtonEnable(AdSureButton, false); CloseBtn?.SceneObject.SetActive(false); },
            () => { AtlasManager.Instance?.SetButtonEnable(AdSureButton, true); CloseBtn?.SceneObject.SetActive(true); });
    }

    private void OnClickSureBtn()
    {
        var type = _type;
        var num = _num;
        SDKManager.Instance?.PlayVideoAd(AdType.ADReward, () =>
        {
            if (type == ERewardType.Energy)
            {
                DataManager.Instance?.PlayerData?.AddEnergy(num);
                DataManager.Instance?.SavePlayerData();
            }
            UIManager.Instance?.CloseUI(null);
            UIManager.Instance?.ShowUI("ui_reward", type, num, true);
        });
    }

    public static AdRewardView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, ScreenName, 600, 600, "视频奖励");
        var body = frame.Body;
        var icon = Ui.Node(body, "ItemIcon").Size(170, 170).At(0, 110).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var num = Ui.Node(body, "Num").Size(400, 70).At(0, -15).Label("", 52, UiPalette.Amount).Outline(UiPalette.AmountOutline, 3);
        var des = Ui.Node(body, "Des").Size(500, 60).At(0, -80).Label("", 30, UiPalette.TextDark);
        var view = frame.Root.AddComponent<AdRewardView>();
        view.CloseBtn = frame.CloseButton;
        view.Num = num.Get<Label>();
        view.Des = des.Get<Label>();
        view.ItemIcon = icon.Get<Image>();
        view.AdSureButton = ScreenFrame.AddVideoButton(body, "AdSureButton", "看视频领取", 0, -175, out _);
        return view;
    }
}
