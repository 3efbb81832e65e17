using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Services;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// "ui_getreward": one reward described by a <see cref="GetRewardParam"/>. A plain reward has a
/// get button; a video reward has a video button and, when asked for, a small plain get beside it.
/// Taking it pays the reward, saves, closes and shows the confirmation; closing pays nothing.
/// </summary>
public sealed class GetRewardView : UIBase
{
    public Image? Icon { get; set; }
    public Label? Amount { get; set; }
    public Label? Des { get; set; }
    public Button? GetBtn { get; set; }
    public Button? AdGetBtn { get; set; }
    public Button? SmallGetBtn { get; set; }
    public Button? CloseBtn { get; set; }

    private GetRewardParam? _param;

    public GetRewardParam? Param => _param;

    protected override void OnCreate()
    {
        GetBtn?.OnClick.AddListener(() => Take(watchedAd: false));
        SmallGetBtn?.OnClick.AddListener(() => Take(watchedAd: false));
        AdGetBtn?.OnClick.AddListener(() => SDKManager.Instance?.PlayVideoAd(AdType.ADReward, () => Take(watchedAd: true)));
        CloseBtn?.OnClick.AddListener(Close);
    }

    public override void OnEnter(object[] obj)
    {
        _param = Arg<GetRewardParam?>(obj, 0, null);
        var p = _param;
        if (p is null)
        {
            Engine.Diagnostics.Log.Error("ui_getreward opened without its reward");
            GetBtn?.SceneObject.SetActive(false);
            AdGetBtn?.SceneObject.SetActive(false);
            SmallGetBtn?.SceneObject.SetActive(false);
            return;
        }
        var audit = SDKManager.Instance?.InAudit == true;
        if (Amount is not null) Amount.Text = AmountText(p, audit);
        if (Des is not null)
        {
            var key = RewardIcons.DescriptionKey(p.RewardType);
            Des.Text = string.IsNullOrEmpty(key) ? "" : LocalizationManager.Get(key);
        }
        if (Icon is not null) Icon.Sprite = AtlasManager.Instance?.GetSprite(IconOf(p.RewardType, audit));
        GetBtn?.SceneObject.SetActive(!p.Ad);
        AdGetBtn?.SceneObject.SetActive(p.Ad);
        SmallGetBtn?.SceneObject.SetActive(p.ShowSmallGet);
    }

    private static string AmountText(GetRewardParam p, bool audit) => p.RewardType switch
    {
        ERewardType.Money => Utils.MoneyWithUnit(p.RewradNum),
        ERewardType.Glod when audit => Utils.MoneyWithUnit(p.RewradNum),
        _ => "X" + p.RewradNum,
    };

    private static string IconOf(ERewardType type, bool audit) => type switch
    {
        ERewardType.Energy => RewardIcons.Energy,
        ERewardType.Money => audit ? RewardIcons.RedPacketAudit : RewardIcons.RedPacket,
        ERewardType.Box => RewardIcons.Box,
        ERewardType.Glod => audit ? RewardIcons.RedPacketAudit : RewardIcons.Cash,
        _ => RewardIcons.MaxLevel,
    };

    private void Take(bool watchedAd)
    {
        var p = _param;
        if (p is null) return;
        var player = DataManager.Instance?.PlayerData;
        switch (p.RewardType)
        {
            case ERewardType.Money:
            case ERewardType.Glod:
                player?.AddMoney(p.RewradNum, p.MoneyType);
                break;
            case ERewardType.Energy:
                player?.AddEnergy(p.RewradNum);
                break;
            case ERewardType.Box:
                PackageItemContainer.Instance?.AddBox(p.RewradNum);
                break;
        }
        DataManager.Instance?.SavePlayerData();
        UIManager.Instance?.CloseUI(null);
        UIManager.Instance?.ShowUI("ui_reward", p.RewardType == ERewardType.Glod ? ERewardType.Money : p.RewardType, p.RewradNum, watchedAd);
        p.OnGet?.Invoke();
    }

    private void Close()
    {
        var onClose = _param?.OnClose;
        UIManager.Instance?.CloseUI(null);
        onClose?.Invoke();
    }

    public static GetRewardView Build(SceneObject screens)
    {
        var frame = ScreenFrame.Create(screens, "ui_getreward", 600, 660, "领取奖励");
        var body = frame.Body;
        Ui.Node(body, "Glow").Size(340, 340).At(0, 130).Image(UiSprites.Glow, new Color(1f, 0.85f, 0.45f, 0.85f)).With<Spin>();
        var icon = Ui.Node(body, "Icon").Size(190, 190).At(0, 130).Image((string?)null);
        icon.Get<Image>().PreserveAspect = true;
        var amount = Ui.Node(body, "Amount").Size(500, 80).At(0, -10).Label("", 56, UiPalette.Amount).Outline(UiPalette.AmountOutline, 3);
        var des = Ui.Node(body, "Des").Size(500, 56).At(0, -70).Label("", 30, UiPalette.TextDark);
        var view = frame.Root.AddComponent<GetRewardView>();
        view.Icon = icon.Get<Image>();
        view.Amount = amount.Get<Label>();
        view.Des = des.Get<Label>();
        view.CloseBtn = frame.CloseButton;
        view.GetBtn = ScreenFrame.AddButton(body, "GetBtn", "领取", UiSprites.ButtonYellow, 0, -160, 320);
        view.AdGetBtn = ScreenFrame.AddVideoButton(body, "AdGetBtn", "看视频领取", 0, -160, out _);
        view.SmallGetBtn = Ui.Node(body, "SmallGetBtn").Size(260, 50).At(0, -245).Label("直接领取", 28, UiPalette.Hint).Button().Get<Button>();
        return view;
    }
}
