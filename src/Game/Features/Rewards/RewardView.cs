/*
 * Confirms a reward that the calling popup has already paid, such as GetMoneyView, GetRewardView
 * or the energy popup. OnEnter stores type, amount and the video flag, then fills the labels and
 * icon through AmountText, RewardIcons.DescriptionKey and IconOf. It may also schedule an
 * interaction ad. Both buttons lead to Close, which uses the stored type and amount to play the
 * money animation on the main page.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>"ui_reward": shows what the player just received. It grants nothing itself.</summary>
public sealed class RewardView : UIBase
{
    public const string UIName = "ui_reward";

    /// <summary>Shows what was just received; <paramref name="watchedAd"/> when a video paid it.</summary>
    public static void Open(ERewardType type, int amount, bool watchedAd = false) => UIManager.Instance?.ShowUI(UIName, type, amount, watchedAd);

    public Button? CloseBtn { get; set; }
    public Label? Des { get; set; }
    public Label? Num { get; set; }
    public Image? ItemIcon { get; set; }
    public Button? SureButton { get; set; }

    /// <summary>
    /// The unit depends on _type: money units for Money, whole yuan for Glod, a plain count for the
    /// rest.
    /// </summary>
    private int _num;
    private ERewardType _type;
    private bool _ad;

    /// <summary>
    /// IconOf picks from these names, which come from RewardIcons. Some share a sprite: Energy and
    /// MaxLevel have the same name, and so do RedPacket and MoneyChip.
    /// </summary>
    private readonly string _energySp = RewardIcons.Energy;
    private readonly string _redpacketSp = RewardIcons.RedPacket;
    private readonly string _zuanshiSp = RewardIcons.MaxLevel;
    private readonly string _phoneChipSp = RewardIcons.Phone1Chip;
    private readonly string _phone2ChipSp = RewardIcons.Phone2Chip;
    private readonly string _moneyChipSp = RewardIcons.MoneyChip;
    private readonly string _jd1ChipSp = RewardIcons.Jd1Chip;
    private readonly string _jd2ChipSp = RewardIcons.Jd2Chip;
    private readonly string _hf1ChipSp = RewardIcons.Hf1Chip;
    private readonly string _hf2ChipSp = RewardIcons.Hf2Chip;
    private readonly string _airChipSp = RewardIcons.AirChip;
    private readonly string _boxSp = RewardIcons.Box;

    public ERewardType Type => _type;

    public int Amount => _num;

    // Money arrives in money units, cash (Glod) in whole yuan; both read as every other amount.
    private static string AmountText(ERewardType type, int num) => type switch
    {
        ERewardType.Money => Utils.MoneyWithUnit(num),
        ERewardType.Glod => Utils.MoneyWithUnit(num * 10000L),
        _ => "X" + num,
    };

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(Close);
        SureButton?.OnClick.AddListener(Close);
    }

    public override void OnEnter(object?[] obj)
    {
        _type = Arg(obj, 0, ERewardType.Energy);
        _num = Arg(obj, 1, 0);
        // Callers may leave the flag out; with fewer than three arguments the reward counts as not
        // paid by a video.
        _ad = obj.Length >= 3 && Arg(obj, 2, false);
        var audit = SDKManager.Instance?.InAudit == true;
        var key = RewardIcons.DescriptionKey(_type);
        // Only a null key marks an unknown type. Glod's key is empty, so it still gets its amount
        // and icon, just no description.
        if (key is not null)
        {
            // Money 30000 is formatted as it stands, while Glod 3 is first turned into 30000, so
            // both read the same.
            if (Num is not null) Num.Text = AmountText(_type, _num);
            if (Des is not null) Des.Text = key.Length == 0 ? "" : LocalizationManager.Get(key);
            SetIcon(IconOf(_type, audit));
        }
        else
        {
            if (Des is not null) Des.Text = "";
            SetIcon("");
        }

        FeedAdHold.Run(this, playAd: !audit, () => FeedAdHold.Hold(CloseBtn, SureButton), () => FeedAdHold.Release(CloseBtn, SureButton));

        // A player who has just watched a video gets no interaction ad on top. TakeAd comes last,
        // so the interruption budget is asked only after the random roll has succeeded.
        if (!_ad && Utils.RandomResult(Config.Get("RewardViewInteractionAdPro", 0f)) && InterruptionBudget.TakeAd())
            StartRoutine(Utils.DelayInvoke(() => SDKManager.Instance?.PlayInteractionAd(), Config.Get("RewardViewInteractionAdDelaySeconds", 0f)));
    }

    /// <summary>
    /// Unlike RewardIcons.Of, which gives every chip the MaxLevel icon, this gives each chip type
    /// its own entry.
    /// </summary>
    private string IconOf(ERewardType type, bool audit) => type switch
    {
        ERewardType.Energy => _energySp,
        ERewardType.Money => audit ? RewardIcons.RedPacketAudit : _redpacketSp,
        ERewardType.MaxLevel => _zuanshiSp,
        ERewardType.WinPhone_Phone1Chip => _phoneChipSp,
        ERewardType.WinPhone_Phone2Chip => _phone2ChipSp,
        ERewardType.WinPhone_MoneyChip => _moneyChipSp,
        ERewardType.WinPhone_JD50Chip => _jd1ChipSp,
        ERewardType.WinPhone_JD100Chip => _jd2ChipSp,
        ERewardType.WinPhone_HF50Chip => _hf1ChipSp,
        ERewardType.WinPhone_HF100Chip => _hf2ChipSp,
        ERewardType.WinPhone_AirChip => _airChipSp,
        ERewardType.Box => _boxSp,
        ERewardType.Glod => RewardIcons.Cash,
        _ => "",
    };

    /// <summary>
    /// The sprite is assigned even when the lookup yields null, so an earlier icon is not kept on
    /// purpose.
    /// </summary>
    private void SetIcon(string name)
    {
        if (ItemIcon is null) return;
        ItemIcon.Sprite = AtlasManager.Instance?.GetSprite(name);
        ItemIcon.PreserveAspect = true;
    }

    private void Close()
    {
        UIManager.Instance?.CloseUI(null);
        // Only Money flies to the counter. The balance was raised before this popup opened, so
        // _num serves the animation alone; Board is passed whatever the real source was, since
        // Open does not receive it.
        if (_type != ERewardType.Money) return;
        MainPage.Instance?.ShowFlyRed();
        MainPage.Instance?.ShowJumpMoney(_num, EGetMoneyType.Board, false);
    }
}
