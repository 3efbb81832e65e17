using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Services;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// The energy popup ("ui_getEnergy", "ui_getFreeEnergy"). Arguments: bool isFree, int amount,
/// optional action after the grant. A free popup pays at once; otherwise a video pays.
/// </summary>
public class GetFreeEnergyView : UIBase
{
    public Button? SureBtn { get; set; }
    public Button? CloseBtn { get; set; }
    public Button? FreeSureBtn { get; set; }
    public Label? Des { get; set; }
    public Label? Count { get; set; }

    protected bool isFree;
    protected int energyCount;
    protected Action? _action;

    public bool IsFree => isFree;

    public int Amount => energyCount;

    protected override void OnCreate()
    {
        SureBtn?.OnClick.AddListener(OnClickSure);
        CloseBtn?.OnClick.AddListener(OnClickClose);
        FreeSureBtn?.OnClick.AddListener(OnClickFreeSure);
    }

    public override void OnEnter(object[] obj)
    {
        isFree = Arg(obj, 0, false);
        energyCount = Arg(obj, 1, 0);
        _action = Arg<Action?>(obj, 2, null);
        SetTexts(LocalizationManager.Get(DescriptionKey(isFree)));
        if (isFree && Utils.RandomResult(Config.Get("RewardViewInteractionAdPro", 0f)))
            StartRoutine(Utils.DelayInvoke(() => SDKManager.Instance?.PlayInteractionAd(), Config.Get("RewardViewInteractionAdDelaySeconds", 0f)));
        SetBtnStates(isFree);
        var sdk = SDKManager.Instance;
        if (sdk is not null && (!sdk.InAudit || isFree))
        {
            sdk.PlayFeedAd(Hold, Release);
        }
        else
        {
            Hold();
            StartRoutine(Utils.DelayInvoke(Release, Config.Get("FeedAdDelaySeconds", 2.5f)));
        }
    }

    /// <summary>Text key of the line under the amount: what a free grant gives, or that a video pays it.</summary>
    protected virtual string DescriptionKey(bool free) => free ? "message_des_energy" : "getfree_energy";

    /// <summary>The description and the amount line.</summary>
    protected virtual void SetTexts(string description)
    {
        if (Des is not null) Des.Text = description;
        if (Count is not null) Count.Text = AmountText;
    }

    /// <summary>The amount as the popup shows it.</summary>
    protected virtual string AmountText => energyCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void SetBtnStates(bool free)
    {
        FreeSureBtn?.SceneObject.SetActive(free);
        SureBtn?.SceneObject.SetActive(!free);
    }

    private void Hold()
    {
        AtlasManager.Instance?.SetButtonEnable(SureBtn, false);
        AtlasManager.Instance?.SetButtonEnable(FreeSureBtn, false);
        CloseBtn?.SceneObject.SetActive(false);
    }

    private void Release()
    {
        AtlasManager.Instance?.SetButtonEnable(SureBtn, true);
        AtlasManager.Instance?.SetButtonEnable(FreeSureBtn, true);
        CloseBtn?.SceneObject.SetActive(true);
    }

    private void OnClickSure()
    {
        SDKManager.Instance?.PlayVideoAd(AdType.FreeEnergy, PlayCallback);
        DataManager.Instance?.SavePlayerData();
    }

    private void PlayCallback()
    {
        DataManager.Instance?.PlayerData?.TaskData.AddTaskCount(ETaskType.EnergyByAd, 1);
        Grant();
        // Saved right after the grant, so quitting after the video never loses what it paid.
        DataManager.Instance?.SavePlayerData();
        Finish();
    }

    private void OnClickFreeSure()
    {
        Grant();
        DataManager.Instance?.SavePlayerData();
        Finish();
    }

    private void OnClickClose() => UIManager.Instance?.CloseUI(null);

    /// <summary>Pays the amount into the player state.</summary>
    protected virtual void Grant() => DataManager.Instance?.PlayerData?.AddEnergy(energyCount);

    /// <summary>What the confirmation popup shows.</summary>
    protected virtual ERewardType RewardType => ERewardType.Energy;

    private void Finish()
    {
        var action = _action;
        UIManager.Instance?.CloseUI(null);
        UIManager.Instance?.ShowUI("ui_reward", RewardType, energyCount);
        action?.Invoke();
    }

    /// <summary>Builds one energy or cash popup: amount with its icon, a free button or a video button.</summary>
    public static T Build<T>(SceneObject screens, string name, string title, string icon) where T : GetFreeEnergyView, new()
    {
        var frame = ScreenFrame.Create(screens, name, 600, 640, title);
        var body = frame.Body;
        Ui.Node(body, "Glow").Size(320, 320).At(0, 130).Image(UiSprites.Glow, new Color(0.6f, 0.9f, 1f, 0.8f)).With<Spin>();
        var iconNode = Ui.Node(body, "Icon").Size(170, 170).At(0, 130).Image(icon);
        iconNode.Get<Image>().PreserveAspect = true;
        var count = Ui.Node(body, "Count").Size(480, 80).At(0, -5).Label("", 56, UiPalette.Amount).Outline(UiPalette.AmountOutline, 3);
        count.Get<Label>().Bold = true;
        var des = Ui.Node(body, "Des").Size(500, 60).At(0, -70).Label("", 30, UiPalette.TextDark);
        var view = frame.Root.AddComponent<T>();
        view.CloseBtn = frame.CloseButton;
        view.Count = count.Get<Label>();
        view.Des = des.Get<Label>();
        view.FreeSureBtn = ScreenFrame.AddButton(body, "FreeSureBtn", "免费领取", UiSprites.ButtonYellow, 0, -165, 320);
        view.SureBtn = ScreenFrame.AddVideoButton(body, "SureBtn", "看视频领取", 0, -165, out _);
        return view;
    }

    public static GetFreeEnergyView BuildEnergy(SceneObject screens) => Build<GetFreeEnergyView>(screens, "ui_getEnergy", "获得体力", RewardIcons.Energy);

    public static GetFreeEnergyView BuildFreeEnergy(SceneObject screens) => Build<GetFreeEnergyView>(screens, "ui_getFreeEnergy", "体力不足", RewardIcons.Energy);
}
