/*
 * Shows a single hero-level reward in a scrolling list and lets the player claim it. The list
 * calls Bind, which passes the config and the screen's refresh callback to Init; Init caches the
 * player data and BindValue paints the row. ShowState then picks the locked, claimable or claimed
 * look, and Update repeats that check while the row lives, so a level gained or a claim recorded
 * later appears without a new bind. A press on the claim button goes through LevelRewards, and
 * ClaimedHero, run as the dialog's callback, writes the level into RewardRecords_hc and saves.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>One hero-level row: the hero, the reward, and claim, the claimed mark or the lock.</summary>
public sealed class YxjlItem : ListRow<LevelUpRewardConfig>
{
    public Button? RewardBtn { get; set; }
    public Label? RewardCount { get; set; }
    /// <summary>The claimed mark (the taken tick on the button), once there is one.</summary>
    public SceneObject? Finished => RewardBtn?.SceneObject.Find(TakenState.MarkName);
    public Label? RewardCaption { get; set; }
    /// <summary>The lock over a level not reached yet; pressing it goes back to the board.</summary>
    public SceneObject? UnLock { get; set; }
    public Image? RewardIcon { get; set; }
    public Image? HeroIcon { get; set; }
    /// <summary>The level the row unlocks at.</summary>
    public Label? LevelLabel { get; set; }

    private LevelUpRewardConfig? _config;
    private LocalizationManager? _lang;
    private PlayerData? _player;
    private LevelUpRewardData? _data;
    private Action? _rewardFinish;
    /// <summary>
    /// Last state painted by ShowState: 0 locked, 1 claimable, 2 claimed. The value -1 matches none
    /// of them, so it forces the next call to repaint.
    /// </summary>
    private int _shownState = -1;

    public LevelUpRewardConfig? Config => _config;

    private bool Claimed => _config is not null && _data?.RewardRecords_hc.Contains(_config.Level) == true;

    /// <summary>
    /// Reaching the level exactly unlocks it: with a best level of 12, row 12 is open and row 13 is
    /// locked. Without player data the level counts as 0, which locks rows of level 1 and up.
    /// </summary>
    private bool Locked => _config is not null && (_player?.Level ?? 0) < _config.Level;

    public bool Claimable => _config is not null && !Locked && !Claimed;

    protected override void OnCreate()
    {
        RewardBtn?.OnClick.AddListener(OnClickGetAward);
        UnLock?.GetComponent<Button>()?.OnClick.AddListener(UnlockClick);
    }

    /// <summary>
    /// The row must already sit under a YxjlView here, because the parent lookup is asserted
    /// non-null. RewardFinish refreshes that screen's bar and level label.
    /// </summary>
    protected override void Bind(LevelUpRewardConfig item, int index) =>
        Init(item, SceneObject.GetComponentInParent<YxjlView>()!.RewardFinish);

    protected override void OnDestroy()
    {
        RewardBtn?.OnClick.RemoveListener(OnClickGetAward);
        UnLock?.GetComponent<Button>()?.OnClick.RemoveListener(UnlockClick);
    }

    public void Init(LevelUpRewardConfig config, Action rewardFinish)
    {
        _config = config;
        _lang = LocalizationManager.Instance;
        _player = DataManager.Instance?.PlayerData;
        _data = _player?.LevelUpRewardData;
        _rewardFinish = rewardFinish;
        BindValue();
    }

    public void BindValue()
    {
        if (_config is not { } config) return;
        if (HeroIcon is not null && AtlasManager.Instance?.GetRoleSprite(config.Icon) is { } hero) HeroIcon.Sprite = hero;
        if (LevelLabel is not null) LevelLabel.Text = LocalizationManager.Format("levelupreward_desc", config.Level);
        // Money and WithDraw counts go through LevelRewards.Amount; the other kinds show a plain
        // count, so 3 boxes read "x3".
        var kind = (ELevelUpRewardType)config.RewardType;
        if (RewardCount is not null)
            RewardCount.Text = kind is ELevelUpRewardType.Money or ELevelUpRewardType.WithDraw
                ? LevelRewards.Amount(config.RewardType, config.LevelUpRewardCount)
                : "x" + config.LevelUpRewardCount;
        // Kinds without an icon name here, WithDraw among them, give null, and the icon object is
        // then hidden. It is switched on again for the other kinds because a row can be bound to a
        // new config.
        string? icon = kind switch
        {
            ELevelUpRewardType.Money => "ui_icon_hb_2",
            ELevelUpRewardType.Energy or ELevelUpRewardType.AuditMoney => "ui_icon_zp_xq",
            ELevelUpRewardType.Box => "ui_icon_libao",
            _ => null,
        };
        if (RewardIcon is not null)
        {
            RewardIcon.SceneObject.SetActive(icon is not null);
            if (icon is not null && AtlasManager.Instance?.GetSprite(icon) is { } sprite) RewardIcon.Sprite = sprite;
        }
        // A rebind may land on the same state number with a different config, so the remembered
        // state is cleared to make ShowState paint in full.
        _shownState = -1;
        ShowState();
    }

    // A level reached while the screen is open (a merge behind it) opens its row at once.
    protected override void Update(float deltaTime) => ShowState();

    // Locked rows show the lock, claimed ones the taken mark, the rest the claim button.
    private void ShowState()
    {
        if (_config is null) return;
        // Claimed wins over locked: a recorded level keeps its taken mark even if the player's
        // level is below it.
        var claimed = Claimed;
        var locked = !claimed && Locked;
        var state = claimed ? 2 : locked ? 0 : 1;
        // Update comes here continually, so an unchanged state returns before any scene object is
        // touched.
        if (state == _shownState) return;
        _shownState = state;
        UnLock?.SetActive(locked);
        RewardBtn?.SceneObject.SetActive(!locked);
        TakenState.Apply(SceneObject, claimed, RewardBtn);
        if (RewardCaption is not null) RewardCaption.Text = claimed ? "" : "领取";
    }

    public void UnlockClick() => UIManager.Instance?.CloseUI(null);

    public void OnClickGetAward()
    {
        if (_config is not { } config || _player is null || _data is null) return;
        // Checked against the current records at the moment of the press, not against the look
        // last painted.
        if (!LevelRewards.CanClaim(_player.Level, config.Level, _data.RewardRecords_hc)) return;
        // The callback holds this copy of the level, so the claim is recorded for the row that was
        // pressed even if the row is bound to another config before it runs.
        var level = config.Level;
        LevelRewards.OpenDialog(config.RewardType, config.LevelUpRewardCount, () => ClaimedHero(level));
        BindValue();
        _rewardFinish?.Invoke();
    }

    /// <summary>
    /// Static and reading the player afresh, so it depends on nothing held by the row. A level
    /// already recorded returns early, which keeps the list free of duplicates if the callback runs
    /// twice.
    /// </summary>
    private static void ClaimedHero(int level)
    {
        var player = DataManager.Instance?.PlayerData;
        if (player is null || player.LevelUpRewardData.RewardRecords_hc.Contains(level)) return;
        player.LevelUpRewardData.RewardRecords_hc.Add(level);
        DataManager.Instance?.SavePlayerData();
    }
}
