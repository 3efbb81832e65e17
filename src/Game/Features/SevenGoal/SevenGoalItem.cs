using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.Roulette;
using MergeLanes.Game.Features.Sign;
using MergeLanes.Game.Features.WinPhone;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.SevenGoal;

/// <summary>One goal row: icon, points, reward, progress, and go, claim or the claimed mark.</summary>
public sealed class SevenGoalItem : ListRow<SevenGoalItemContent>
{
    /// <summary>Face of the go button of a video goal: it plays the video right here.</summary>
    public const string VideoGoSprite = "ui_btn_gk";
    private const float VideoCaptionShift = 22f;

    public Image? ItemImage { get; set; }
    public Label? Desc { get; set; }
    public SceneObject? DescBg { get; set; }
    public Label? MoneyDesc { get; set; }
    public Button? GotoButton { get; set; }
    public Button? GetButton { get; set; }
    /// <summary>The claimed mark (the taken tick on the claim button), once there is one.</summary>
    public SceneObject? Got => GetButton?.SceneObject.Find(TakenState.MarkName);
    public ProgressBar? ProgressSlider { get; set; }
    public Label? ProgressText { get; set; }
    public Label? GetCaption { get; set; }

    private SevenGoalView? _sevenGoalView;
    private int _day;
    private int _type;
    private Sprite? _goSprite;
    private System.Numerics.Vector2 _goSize;

    public int Day => _day;
    public int Type => _type;

    private static bool InAudit => SDKManager.Instance?.InAudit == true;

    protected override void OnCreate()
    {
        GotoButton?.OnClick.AddListener(Goto);
        GetButton?.OnClick.AddListener(Get);
        // Rows are reused for other goals: the video goal's go face must not stay on the next one.
        _goSprite = GotoButton?.SceneObject.GetComponent<Image>()?.Sprite;
        _goSize = GotoButton?.SceneObject.Size ?? default;
    }

    protected override void Bind(SevenGoalItemContent item, int index) =>
        BindData(item, SceneObject.GetComponentInParent<SevenGoalView>()!);

    protected override void OnDestroy()
    {
        GotoButton?.OnClick.RemoveListener(Goto);
        GetButton?.OnClick.RemoveListener(Get);
    }

    public void BindData(SevenGoalItemContent sevenGoalItemData, SevenGoalView sevenGoalView)
    {
        _sevenGoalView = sevenGoalView;
        if (ItemImage is not null)
        {
            var sprite = AtlasManager.Instance?.GetSprite(sevenGoalItemData.icon);
            if (sprite is not null) ItemImage.Sprite = sprite;
        }
        if (Desc is not null) Desc.Text = "进度+" + sevenGoalItemData.goal;
        var audit = InAudit;
        if (MoneyDesc is not null)
        {
            // Goal money is kept in ten-thousandths of a yuan; the row speaks yuan like every other screen.
            MoneyDesc.Text = audit
                ? sevenGoalItemData.rewardname
                : LocalizationManager.Format("qrmb_9", Utils.Money((long)sevenGoalItemData.money));
        }
        if (ItemImage is not null) ItemImage.SceneObject.LocalScale = audit ? new Vector3(0.7f, 0.7f, 1f) : Vector3.One;
        Desc?.SceneObject.SetActive(!audit);
        DescBg?.SetActive(!audit);
        RefreshData(sevenGoalItemData);
    }

    public void RefreshData(SevenGoalItemContent sevenGoalItemData)
    {
        _day = sevenGoalItemData.day;
        _type = sevenGoalItemData.type;
        ProgressSlider?.Set(sevenGoalItemData.currentProgress, sevenGoalItemData.maxProgress);
        if (ProgressText is not null) ProgressText.Text = sevenGoalItemData.desc;
        switch (sevenGoalItemData.status)
        {
            case 2:
                // Claimed: the claim button stays as the taken mark, grey with its tick.
                GotoButton?.SceneObject.SetActive(false);
                GetButton?.SceneObject.SetActive(true);
                // The tick says it; a caption under it would only be crossed out.
                if (GetCaption is not null) GetCaption.Text = "";
                TakenState.Apply(SceneObject, true, GetButton);
                break;
            case 1:
                GetButton?.SceneObject.SetActive(true);
                if (GetCaption is not null) GetCaption.Text = "领取";
                GotoButton?.SceneObject.SetActive(false);
                TakenState.Apply(SceneObject, false, GetButton);
                break;
            case 0:
                GotoButton?.SceneObject.SetActive(true);
                if (GotoButton?.SceneObject.GetComponent<Image>() is { } face)
                {
                    var video = _type == SevenGoalType.Ad ? AtlasManager.Instance?.GetSprite(VideoGoSprite) : null;
                    face.Sprite = video ?? _goSprite;
                    if (video is not null) face.SetNativeSize();
                    else GotoButton.SceneObject.Size = _goSize;
                    // The video face carries its play mark on the left: the caption moves clear of it.
                    if (GotoButton.SceneObject.Find("Text") is { } caption)
                        caption.LocalPosition = new System.Numerics.Vector3(video is not null ? VideoCaptionShift : 0, caption.LocalPosition.Y, 0);
                }
                GetButton?.SceneObject.SetActive(false);
                TakenState.Apply(SceneObject, false, GetButton);
                break;
        }
    }

    /// <summary>The go button: to where the goal is earned.</summary>
    public void Goto()
    {
        var ui = UIManager.Instance;
        if (_type == SevenGoalType.Ad)
        {
            SDKManager.Instance?.PlayVideoAd(AdType.Seven, WatchedVideo);
        }
        else if (_type == SevenGoalType.WinPhoneSign || _type == SevenGoalType.DH)
        {
            // The turntable opens above this screen, which comes back when it closes.
            WinPhoneView.Open();
        }
        else if (_type == SevenGoalType.Roulette)
        {
            ui?.CloseUI(null);
            RouletteView.Open();
        }
        else if (_type == SevenGoalType.Sign)
        {
            ui?.CloseUI(null);
            SignView.Open();
        }
        else if (_type >= 1 && _type <= 9)
        {
            // Earned on the board and in battle: back to where the screen was opened from.
            ui?.CloseUI(null);
        }
    }

    private void WatchedVideo()
    {
        var goals = DataManager.Instance?.PlayerData?.SevenGoalDatas;
        if (goals is null) return;
        goals.AddTaskProgress(SevenGoalType.Ad, 1);
        DataManager.Instance?.SavePlayerData();
        var day = _sevenGoalView?.NowDay ?? _day;
        var entry = goals.GetByDayType(SevenGoalType.Ad, day);
        var row = TableManager.GetTable<SevenGoalTbl>()?.GetSevenGoalItemByDayType(day, SevenGoalType.Ad);
        if (entry is not null && row is not null && !SceneObject.IsDestroyed) RefreshData(new SevenGoalItemContent(entry, row));
        _sevenGoalView?.ShowDayRedPoint();
    }

    /// <summary>The claim button: pays the goal's reward through a reward dialog, then counts its points.</summary>
    public void Get()
    {
        var row = TableManager.GetTable<SevenGoalTbl>()?.GetSevenGoalItemByDayType(_day, _type);
        var goals = DataManager.Instance?.PlayerData?.SevenGoalDatas;
        if (row is null || goals is null || _sevenGoalView is null) return;
        var day = _sevenGoalView.NowDay;
        var entry = goals.GetByDayType(_type, day);
        if (entry is null || goals.GetTaskProgress(row.type, day) < row.maxProgress || entry.Status != 1) return;
        var type = _type;
        var score = row.score;
        Action claimed = () => Claimed(type, day, score);
        // Outside a review every goal pays money; a review pays the row's own kind, never cash money.
        var kind = InAudit ? (RewardKind)row.rewardtype : RewardKind.Money;
        if (InAudit && kind == RewardKind.Money) return;
        RewardDialogs.Grant(kind, row.money, EGetMoneyType.Seven, claimed);
    }

    // Runs when the dialog paid; a second run (a dialog calling back twice) adds no points.
    private static void Claimed(int type, int day, int score)
    {
        var goals = DataManager.Instance?.PlayerData?.SevenGoalDatas;
        var entry = goals?.GetByDayType(type, day);
        if (goals is null || entry is null || entry.Status == 2) return;
        goals.CurrentProgress += score;
        entry.Status = 2;
        DataManager.Instance?.SavePlayerData();
    }
}
