using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Pig;

/// <summary>
/// The daily benefits ("ui_withDrawVideo"): an energy button with a daily allowance and a
/// cool-down, a video button that moves every cash-out goal forward by a random step, and one row
/// per goal whose button cashes the goal out once its bar is full.
/// </summary>
public sealed class DailyBenefitsView : UIBase
{

    /// <summary>Opens the daily benefits.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const string UIName = "ui_withDrawVideo";

    public Button? achieveTiliBtn { get; set; }
    public Button? watchAdsBtn { get; set; }
    public Button? closeBtn { get; set; }
    /// <summary>The goal rows' list: one row per goal, made on the first entry and reused after.</summary>
    public ListView<WithDrawVideoConfig>? Goals { get; set; }
    /// <summary>Parent of the goal rows.</summary>
    public SceneObject? Grid => Goals?.Content;
    public ScrollList? Scroll => Goals?.Scroll;
    /// <summary>Energy grants left today.</summary>
    public Label? EnergyLeft { get; set; }
    /// <summary>The energy button's caption: its cool-down while it runs.</summary>
    public Label? EnergyCaption { get; set; }

    private List<DailyBenefitsItem> _itemList = new();
    private PlayerData? _player;
    public int DailyFLAchieveEnergyBtnCD;
    private bool _playFull;

    /// <summary>The goal rows, in table order.</summary>
    public IReadOnlyList<DailyBenefitsItem> Items => _itemList;

    /// <summary>Which advertisement follows the next lucky energy grant: full-screen when true.</summary>
    public bool PlayFull => _playFull;

    protected override void OnCreate()
    {
        _itemList = new List<DailyBenefitsItem>();
        achieveTiliBtn?.OnClick.AddListener(achieveTiliBtnClickAction);
        watchAdsBtn?.OnClick.AddListener(watchAdsBtnClickAction);
        closeBtn?.OnClick.AddListener(closeBtnClickAction);
        _playFull = true;
        DailyFLAchieveEnergyBtnCD = Config.Get("EnergyDailyFLAchieveBtnCD", 30);
    }

    protected override void OnDestroy()
    {
        achieveTiliBtn?.OnClick.RemoveListener(achieveTiliBtnClickAction);
        watchAdsBtn?.OnClick.RemoveListener(watchAdsBtnClickAction);
        closeBtn?.OnClick.RemoveListener(closeBtnClickAction);
    }

    public override void OnEnter(object?[] obj)
    {
        base.OnEnter(Array.Empty<object>());
        _player = DataManager.Instance?.PlayerData;
        // Closed again at once in review mode (see OnAfterShow): no ad for a screen never seen.
        if (SDKManager.Instance?.InAudit == true) return;
        SDKManager.Instance?.PlayFeedAd(() => closeBtn?.SceneObject.SetActive(false), () => closeBtn?.SceneObject.SetActive(true));
        if (Scroll is not null) Scroll.Enabled = false;
        StartRoutine(Utils.DelayInvoke(SetIndex, 0.1f));
    }

    // Cash features hide in review mode; the main page hides this one's button there.
    public override void OnAfterShow()
    {
        if (SDKManager.Instance?.InAudit == true) UIManager.Instance?.CloseUI(null);
    }

    public void SetIndex()
    {
        if (Scroll is not null) Scroll.Enabled = true;
        InitializePageData();
    }

    public void InitializePageData()
    {
        var player = _player;
        var rows = TableManager.GetTable<WithDrawVideoTbl>()?.list;
        if (player is null || rows is null) return;
        ShowEnergy();
        if (_itemList.Count > 0)
        {
            for (var i = 0; i < _itemList.Count && i < rows.Count; i++)
            {
                var data = FindGoal(player, rows[i].id);
                if (data is null) continue;
                _itemList[i].InitializeItemProgress(rows[i], data);
            }
            return;
        }
        if (Goals is null)
        {
            Log.Error("daily benefits screen: no goal list");
            return;
        }
        Goals.SetItems(rows);
        for (var i = 1; i <= rows.Count; i++)
        {
            var config = rows[i - 1];
            var item = (DailyBenefitsItem)Goals.Rows[i - 1];
            if (player.WithDrawVideoDataList.Count < i)
            {
                var data = new WithDrawVideoData { Id = config.id, Progress = 0, Finished = false, LeaveCount = config.number };
                item.InitializeItemProgress(config, data);
                player.WithDrawVideoDataList.Add(data);
            }
            else
            {
                var data = FindGoal(player, config.id);
                if (data is null)
                {
                    // The saved goals do not match the table (the table changed): a fresh goal for this one.
                    data = new WithDrawVideoData { Id = config.id, LeaveCount = config.number };
                    player.WithDrawVideoDataList.Add(data);
                }
                item.InitializeItemProgress(config, data);
            }
            _itemList.Add(item);
        }
        DataManager.Instance?.SavePlayerData();
    }

    /// <summary>The energy button: one energy at a time, limited per day and by a cool-down.</summary>
    public void achieveTiliBtnClickAction()
    {
        var player = _player;
        if (player is null) return;
        if (player.DailyFLBtnCountDown > 0)
        {
            TipsView.Instance?.Show(LocalizationManager.Format("withdrawvideo_cd", (int)player.DailyFLBtnCountDown));
            return;
        }
        if (player.TodayEnergyCount < 1) return;
        if (Utils.RandomResult(Config.Get<float>("EnergyFSADPro")))
        {
            player.DailyFLBtnCountDown = DailyFLAchieveEnergyBtnCD;
            AddEnergy();
            if (_playFull)
            {
                _playFull = false;
                SDKManager.Instance?.PlayFullScreenAd(_ => { });
            }
            else
            {
                _playFull = true;
                SDKManager.Instance?.PlayInteractionAd();
            }
            return;
        }
        player.DailyFLBtnCountDown = DailyFLAchieveEnergyBtnCD;
        AddEnergy();
    }

    public void AddEnergy()
    {
        var player = _player;
        if (player is null) return;
        player.AddEnergy(1);
        player.TodayEnergyCount -= 1;
        DataManager.Instance?.SavePlayerData();
        ShowEnergy();
        TipsView.Instance?.Show(LocalizationManager.Get("withdrawvideo_rewardenergy"));
    }

    /// <summary>The video button: a withdrawal video, then every goal moves forward by its random step.</summary>
    public void watchAdsBtnClickAction() => SDKManager.Instance?.PlayVideoAd(AdType.ADWithDrawVideoHB, OnVideoWatched);

    private void OnVideoWatched()
    {
        var player = DataManager.Instance?.PlayerData;
        var rows = TableManager.GetTable<WithDrawVideoTbl>()?.list;
        if (player is null || rows is null) return;
        TipsPage.Open(LocalizationManager.Get("withdrawvideo_showtip"));
        for (var i = 0; i < _itemList.Count && i < rows.Count; i++)
        {
            var data = FindGoal(player, rows[i].id);
            if (data is null) continue;
            data.AddProgress(rows[i].RandomResult());
            _itemList[i].updateItemProgress(data);
        }
        DataManager.Instance?.SavePlayerData();
    }

    public void closeBtnClickAction() => UIManager.Instance?.CloseUI(null);

    private void ShowEnergy()
    {
        var player = _player;
        if (player is null) return;
        AtlasManager.Instance?.SetButtonEnable(achieveTiliBtn, player.TodayEnergyCount > 0);
        if (EnergyLeft is not null) EnergyLeft.Text = LocalizationManager.Format("withdrawvideo_energyLeft", player.TodayEnergyCount);
    }

    // The energy button shows its cool-down as it runs down.
    protected override void Update(float deltaTime)
    {
        if (_player is null || EnergyCaption is null) return;
        var left = _player.DailyFLBtnCountDown;
        EnergyCaption.Text = left > 0 ? ((int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + "秒" : "领取体力";
    }

    private static WithDrawVideoData? FindGoal(PlayerData player, int id)
    {
        var data = player.WithDrawVideoDataList.Find(d => d.Id == id);
        if (data is null) Log.Error("daily benefits: no saved goal " + id.ToString(CultureInfo.InvariantCulture));
        return data;
    }
}
