using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// The video reward popup, shown under the name "ui_adreward": a reward that only a watched video
/// pays. Arguments: the reward type and the amount.
/// </summary>
public sealed class AdRewardView : UIBase
{
    /// <summary>Offers <paramref name="amount"/> of <paramref name="type"/> for a video.</summary>
    public static void Open(ERewardType type, int amount) => UIManager.Instance?.ShowUI(ScreenName, type, amount);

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

    public override void OnEnter(object?[] obj)
    {
        _type = Arg(obj, 0, ERewardType.Energy);
        _num = Arg(obj, 1, 0);
        // Every opening shows its own amount and a picture, never the last one's or a blank square.
        if (Num is not null) Num.Text = _num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_type == ERewardType.Energy)
        {
            if (Des is not null) Des.Text = LocalizationManager.Get("message_des_energy");
            if (ItemIcon is not null) ItemIcon.Sprite = AtlasManager.Instance?.GetSprite(_energySp);
        }
        else
        {
            var key = RewardIcons.DescriptionKey(_type);
            if (Des is not null) Des.Text = string.IsNullOrEmpty(key) ? "" : LocalizationManager.Get(key);
            if (ItemIcon is not null) ItemIcon.Sprite = AtlasManager.Instance?.GetSprite(RewardIcons.Of(_type, SDKManager.Instance?.InAudit == true));
        }
        if (SDKManager.Instance is not null)
            FeedAdHold.Run(this, playAd: true, () => FeedAdHold.Hold(CloseBtn, AdSureButton), () => FeedAdHold.Release(CloseBtn, AdSureButton));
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
            RewardView.Open(type, num, true);
        });
    }
}
