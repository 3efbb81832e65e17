using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// The energy popup ("ui_getEnergy", "ui_getFreeEnergy"). Arguments: bool isFree, int amount,
/// optional action after the grant. A free popup pays at once; otherwise a video pays.
/// </summary>
public class GetFreeEnergyView : UIBase
{
    public const string EnergyUIName = "ui_getEnergy";
    public const string OutOfEnergyUIName = "ui_getFreeEnergy";

    /// <summary>Offers <paramref name="amount"/> energy, free or for a video; <paramref name="granted"/> runs once paid.</summary>
    public static void OpenEnergy(bool free, int amount, Action? granted = null) =>
        UIManager.Instance?.ShowUI(EnergyUIName, free, amount, granted);

    /// <summary>The player ran out of energy: a video refills <paramref name="amount"/>.</summary>
    public static void OpenOutOfEnergy(int amount) => UIManager.Instance?.ShowUI(OutOfEnergyUIName, false, amount);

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

    public override void OnEnter(object?[] obj)
    {
        isFree = Arg(obj, 0, false);
        energyCount = Arg(obj, 1, 0);
        _action = Arg<Action?>(obj, 2, null);
        SetTexts(LocalizationManager.Get(DescriptionKey(isFree)));
        if (isFree && Utils.RandomResult(Config.Get("RewardViewInteractionAdPro", 0f)) && InterruptionBudget.TakeAd())
            StartRoutine(Utils.DelayInvoke(() => SDKManager.Instance?.PlayInteractionAd(), Config.Get("RewardViewInteractionAdDelaySeconds", 0f)));
        SetBtnStates(isFree);
        // In review mode only the free popup plays the feed ad; the video one waits as long by itself.
        var playAd = SDKManager.Instance?.InAudit != true || isFree;
        FeedAdHold.Run(this, playAd, () => FeedAdHold.Hold(CloseBtn, SureBtn, FreeSureBtn), () => FeedAdHold.Release(CloseBtn, SureBtn, FreeSureBtn));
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
        RewardView.Open(RewardType, energyCount);
        action?.Invoke();
    }

    /// <summary>Builds one energy or cash popup: amount with its icon, a free button or a video button.</summary>
}
