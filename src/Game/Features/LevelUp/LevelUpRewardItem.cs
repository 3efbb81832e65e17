/*
 * Shows one row of the player-level reward table and handles its claim. Binding goes through Init,
 * which takes the config and the current player records, and then BindValue, which paints the row
 * from them. A click is checked by LevelRewards.CanClaim, then LevelRewards.OpenDialog gets
 * Claimed as its callback, and only that callback records the level, adds the experience and
 * saves. RewardRecords, the list of claimed levels, is what both the painting and the claim checks
 * read, so a row changes its look only when BindValue runs again.
 */
using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>One player-level row: the level, its reward and bonus experience, and claim or the claimed mark.</summary>
public sealed class LevelUpRewardItem : ListRow<LevelUpConfig>
{
    public Label? Desc { get; set; }
    public Label? RewardCount { get; set; }
    public Label? RewardExpCount { get; set; }
    public Button? RewardBtn { get; set; }
    public Image? RewardBtnIcon { get; set; }
    /// <summary>The claimed mark (the taken tick on the button), once there is one.</summary>
    public SceneObject? Finished => RewardBtn?.SceneObject.Find(TakenState.MarkName);
    public Image? RewardIcon { get; set; }
    public Label? RewardCaption { get; set; }

    private LevelUpConfig? _config;
    private LocalizationManager? _lang;
    /// <summary>
    /// This and the reward data are null until Init has found a loaded player; until then painting
    /// and clicks do nothing.
    /// </summary>
    private PlayerData? _player;
    private LevelUpRewardData? _data;
    private Action? _rewardFinish;

    public LevelUpConfig? Config => _config;

    /// <summary>Not claimed yet.</summary>
    public bool Open => _config is not null && _data?.RewardRecords.Contains(_config.Level) != true;

    protected override void OnCreate() => RewardBtn?.OnClick.AddListener(OnClickGetAward);

    /// <summary>
    /// The row must already sit under a LevelUpRewardView when it is bound, because the callback is
    /// taken from that parent.
    /// </summary>
    protected override void Bind(LevelUpConfig item, int index) =>
        Init(item, SceneObject.GetComponentInParent<LevelUpRewardView>()!.RewardFinish);

    protected override void OnDestroy() => RewardBtn?.OnClick.RemoveListener(OnClickGetAward);

    public void Init(LevelUpConfig config, Action rewardFinish)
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
        if (_config is not { } config || _player is null || _data is null) return;
        var count = config.LevelUpRewardCount;
        if (Desc is not null) Desc.Text = LocalizationManager.Format("levelupreward_desc", config.Level);
        // Written for every kind first; SetKindLine later replaces it for energy, review coins and
        // boxes, so this has to stay ahead of the switch.
        if (RewardExpCount is not null) RewardExpCount.Text = LocalizationManager.Format("levelupreward_exp", config.LevelUpAddExp);
        if (RewardCount is not null) RewardCount.Text = LevelRewards.Amount(config.LevelUpRewardType, count);
        var claimed = _data.RewardRecords.Contains(config.Level);
        // Claimed: the button stays as the taken mark, grey with its tick.
        TakenState.Apply(SceneObject, claimed, RewardBtn);
        if (RewardCaption is not null) RewardCaption.Text = claimed ? "" : "领取";
        // Grey until the level is reached, so a locked row never looks claimable.
        var face = RewardBtn?.SceneObject.GetComponent<Image>();
        // At player level 5, an unclaimed row 5 gets the normal face, while row 6 and a claimed
        // row 3 are grey.
        if (_player.PlayerLevel >= config.Level && !claimed) AtlasManager.Instance?.SetImageNormal(face);
        else AtlasManager.Instance?.SetImageGray(face);
        // A claimed row stops here, so its icons and kind line are left untouched.
        if (claimed) return;
        string? icon = null;
        var button = "ui_btn_2";
        var nativeSize = false;
        switch ((ELevelUpRewardType)config.LevelUpRewardType)
        {
            case ELevelUpRewardType.Money:
                icon = "ui_icon_hb_1";
                break;
            case ELevelUpRewardType.WithDraw:
                button = "ui_btn_tx_2";
                nativeSize = true;
                break;
            case ELevelUpRewardType.Energy:
                icon = "ui_icon_mf";
                SetKindLine("levelupreward_rewardtype3", count);
                break;
            case ELevelUpRewardType.AuditMoney:
                icon = "ui_icon_zp_xyg";
                SetKindLine("levelupreward_rewardtype4", count);
                break;
            case ELevelUpRewardType.Box:
                icon = "ui_icon_zp_yxlb";
                SetKindLine("levelupreward_rewardtype5", count);
                break;
        }
        if (RewardIcon is not null)
        {
            // Hidden for cash-outs and for a kind number outside the switch, as neither sets an
            // icon.
            RewardIcon.SceneObject.SetActive(icon is not null && config.LevelUpRewardType != (int)ELevelUpRewardType.WithDraw);
            if (icon is not null && AtlasManager.Instance?.GetSprite(icon) is { } sprite) RewardIcon.Sprite = sprite;
        }
        if (RewardBtnIcon is not null && AtlasManager.Instance?.GetSprite(button) is { } buttonSprite)
        {
            RewardBtnIcon.Sprite = buttonSprite;
            // Comes after the sprite is assigned, since the native size is that of the current
            // sprite.
            if (nativeSize) RewardBtnIcon.SetNativeSize();
        }
    }

    // Energy, review coins and boxes: the kind's line, and the bare count under the icon.
    private void SetKindLine(string key, int count)
    {
        if (RewardExpCount is not null) RewardExpCount.Text = LocalizationManager.Format(key, count);
        if (RewardCount is not null) RewardCount.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickGetAward()
    {
        if (_config is not { } config || _player is null || _data is null) return;
        if (!LevelRewards.CanClaim(_player.PlayerLevel, config.Level, _data.RewardRecords)) return;
        // Copied before the dialog opens, so the callback pays for the clicked level even if this
        // row is bound to another config meanwhile.
        var level = config.Level;
        var exp = config.LevelUpAddExp;
        LevelRewards.OpenDialog(config.LevelUpRewardType, config.LevelUpRewardCount, () => Claimed(level, exp));
        BindValue();
        // Runs whether or not the dialog has granted anything yet, so it is no proof of a claim.
        _rewardFinish?.Invoke();
    }

    // Runs when the dialog granted the reward, once per level.
    private static void Claimed(int level, int exp)
    {
        var player = DataManager.Instance?.PlayerData;
        // The record is checked again at grant time: a second callback for the same level adds no
        // experience.
        if (player is null || player.LevelUpRewardData.RewardRecords.Contains(level)) return;
        player.LevelUpRewardData.RewardRecords.Add(level);
        player.AddExp(exp);
        // Saved last, so the claimed level and its experience are stored together.
        DataManager.Instance?.SavePlayerData();
    }
}
