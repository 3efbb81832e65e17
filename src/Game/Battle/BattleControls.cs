using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Battle;

/// <summary>
/// The speed and pause buttons beside the battle and the "paused" mark over it. It lives outside
/// the battle's time scope, so it answers while the battle stands still. Its looks follow
/// <see cref="BattlePace"/> every frame, whoever changed it.
/// </summary>
public sealed class BattleControls : Behaviour
{
    public const string PausedText = "已暂停";
    public const string ResumeHint = "点击继续按钮回到战斗";
    public const string WindowHint = "回到游戏窗口即可继续";

    public Button? SpeedBtn { get; set; }
    public Button? PauseBtn { get; set; }
    public Image? SpeedIcon { get; set; }
    public Image? PauseIcon { get; set; }
    public Label? SpeedCaption { get; set; }
    public Label? PauseCaption { get; set; }

    /// <summary>The mark over the battlefield while it is paused.</summary>
    public SceneObject? PausedMark { get; set; }
    public Label? PausedHint { get; set; }

    /// <summary>The pictures of the two states of each button (set by the layout).</summary>
    public Engine.Assets.Sprite? SpeedNormalSprite, SpeedFastSprite, PauseSprite, PlaySprite;

    private static BattlePace? Pace => BattleManager.Instance?.Pace;

    protected override void Awake()
    {
        SpeedBtn?.OnClick.AddListener(OnSpeed);
        PauseBtn?.OnClick.AddListener(OnPause);
        Refresh();
    }

    protected override void OnDestroy()
    {
        SpeedBtn?.OnClick.RemoveListener(OnSpeed);
        PauseBtn?.OnClick.RemoveListener(OnPause);
    }

    private void OnSpeed()
    {
        Pace?.ToggleSpeed();
        Refresh();
    }

    private void OnPause()
    {
        Pace?.TogglePause();
        Refresh();
    }

    protected override void Update(float deltaTime) => Refresh();

    /// <summary>Shows the current speed and pause state.</summary>
    public void Refresh()
    {
        if (Pace is not { } pace) return;
        var fast = pace.Speed > 1;
        if (SpeedIcon is not null) SpeedIcon.Sprite = fast ? SpeedFastSprite : SpeedNormalSprite;
        if (SpeedCaption is not null) SpeedCaption.Text = fast ? "2倍速" : "1倍速";
        var byPlayer = pace.PausedByPlayer;
        if (PauseIcon is not null) PauseIcon.Sprite = byPlayer ? PlaySprite : PauseSprite;
        if (PauseCaption is not null) PauseCaption.Text = byPlayer ? "继续" : "暂停";
        var paused = pace.IsPaused;
        if (PausedMark is not null && PausedMark.ActiveSelf != paused) PausedMark.SetActive(paused);
        if (paused && PausedHint is not null) PausedHint.Text = byPlayer ? ResumeHint : pace.PausedByWindow ? WindowHint : "";
    }
}
