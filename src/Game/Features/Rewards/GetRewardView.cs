/*
 * Presents a single reward offer and pays it when the player accepts. Open passes the
 * GetRewardParam through UIManager, RefuseReason turns down an opening without one, and OnEnter
 * keeps it in _param and lays out the popup from it. The get buttons and the video callback all
 * end in Take, which reads the same _param to pay, while Close leaves the player state alone.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// "ui_getreward": one reward described by a <see cref="GetRewardParam"/>. A plain reward has a
/// get button; a video reward has a video button and, when asked for, a small plain get beside it.
/// Taking it pays the reward, saves, closes and shows the confirmation; closing pays nothing.
/// </summary>
public sealed class GetRewardView : UIBase
{
    public const string UIName = "ui_getreward";

    /// <summary>Offers the reward <paramref name="reward"/> describes.</summary>
    public static void Open(GetRewardParam reward) => UIManager.Instance?.ShowUI(UIName, reward);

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
        // The press only starts the video; payment waits for the callback given to PlayVideoAd.
        // Without an SDKManager the press does nothing.
        AdGetBtn?.OnClick.AddListener(() => SDKManager.Instance?.PlayVideoAd(AdType.ADReward, () => Take(watchedAd: true)));
        CloseBtn?.OnClick.AddListener(Close);
    }

    /// <summary>Without its reward the popup would be an empty box: it does not open.</summary>
    public override string? RefuseReason(object?[] obj) =>
        Arg<GetRewardParam?>(obj, 0, null) is null ? "opened without its reward (a GetRewardParam)" : null;

    public override void OnEnter(object?[] obj)
    {
        _param = Arg<GetRewardParam?>(obj, 0, null);
        var p = _param;
        if (p is null) return;
        var audit = SDKManager.Instance?.InAudit == true;
        if (Amount is not null) Amount.Text = AmountText(p, audit);
        if (Des is not null)
        {
            // Glod has an empty key and an unknown type a null one; both leave the line blank
            // instead of looking up a text.
            var key = RewardIcons.DescriptionKey(p.RewardType);
            Des.Text = string.IsNullOrEmpty(key) ? "" : LocalizationManager.Get(key);
        }
        if (Icon is not null) Icon.Sprite = AtlasManager.Instance?.GetSprite(RewardIcons.Of(p.RewardType, audit));
        // GetBtn and AdGetBtn are exclusive: Ad true shows the video button, Ad false the plain
        // one. SmallGetBtn can only join the video button, because the param's constructor clears
        // ShowSmallGet when ad is false.
        GetBtn?.SceneObject.SetActive(!p.Ad);
        AdGetBtn?.SceneObject.SetActive(p.Ad);
        SmallGetBtn?.SceneObject.SetActive(p.ShowSmallGet);
    }

    /// <summary>
    /// Glod in review mode is formatted as money because Take pays its number unchanged through
    /// AddMoney. Counts get a prefix, so 3 boxes read "X3".
    /// </summary>
    private static string AmountText(GetRewardParam p, bool audit) => p.RewardType switch
    {
        ERewardType.Money => Utils.MoneyWithUnit(p.RewradNum),
        ERewardType.Glod when audit => Utils.MoneyWithUnit(p.RewradNum),
        _ => "X" + p.RewradNum,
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
        // Saved after paying and before the popup closes, so the stored state already holds the
        // reward when the confirmation and OnGet follow.
        DataManager.Instance?.SavePlayerData();
        UIManager.Instance?.CloseUI(null);
        // Glod is confirmed as Money because RewradNum is in money units here. RewardView
        // multiplies Glod by 10000, so 20000 would be shown as 200000000.
        RewardView.Open(p.RewardType == ERewardType.Glod ? ERewardType.Money : p.RewardType, p.RewradNum, watchedAd);
        p.OnGet?.Invoke();
    }

    private void Close()
    {
        // Taken from _param before CloseUI, so the callback that runs afterwards is the one
        // belonging to this offer.
        var onClose = _param?.OnClose;
        UIManager.Instance?.CloseUI(null);
        onClose?.Invoke();
    }
}
