using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// One research entry: studied for its time (after a video when the table asks), then collected.
/// Its state and start time live in the saved research record, so a study survives a restart.
/// </summary>
public sealed class BookItem : ListRow<TechnologyConfig>
{
    private const float StateRefresh = 2f;
    public const string VideoButtonSprite = "ui_btn_sj_1";
    private const float VideoCaptionShift = 22;

    public int ID;
    public TechnologyConfig? Config;
    public TechonologyItemData? TechonologyItemData;

    /// <summary>One object per state, in <see cref="MergeLanes.Game.Player.BookItemState"/> order; the current one is shown.</summary>
    public SceneObject?[] StateGos = Array.Empty<SceneObject?>();
    public Image? Icon;
    public Label? Desc;
    public Label? LeftCount;
    public Label? StudyTime;
    public Image? RewardIcon;
    public Label? RewardCount;
    public Button? StudyBtn;
    public Button? RewardBtn;
    public BookItemStateUnderStudy? UnderStudy;

    private float _refresh;

    protected override void OnCreate()
    {
        StudyBtn?.OnClick.AddListener(StartStudy);
        RewardBtn?.OnClick.AddListener(GetReward);
        if (UnderStudy is not null) UnderStudy.item = this;
    }

    protected override void OnDestroy()
    {
        StudyBtn?.OnClick.RemoveListener(StartStudy);
        RewardBtn?.OnClick.RemoveListener(GetReward);
    }

    public BookItemState BookItemState
    {
        get => TechonologyItemData is null ? BookItemState.WaitStudy : (BookItemState)TechonologyItemData.StudyState;
        set
        {
            for (var i = 0; i < StateGos.Length; i++)
                if (StateGos[i] is { } go && go.ActiveSelf != (i == (int)value)) go.SetActive(i == (int)value);
            if (TechonologyItemData is null) return;
            var changed = TechonologyItemData.StudyState != (int)value;
            TechonologyItemData.StudyState = (int)value;
            if (changed) DataManager.Instance?.SavePlayerData();
        }
    }

    public bool IsCanRepeatStudy => Config is not null && Config.WatchCount <= 0;

    /// <summary>Shows the research row at this place of the list (counted from 1).</summary>
    protected override void Bind(TechnologyConfig item, int index)
    {
        ID = index + 1;
        Config = item;
        BindValue();
    }

    /// <summary>Takes the saved progress of this entry and fills the labels.</summary>
    public void BindValue()
    {
        if (Config is null) return;
        TechonologyItemData = DataManager.Instance?.PlayerData?.TechData.GetData(Config.TechID);
        if (Desc is not null) Desc.Text = Config.Desc;
        if (Icon is not null) Icon.Sprite = AtlasManager.Instance?.GetSprite(Config.IconName);
        if (StudyTime is not null) StudyTime.Text = Utils.GetShortTimeFormat(Math.Max(1, Config.PerNeedTime), "h\\:m", true);
        if (RewardIcon is not null)
        {
            RewardIcon.Sprite = AtlasManager.Instance?.GetSprite(RewardPicture(Config));
            // Money's picture stands taller than the square icons of the other kinds.
            RewardIcon.SceneObject.Size = Config.AwardType == 1 ? new Vector2(40, 52) : new Vector2(45, 45);
        }
        if (RewardCount is not null) RewardCount.Text = RewardText(Config.AwardType, (int)Config.AwardCount);
        if (StudyBtn?.SceneObject.GetComponent<Image>() is { } face && Config.LookAdvertising == 1)
        {
            face.Sprite = AtlasManager.Instance?.GetSprite(VideoButtonSprite) ?? face.Sprite;
            // The video face carries the play mark on its left; the caption moves clear of it.
            if (StudyBtn.SceneObject.Find("Text") is { } caption) caption.LocalPosition = new Vector3(VideoCaptionShift, 0, 0);
        }
        RefreshCount();
        SetState();
    }

    /// <summary>Today's studies left, shown only for entries with a daily limit.</summary>
    public void RefreshCount()
    {
        if (LeftCount is null || Config is null || TechonologyItemData is null) return;
        LeftCount.SceneObject.SetActive(Config.WatchCount > 0);
        if (Config.WatchCount > 0)
            LeftCount.Text = LocalizationManager.Format("technology_left", Config.WatchCount - TechonologyItemData.TodayCurrentStudyCount, Config.WatchCount);
    }

    /// <summary>Shows the saved state again.</summary>
    public void SetState()
    {
        var saved = BookItemState;
        BookItemState = saved;
    }

    protected override void Update(float deltaTime)
    {
        _refresh += deltaTime;
        if (_refresh < StateRefresh) return;
        _refresh = 0;
        SetState();
    }

    public void StartStudy()
    {
        if (Config is null || TechonologyItemData is null || BookItemState != BookItemState.WaitStudy) return;
        if (Config.WatchCount > 0 && TechonologyItemData.TodayCurrentStudyCount >= Config.WatchCount)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("leftcountNoEnough"));
            return;
        }
        if (Config.LookAdvertising == 1) SDKManager.Instance?.PlayVideoAd(AdType.Technology, DoStudy);
        else DoStudy();
    }

    public void DoStudy()
    {
        if (Config is null || TechonologyItemData is null) return;
        if (Config.WatchCount > 0 && TechonologyItemData.TodayCurrentStudyCount < Config.WatchCount)
            TechonologyItemData.TodayCurrentStudyCount++;
        TechonologyItemData.LastTotalSeconds = Utils.GetNowGreenwichTotalSeconds();
        BookItemState = BookItemState.UnderStudy;
        UnderStudy?.Tick();
        DataManager.Instance?.SavePlayerData();
        RefreshCount();
        Log.Info("research " + Config.TechID.ToString(CultureInfo.InvariantCulture) + " started");
    }

    public void GetReward()
    {
        if (Config is null || TechonologyItemData is null || BookItemState != BookItemState.CanReward) return;
        if (Config.WatchCount != 0 && Config.WatchCount < TechonologyItemData.TodayCurrentStudyCount)
        {
            BookItemState = BookItemState.AlreadyReward;
            return;
        }
        var amount = (int)Config.AwardCount;
        Action done = () =>
        {
            BookItemState = BookItemState.WaitStudy;
            RefreshCount();
        };
        RewardDialogs.Grant((RewardKind)Config.AwardType, amount, EGetMoneyType.Tech, done);
    }

    public bool HaveAward() => BookItemState == BookItemState.CanReward;

    /// <summary>Seconds left of the study in progress, or the largest int when none runs.</summary>
    public int GetMinTime() =>
        BookItemState == BookItemState.UnderStudy && Config is not null && TechonologyItemData is not null
            ? (int)Math.Ceiling((BookItemStateUnderStudy.EndsAt(Config.PerNeedTime, TechonologyItemData.LastTotalSeconds) - Engine.Timing.Clock.Now).TotalSeconds)
            : int.MaxValue;

    /// <summary>The reward-kind picture; in review mode money and cash show the coin, never a red packet.</summary>
    public static string RewardPicture(TechnologyConfig row) =>
        SDKManager.Instance?.InAudit == true && row.AwardType is 1 or 4 ? RewardIcons.RedPacketAudit : row.ResourcesPicture;

    /// <summary>How much of a reward kind: money and cash as money, energy and boxes as a count.</summary>
    public static string RewardText(int awardType, int amount) =>
        awardType is 1 or 4 ? Utils.MoneyWithUnit(amount) : "x" + amount.ToString(CultureInfo.InvariantCulture);
}
