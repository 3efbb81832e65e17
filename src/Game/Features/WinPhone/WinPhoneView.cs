using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.Wheels;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.WinPhone;

/// <summary>
/// "ui_winPhone": the seven-day phone-prize turntable. Every spin lands on one of eight slots and
/// adds fragments to that prize's collection; the first spin of the day is free, the others cost
/// a rewarded video. The screen also keeps the player's delivery address.
/// </summary>
public sealed class WinPhoneView : UIBase
{
    public const string UIName = "ui_winPhone";

    /// <summary>Opens the phone-prize turntable.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    /// <summary>What the screen shows of the player's turntable.</summary>
    public sealed class WinPhoneBaseInfo
    {
        public int remainPlayCount;
        public int huaWeiChipCount;
        public int RMBChipCount;
        public int JD50ChipCount;
        public int JD100ChipCount;
        public int HF50ChipCount;
        public int HF100ChipCount;
        public int AIRChipCount;
        public int iphoneChipCount;
    }

    /// <summary>One slot of the round the screen shows.</summary>
    public sealed class TurntableRewardInfo
    {
        public string rewardName;
        public int rewardType;
        public int count;

        public TurntableRewardInfo(int rewardType, string rewardName, int count)
        {
            this.rewardType = rewardType;
            this.rewardName = rewardName;
            this.count = count;
        }
    }

    /// <summary>Spins a day; while this many are left the next one is free.</summary>
    public const int FreeTurnCount = 10;
    public const string VideoTurnSprite = "ui_btn_djcj_1";
    public const string FreeTurnSprite = "ui_btn_2";
    private const float VideoCaptionShift = 16;
    /// <summary>Fragments that complete a collection, as the bars show it.</summary>
    public const int CollectionSize = WinPhoneData.MaxChips; // what a counter can hold: no target beyond it

    public SceneObject? Mask { get; set; }
    public Button? Close { get; set; }
    public Button? TurnBtn { get; set; }
    public Button? tipsBtn { get; set; }
    public Button? tipsCloseBtn { get; set; }
    public Button? Address { get; set; }
    public Button? AddressCloseBtn { get; set; }
    public Button? GetMessageBtn { get; set; }
    public Label? TurnCount { get; set; }
    public Label? TimeText { get; set; }
    public Label? tipsDesc { get; set; }
    public SceneObject? tips { get; set; }
    public SceneObject? AddressGo { get; set; }
    public InputField? NameInput { get; set; }
    public InputField? PhoneInput { get; set; }
    public InputField? AddressInput { get; set; }
    public List<WinPhoneTurnTableItem> TurnTableItems { get; } = new();
    public List<DHRedItem> DHRedItems { get; } = new();
    public SceneObject? CollectionsTitle { get; set; }
    /// <summary>The winners' broadcast.</summary>
    public SceneObject? ScrollView { get; set; }
    public WinnerTicker? Ticker { get; set; }
    /// <summary>The "概率" button and the panel with the chance of every slot.</summary>
    public Button? OddsBtn { get; set; }
    public OddsPanel? Odds { get; set; }
    /// <summary>Turns to point at the lit slot.</summary>
    public SceneObject? Pointer { get; set; }

    public LocalizationManager? Lang;
    private PlayerData? _player;
    private WinPhoneBaseInfo? _winPhoneBaseInfo;
    private List<TurntableRewardInfo> _rewardInfos = new();
    private bool _showingAd;
    private string _name = "";
    private string _phone = "";
    private string _address = "";

    private readonly TurntableChase _chase = new();
    private WinPhoneTurntableRewardsConfig? _landing;

    public WinPhoneBaseInfo? BaseInfo => _winPhoneBaseInfo;

    public IReadOnlyList<TurntableRewardInfo> RewardInfos => _rewardInfos;

    /// <summary>The light running round the slots (for tests and the replay).</summary>
    public TurntableChase Chase => _chase;

    public bool Turning => _chase.Running;

    protected override void OnCreate()
    {
        Close?.OnClick.AddListener(OnClickBack);
        TurnBtn?.OnClick.AddListener(Turn);
        tipsBtn?.OnClick.AddListener(ShowTips);
        tipsCloseBtn?.OnClick.AddListener(HideTips);
        Address?.OnClick.AddListener(ExchangeTips);
        AddressCloseBtn?.OnClick.AddListener(HideAddress);
        GetMessageBtn?.OnClick.AddListener(OnClickMessagetBtn);
        OddsBtn?.OnClick.AddListener(ShowOdds);
        NameInput?.OnEndEdit.AddListener(OnNameEnd);
        PhoneInput?.OnEndEdit.AddListener(OnPhoneEnd);
        AddressInput?.OnEndEdit.AddListener(OnAddressEnd);
    }

    protected override void OnDestroy()
    {
        Close?.OnClick.RemoveAllListeners();
        TurnBtn?.OnClick.RemoveAllListeners();
        tipsBtn?.OnClick.RemoveAllListeners();
        tipsCloseBtn?.OnClick.RemoveAllListeners();
        Address?.OnClick.RemoveAllListeners();
        AddressCloseBtn?.OnClick.RemoveAllListeners();
        GetMessageBtn?.OnClick.RemoveAllListeners();
        OddsBtn?.OnClick.RemoveAllListeners();
    }

    public override void OnEnter(object?[] obj)
    {
        Mask?.SetActive(false);
        _player = DataManager.Instance?.PlayerData;
        Lang = LocalizationManager.Instance;
        // A spin left by closing the screen was granted already; its light starts afresh.
        _chase.Reset();
        _landing = null;
        GetWinPhoneInitInfo();
        HideAllTurnOccludes();
        HideTips();
        AddressGo?.SetActive(false);
        Odds?.Hide();
        _showingAd = false;
        var start = _player?.SevenGoalDatas.StartTime ?? "";
        if (TimeText is not null)
        {
            TimeText.Text = DateTime.TryParseExact(start, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                ? "活动时间:" + start + "~" + day.AddDays(7).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                : "";
        }
        // The winners' broadcast runs only while the turntable is open.
        ScrollView?.SetActive(_winPhoneBaseInfo is not null);
        Ticker?.Play(_winPhoneBaseInfo is null ? new List<string>()
            : TableManager.GetTable<WinPhoneNoticeConfigTbl>()?.GetWinPhoneNotices() ?? new List<string>());
        SDKManager.Instance?.PlayBannerAd();
    }

    protected override void Update(float deltaTime)
    {
        if (!_chase.Running) return;
        var done = _chase.Advance(RealTime.DeltaTime);
        ShowLit(_chase.LitSlot);
        if (done) ShowAwardView(_chase.EndIndex, _landing);
    }

    // ---- opening ------------------------------------------------------------------------

    private void GetWinPhoneInitInfo()
    {
        _winPhoneBaseInfo = null;
        _rewardInfos = new List<TurntableRewardInfo>();
        var misc = TableManager.GetTable<WinPhoneMiscTbl>();
        if (_player is null || misc is null || !misc.IsOpen())
        {
            TipsView.Instance?.Show(Text("win_phoneNotOpen"));
            ClearView();
            return;
        }
        var data = _player.WinPhoneData;
        // Opening the turntable is the day's visit: its red dot waits for tomorrow or a free spin.
        data.SetLastSignTime(DailyClock.Now);
        _winPhoneBaseInfo = BuildBaseInfo(data);
        var rewards = TableManager.GetTable<WinPhoneTurntableRewardsTbl>();
        if (rewards is not null && rewards.UpdateTurntableRewardPoolRound(data)) DataManager.Instance?.SavePlayerData();
        _rewardInfos = transTurntableRewards(data.CurrentRound);
        DataManager.Instance?.SavePlayerData();
        InitView();
    }

    private WinPhoneBaseInfo BuildBaseInfo(WinPhoneData data) => new()
    {
        remainPlayCount = data.GetRemainPlayCount(1),
        huaWeiChipCount = data.PhoneChipCount1,
        RMBChipCount = data.RMBChipCount,
        JD50ChipCount = data.JDChipCount1,
        JD100ChipCount = data.JDChipCount2,
        HF50ChipCount = data.HFChipCount1,
        HF100ChipCount = data.HFChipCount2,
        AIRChipCount = data.AIRChipCount,
        iphoneChipCount = data.PhoneChipCount2,
    };

    /// <summary>One entry per row of the round, in table order.</summary>
    public List<TurntableRewardInfo> transTurntableRewards(int round)
    {
        var result = new List<TurntableRewardInfo>();
        var rows = TableManager.GetTable<WinPhoneTurntableRewardsTbl>()?.GetRound(round);
        if (rows is null) return result;
        foreach (var row in rows) result.Add(new TurntableRewardInfo(row.rewardType, row.rewardName, row.count));
        return result;
    }

    public void InitView()
    {
        foreach (var item in DHRedItems) item.SceneObject.SetActive(true);
        CollectionsTitle?.SetActive(true);
        Pointer?.SetActive(true);
        UpdateRMBChipSchedule();
        InitTurntableInfo();
        InitDHRedItem();
    }

    private void InitTurntableInfo()
    {
        ShowTurnCount();
        for (var i = 0; i < TurnTableItems.Count; i++)
        {
            var item = TurnTableItems[i];
            if (i >= _rewardInfos.Count)
            {
                item.Show(null, "", 0);
                continue;
            }
            var info = _rewardInfos[i];
            var kind = WinPhoneKind.Of(info.rewardType);
            item.Show(kind?.SlotIcon ?? WinPhoneKind.OtherSlotIcon, kind is null ? "" : Text(kind.NameKey), info.count);
        }
    }

    /// <summary>The fragment bars, one per kind in kind order: the count out of 100.</summary>
    public void UpdateRMBChipSchedule()
    {
        var data = _player?.WinPhoneData;
        for (var i = 0; i < DHRedItems.Count && i < WinPhoneKind.All.Count; i++)
        {
            var kind = WinPhoneKind.All[i];
            var count = data?.GetChipCount(kind.Kind) ?? 0;
            DHRedItems[i].Show(Text(kind.NameKey), count, CollectionSize, kind.FragmentIcon);
        }
    }

    public void InitDHRedItem() => UpdateRMBChipSchedule();

    private void ShowTurnCount()
    {
        var left = _winPhoneBaseInfo?.remainPlayCount ?? 0;
        if (TurnCount is not null) TurnCount.Text = Lang?.GetStringFormat("win_phone_left_times", left) ?? left.ToString(CultureInfo.InvariantCulture);
        var video = left <= FreeTurnCount - 1;
        if (TurnBtn?.SceneObject.GetComponent<Image>() is { } face)
            face.Sprite = AtlasManager.Instance?.GetSprite(video ? VideoTurnSprite : FreeTurnSprite) ?? face.Sprite;
        // The video face carries its play mark on the left: the caption makes room for it.
        if (TurnBtn?.SceneObject.Find("Text") is { } caption)
            caption.LocalPosition = caption.LocalPosition with { X = video ? VideoCaptionShift : 0 };
    }

    // A closed turntable shows no prizes and no collections, only that it is closed.
    private void ClearView()
    {
        foreach (var item in TurnTableItems) item.Show(null, "", 0);
        foreach (var item in DHRedItems) item.SceneObject.SetActive(false);
        CollectionsTitle?.SetActive(false);
        Pointer?.SetActive(false);
        if (TurnCount is not null) TurnCount.Text = Text("win_phoneNotOpen");
        if (TurnBtn?.SceneObject.GetComponent<Image>() is { } face) face.Sprite = AtlasManager.Instance?.GetSprite(FreeTurnSprite) ?? face.Sprite;
    }

    // ---- spinning -----------------------------------------------------------------------

    /// <summary>The spin button: free while the day's ten spins are untouched, else after a video.</summary>
    public void Turn()
    {
        if (_showingAd || _chase.Running) return;
        if (_winPhoneBaseInfo is null)
        {
            TipsView.Instance?.Show(Text("win_phoneNotOpen"));
            return;
        }
        if (_winPhoneBaseInfo.remainPlayCount < 1)
        {
            TipsView.Instance?.Show(Text("win_phone_no_drawtimes"));
            return;
        }
        if (_winPhoneBaseInfo.remainPlayCount >= FreeTurnCount)
        {
            DoTurn();
            return;
        }
        _showingAd = true;
        SDKManager.Instance?.PlayVideoAd(AdType.WinPhone, DoTurn);
        _showingAd = false;
    }

    // The spin itself: the prize is drawn and granted at once, then the light runs to it.
    private void DoTurn()
    {
        _showingAd = false;
        HideAllTurnOccludes();
        if (_player is null) return;
        var misc = TableManager.GetTable<WinPhoneMiscTbl>();
        if (misc is null || !misc.IsOpen())
        {
            TipsView.Instance?.Show(Text("win_phoneNotOpen"));
            return;
        }
        // Checked before the spin is taken, so a refused spin (or a watched video) never costs one.
        if (_player.WinPhoneTurnCount < 1)
        {
            TipsView.Instance?.Show(Text("win_phone_noCount"));
            return;
        }
        var data = _player.WinPhoneData;
        var rewards = TableManager.GetTable<WinPhoneTurntableRewardsTbl>();
        var reward = rewards?.RandomTurntableReward(data)
            ?? rewards?.GetRound(data.CurrentRound).FirstOrDefault(r => r.rewardType == WinPhoneMiscTbl.MONEY);
        if (rewards is null || reward is null)
        {
            Log.Error("turntable round " + data.CurrentRound + " has no money slot to fall back on");
            return;
        }
        _player.WinPhoneTurnCount -= 1;
        // The goal counts spins, not presses: a refused video or a closed turntable counts nothing.
        _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.DH, 1);
        data.DoPlay(reward, _player);
        _winPhoneBaseInfo = BuildBaseInfo(data);
        rewards.UpdateTurntableRewardPoolRound(data);
        DataManager.Instance?.SavePlayerData();
        MoveTurnTable(reward.rewardIndex, reward);
    }

    private void MoveTurnTable(int endIndex, WinPhoneTurntableRewardsConfig reward)
    {
        Mask?.SetActive(true);
        _landing = reward;
        _chase.Start(endIndex);
        ShowLit(_chase.LitSlot);
    }

    private void ShowAwardView(int endIndex, WinPhoneTurntableRewardsConfig? reward)
    {
        ShowTurnCount();
        // The prize granted is the row drawn for this spin; the slot only says where the light stops.
        var kindNumber = reward?.rewardType ?? (endIndex < _rewardInfos.Count ? _rewardInfos[endIndex].rewardType : 0);
        var count = reward?.count ?? (endIndex < _rewardInfos.Count ? _rewardInfos[endIndex].count : 0);
        Log.Info("ShowAwardView:awardType=" + kindNumber);
        _landing = null;
        if (WinPhoneKind.Of(kindNumber) is { } kind)
            RewardView.Open(kind.ShownAs, count, true);
        DataManager.Instance?.SavePlayerData();
        UpdateRMBChipSchedule();
        Mask?.SetActive(false);
    }

    private void ShowLit(int slot)
    {
        for (var i = 0; i < TurnTableItems.Count; i++) TurnTableItems[i].SetLit(i == slot);
        if (Pointer is not null && slot >= 0)
            Pointer.LocalEuler = Pointer.LocalEuler with { Z = -slot * (360f / TurntableChase.Slots) };
    }

    public void HideAllTurnOccludes()
    {
        foreach (var item in TurnTableItems) item.SetLit(false);
    }

    // ---- other buttons ------------------------------------------------------------------

    public void OnClickBack() => UIManager.Instance?.CloseUI(null);

    /// <summary>Escape closes the delivery form, the chances or the rules before the screen.</summary>
    public override bool OnBack()
    {
        if (AddressGo is { ActiveSelf: true })
        {
            HideAddress();
            return true;
        }
        if (Odds is { Showing: true })
        {
            Odds.Hide();
            return true;
        }
        if (tips is { ActiveSelf: true })
        {
            HideTips();
            return true;
        }
        return false;
    }

    public void ShowTips()
    {
        tips?.SetActive(true);
        if (tipsDesc is not null) tipsDesc.Text = Text("win_phone_tips_desc");
    }

    public void HideTips() => tips?.SetActive(false);

    /// <summary>The chance of each slot of the shown round on the next spin (all 0 while the turntable is closed).</summary>
    public List<double> GetDrawOdds()
    {
        var rewards = TableManager.GetTable<WinPhoneTurntableRewardsTbl>();
        if (_player is null || rewards is null || _winPhoneBaseInfo is null) return new List<double>();
        return rewards.GetDrawOdds(_player.WinPhoneData).Select(o => o.Chance).ToList();
    }

    private void ShowOdds()
    {
        if (Odds is null || _player is null) return;
        var rewards = TableManager.GetTable<WinPhoneTurntableRewardsTbl>();
        if (_winPhoneBaseInfo is null || rewards is null)
        {
            TipsView.Instance?.Show(Text("win_phoneNotOpen"));
            return;
        }
        var lines = new List<(string, double)>();
        foreach (var (row, chance) in rewards.GetDrawOdds(_player.WinPhoneData))
        {
            var kind = WinPhoneKind.Of(row.rewardType);
            var name = (kind is null ? row.rewardName : Text(kind.NameKey)) + "碎片x" + row.count.ToString(CultureInfo.InvariantCulture);
            lines.Add((name, chance));
        }
        Odds.Show(lines, "今日剩余" + _winPhoneBaseInfo.remainPlayCount.ToString(CultureInfo.InvariantCulture) + "次");
    }

    /// <summary>Opens the delivery form with what the player left before.</summary>
    public void ExchangeTips()
    {
        if (_player is null) return;
        AddressForm.EnsureLines(_player.AddressList);
        _name = _player.AddressList[AddressForm.NameLine];
        _phone = _player.AddressList[AddressForm.PhoneLine];
        _address = _player.AddressList[AddressForm.AddressLine];
        NameInput?.SetTextWithoutNotify(_name);
        PhoneInput?.SetTextWithoutNotify(_phone);
        AddressInput?.SetTextWithoutNotify(_address);
        AddressGo?.SetActive(true);
    }

    public void HideAddress() => AddressGo?.SetActive(false);

    private void OnNameEnd(string value) => Take(value, AddressForm.CheckName, v => _name = v);

    private void OnPhoneEnd(string value) => Take(value, AddressForm.CheckPhone, v => _phone = v);

    private void OnAddressEnd(string value) => Take(value, AddressForm.CheckAddress, v => _address = v);

    // A rejected value leaves the one taken before in place.
    private static void Take(string value, Func<string, string?> check, Action<string> keep)
    {
        var tip = check(value);
        if (tip is null) keep(AddressForm.Clean(value));
        else TipsView.Instance?.Show(tip);
    }

    /// <summary>Keeps the form in the save.</summary>
    public void OnClickMessagetBtn()
    {
        if (_player is null) return;
        // What the fields show now is what is saved: a value the form refused (or one typed and
        // never confirmed) is named, never kept behind a "saved".
        string? tip = FieldTip(NameInput, AddressForm.CheckName, ref _name)
            ?? FieldTip(PhoneInput, AddressForm.CheckPhone, ref _phone)
            ?? FieldTip(AddressInput, AddressForm.CheckAddress, ref _address);
        tip ??= _name.Length == 0 ? AddressForm.NameTip
            : _phone.Length == 0 ? AddressForm.PhoneMissingTip
            : _address.Length == 0 ? AddressForm.AddressMissingTip
            : null;
        if (tip is not null)
        {
            TipsView.Instance?.Show(tip);
            return;
        }
        AddressForm.EnsureLines(_player.AddressList);
        _player.AddressList[AddressForm.NameLine] = _name;
        _player.AddressList[AddressForm.PhoneLine] = _phone;
        _player.AddressList[AddressForm.AddressLine] = _address;
        DataManager.Instance?.SavePlayerData();
        TipsView.Instance?.Show(AddressForm.SavedTip);
    }

    // The tip for the field's current text, or null once it is taken into the value kept.
    private static string? FieldTip(InputField? field, Func<string, string?> check, ref string kept)
    {
        if (field is null) return null;
        if (AddressForm.Clean(field.Text).Length == 0)
        {
            kept = ""; // an emptied field is a missing value, said as such below
            return null;
        }
        var tip = check(field.Text);
        if (tip is null) kept = AddressForm.Clean(field.Text);
        return tip;
    }

    private string Text(string key) => Lang?.GetString(key) ?? LocalizationManager.Get(key);
}
