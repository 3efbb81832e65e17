using MergeLanes.Engine.Storage;

namespace MergeLanes.Game.Foundation;

/// <summary>
/// The player's comfort settings, each stored under its own preference key the moment it
/// changes: the two volumes, the battle speed and the two automatic pauses. The music and sound
/// switches of <see cref="AudioManager"/> ("sound", "soundEffect") stay where they are; a volume
/// only says how loud a sound that is on plays. Read often (the battle asks every frame), so the
/// values are kept in memory for the store they came from.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectVolumeKey = "effectVolume";
    public const string BattleSpeedKey = "battleSpeed";
    public const string PauseWhenInactiveKey = "pauseWhenInactive";
    public const string PauseUnderPopupKey = "pauseUnderPopup";

    /// <summary>The battle speeds the speed button steps through.</summary>
    public const int MaxBattleSpeed = 2;

    private static IPreferences? _loadedFrom;
    private static int _musicVolume;
    private static int _effectVolume;
    private static int _battleSpeed;
    private static bool _pauseWhenInactive;
    private static bool _pauseUnderPopup;

    /// <summary>Music volume, 0 to 1 (stored in percent).</summary>
    public static float MusicVolume
    {
        get { Load(); return _musicVolume / 100f; }
        set { Load(); _musicVolume = Percent(value); Prefs.SetInt(MusicVolumeKey, _musicVolume); }
    }

    /// <summary>Sound-effect volume, 0 to 1 (stored in percent).</summary>
    public static float EffectVolume
    {
        get { Load(); return _effectVolume / 100f; }
        set { Load(); _effectVolume = Percent(value); Prefs.SetInt(EffectVolumeKey, _effectVolume); }
    }

    /// <summary>1 (normal) or 2 (double speed).</summary>
    public static int BattleSpeed
    {
        get { Load(); return _battleSpeed; }
        set { Load(); _battleSpeed = Math.Clamp(value, 1, MaxBattleSpeed); Prefs.SetInt(BattleSpeedKey, _battleSpeed); }
    }

    /// <summary>The battle stops while the window is in the background or minimised (on by default).</summary>
    public static bool PauseWhenInactive
    {
        get { Load(); return _pauseWhenInactive; }
        set { Load(); _pauseWhenInactive = value; Prefs.SetInt(PauseWhenInactiveKey, value ? 1 : 0); }
    }

    /// <summary>The battle stops while a screen covers the game (on by default).</summary>
    public static bool PauseUnderPopup
    {
        get { Load(); return _pauseUnderPopup; }
        set { Load(); _pauseUnderPopup = value; Prefs.SetInt(PauseUnderPopupKey, value ? 1 : 0); }
    }

    private static void Load()
    {
        if (ReferenceEquals(_loadedFrom, Prefs.Store)) return;
        _loadedFrom = Prefs.Store;
        // Stored values out of range (an old or edited store) fall back into it.
        _musicVolume = Math.Clamp(Prefs.GetInt(MusicVolumeKey, 100), 0, 100);
        _effectVolume = Math.Clamp(Prefs.GetInt(EffectVolumeKey, 100), 0, 100);
        _battleSpeed = Math.Clamp(Prefs.GetInt(BattleSpeedKey, 1), 1, MaxBattleSpeed);
        _pauseWhenInactive = Prefs.GetInt(PauseWhenInactiveKey, 1) != 0;
        _pauseUnderPopup = Prefs.GetInt(PauseUnderPopupKey, 1) != 0;
    }

    private static int Percent(float volume) => float.IsFinite(volume) ? (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f) : 100;
}
