/*
 * Shows the player's profile, lets the player switch music and sound effects, and lists recent
 * money records. OnEnter does the filling on each showing: it reads the player and the stored
 * sound settings, then calls ShowSwitches and ShowRecords. A later flip of a toggle goes through
 * its change handler to AudioManager and back to ShowSwitches. The controls are assigned by
 * UserCenterLayout.Build, and a missing one is skipped.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Withdraw;

/// <summary>
/// The user centre ("ui_auditUsercenter"): the player's name and id, the music and sound switches,
/// and (outside review mode) the money history.
/// </summary>
public sealed class UserCenterView : UIBase
{

    /// <summary>Opens the review-mode user centre.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const string UIName = "ui_auditUsercenter";

    public Button? CloseBtn { get; set; }
    /// <summary>
    /// Hides the inherited Name, so code holding this object as its base type reads the base
    /// member, not this label.
    /// </summary>
    public new Label? Name { get; set; }
    public Label? Id { get; set; }
    public Toggle? MusicToggle { get; set; }
    public Toggle? EffectToggle { get; set; }
    public Image? MusicOn { get; set; }
    public Image? MusicOff { get; set; }
    public Image? EffectOn { get; set; }
    public Image? EffectOff { get; set; }
    public Image? Avatar { get; set; }
    /// <summary>The money history, newest first; hidden in review mode.</summary>
    public SceneObject? HistoryPanel { get; set; }
    public ListView<RedPocketRecord>? History { get; set; }
    public Label? HistoryEmpty { get; set; }

    /// <summary>Lines of the money history shown.</summary>
    public const int HistoryShown = 50;

    /// <summary>
    /// Read again in each OnEnter; while null, name and id are blank and the record list is left as
    /// it was.
    /// </summary>
    private PlayerData? _player;

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(ClickClose);
        MusicToggle?.OnValueChanged.AddListener(OnMusicChanged);
        EffectToggle?.OnValueChanged.AddListener(OnEffectChanged);
    }

    protected override void OnDestroy()
    {
        CloseBtn?.OnClick.RemoveListener(ClickClose);
        MusicToggle?.OnValueChanged.RemoveListener(OnMusicChanged);
        EffectToggle?.OnValueChanged.RemoveListener(OnEffectChanged);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance?.PlayerData;
        // A stored 0 means on. Without an audio manager the comparison null == 0 is false, so both
        // switches show off.
        var audio = AudioManager.Instance;
        // Opening the screen shows the stored switches; it must not switch anything itself.
        MusicToggle?.SetIsOnWithoutNotify(audio?.GetSoundInfo() == 0);
        EffectToggle?.SetIsOnWithoutNotify(audio?.GetSoundEffectInfo() == 0);
        if (Name is not null) Name.Text = _player?.NickName ?? "";
        if (Id is not null) Id.Text = _player?.Id ?? "";
        // The toggles were set without notifying, so no handler has updated the pictures yet.
        ShowSwitches();
        // Only a definite true hides the history: with no SDKManager, null != true holds and it is
        // shown.
        ShowRecords(SDKManager.Instance?.InAudit != true);
        SDKManager.Instance?.PlayBannerAd();
    }

    private void OnMusicChanged(bool state)
    {
        Log.Info("点击了音乐按钮" + state);
        AudioManager.Instance?.ChangeSoundStates(state);
        ShowSwitches();
    }

    private void OnEffectChanged(bool state)
    {
        Log.Info("点击了音效按钮" + state);
        AudioManager.Instance?.ChangeSoundEffectStates(state);
        ShowSwitches();
    }

    // Each switch shows its own state: the on picture while on, the off picture while off.
    private void ShowSwitches()
    {
        // A missing toggle counts as on.
        var music = MusicToggle?.IsOn ?? true;
        var effect = EffectToggle?.IsOn ?? true;
        MusicOn?.SceneObject.SetActive(music);
        MusicOff?.SceneObject.SetActive(!music);
        EffectOn?.SceneObject.SetActive(effect);
        EffectOff?.SceneObject.SetActive(!effect);
    }

    private void ClickClose() => UIManager.Instance?.CloseUI(null);

    private void ShowRecords(bool visible)
    {
        // Set before the visibility check, so the avatar appears in review mode too.
        if (Avatar is not null && _player is not null) Avatar.Sprite = AtlasManager.Instance?.GetSprite(_player.HeadName);
        HistoryPanel?.SetActive(visible);
        if (!visible || History is null || _player is null) return;
        var records = _player.RedRecordList;
        // The list is read as oldest first. With 60 records the first 10 are skipped and 60 to 11
        // are shown; with 30, Max gives 0 and nothing is skipped. The result is a new list, so the
        // player's own order is untouched.
        var newest = records.Skip(Math.Max(0, records.Count - HistoryShown)).Reverse().ToList();
        History.SetItems(newest);
        if (HistoryEmpty is not null)
        {
            HistoryEmpty.Text = LocalizationManager.Get("usercenter_record_empty");
            HistoryEmpty.SceneObject.SetActive(newest.Count == 0);
        }
    }
}
