using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Battle;

/// <summary>
/// How fast the battle runs: the player's speed (×1 or ×2, remembered) unless it is paused —
/// by the pause button, by the window going to the background or being minimised, or by a screen
/// covering the game (the last two each a setting, on by default). The battle's node has a
/// <see cref="Engine.Core.TimeScope"/> that asks <see cref="Scale"/> at the start of every frame, so
/// enemies, heroes, bullets, the waves, the restart delay, the battle's routines and its
/// animations all follow it, and nothing else does: real-time timers (research, online rewards,
/// energy, ad cool-downs) and the wheels and popups keep their own pace.
/// </summary>
public sealed class BattlePace
{
    private bool _wasPaused;

    /// <summary>Paused with the pause button.</summary>
    public bool PausedByPlayer { get; private set; }

    /// <summary>1 or 2.</summary>
    public int Speed => GameSettings.BattleSpeed;

    /// <summary>The window is in the background or minimised, and the setting asks to pause then.</summary>
    public bool PausedByWindow =>
        GameSettings.PauseWhenInactive && Application.Window is { } window && (!window.IsFocused || window.IsMinimized);

    /// <summary>A screen covers the game, and the setting asks to pause then (the battle's short notices aside).</summary>
    public bool PausedByPopup =>
        GameSettings.PauseUnderPopup && UIManager.Instance is { ShowingUI: true, CurrentUI: { PausesBattle: true } };

    public bool IsPaused => PausedByPlayer || PausedByWindow || PausedByPopup;

    /// <summary>Raised when the battle stops or goes on again (true: paused).</summary>
    public event Action<bool>? PausedChanged;

    /// <summary>The battle's time scale this frame: 0 while paused, else the speed.</summary>
    public float Scale()
    {
        var paused = IsPaused;
        if (paused != _wasPaused)
        {
            _wasPaused = paused;
            Log.Info(paused ? $"battle paused ({Reason})" : "battle goes on");
            PausedChanged?.Invoke(paused);
        }
        return paused ? 0f : Speed;
    }

    /// <summary>Why it is paused, for the log and the paused mark.</summary>
    public string Reason => PausedByPlayer ? "player" : PausedByWindow ? "window" : PausedByPopup ? "screen" : "";

    public void TogglePause() => SetPaused(!PausedByPlayer);

    public void SetPaused(bool paused) => PausedByPlayer = paused;

    /// <summary>×1 → ×2 → ×1; remembered.</summary>
    public void ToggleSpeed()
    {
        GameSettings.BattleSpeed = Speed >= GameSettings.MaxBattleSpeed ? 1 : Speed + 1;
        Log.Info($"battle speed x{Speed}");
    }
}
