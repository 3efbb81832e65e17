/*
 * Plays clips by name through a pool of players that grows on demand. PlayAudio and
 * PlayEffectAudio check their own switch and then share Play, which takes an idle player, sets it
 * up and starts it on the music or effects bus. OnAwake must have run before clips can be found,
 * since it fills the name lookup and restores switches and volumes. The named shortcuts only fix
 * the clip, volume and looping.
 */
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Battle;

namespace MergeLanes.Game.Foundation;

/// <summary>Music and sound effects by clip name, with the two stored switches (1 means off) and the two volumes of the settings.</summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    /// <summary>
    /// Grows to the largest number of sounds that ever overlapped; players are not removed.
    /// </summary>
    private readonly List<AudioPlayer> _audioSourceList = new();
    /// <summary>
    /// Names are matched exactly, case included, and a later clip with the same name replaces the
    /// earlier one.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _dic = new(StringComparer.Ordinal);
    /// <summary>
    /// Reads opposite to its name: 0 lets music play, 1 silences it. The default of 0 means sound
    /// is on until the player turns it off. _soundEffectIsOn works the same way.
    /// </summary>
    private int _soundIsOn;
    private int _soundEffectIsOn;

    /// <summary>
    /// Copied into the lookup once, in OnAwake. A clip added to this list afterwards is not found
    /// by name; AddClip updates both.
    /// </summary>
    public List<AudioClip> AudioClipList { get; set; } = new();

    /// <summary>Players made so far (busy ones and finished ones kept for reuse).</summary>
    public int PlayerCount => _audioSourceList.Count;

    protected override void OnAwake()
    {
        _soundIsOn = Prefs.GetInt("sound", 0);
        _soundEffectIsOn = Prefs.GetInt("soundEffect", 0);
        foreach (var clip in AudioClipList) _dic[clip.Name] = clip;
        AudioMixer.SetVolume(AudioBus.Music, GameSettings.MusicVolume);
        AudioMixer.SetVolume(AudioBus.Effects, GameSettings.EffectVolume);
    }

    /// <summary>
    /// While music is off the request is dropped and not remembered; ChangeSoundStates starts the
    /// main tune itself when music comes back.
    /// </summary>
    public void PlayAudio(string audioName, float volume, bool loop)
    {
        if (_soundIsOn == 1) return;
        Play(audioName, volume, loop, AudioBus.Music);
    }

    public void PlayEffectAudio(string audioName, float volume, bool loop)
    {
        if (_soundEffectIsOn == 1) return;
        Play(audioName, volume, loop, AudioBus.Effects);
    }

    /// <summary>Music volume 0 to 1: stored, and heard at once, also by the tune already playing.</summary>
    public void SetMusicVolume(float volume)
    {
        GameSettings.MusicVolume = volume;
        // Reads the setting back instead of using the argument, so the mixer gets the value that
        // was actually stored.
        AudioMixer.SetVolume(AudioBus.Music, GameSettings.MusicVolume);
    }

    /// <summary>Sound-effect volume 0 to 1 (the heroes' shots included): stored and heard at once.</summary>
    public void SetEffectVolume(float volume)
    {
        GameSettings.EffectVolume = volume;
        AudioMixer.SetVolume(AudioBus.Effects, GameSettings.EffectVolume);
    }

    /// <summary>Adds a clip after creation (tests and late-generated content).</summary>
    internal void AddClip(AudioClip clip)
    {
        AudioClipList.Add(clip);
        _dic[clip.Name] = clip;
    }

    /// <summary>
    /// Returns null for an unknown name and logs an error on each such call.
    /// </summary>
    public AudioClip? GetClip(string clipName)
    {
        if (_dic.TryGetValue(clipName, out var clip)) return clip;
        Log.Error(string.Format("audio is not found 404 : {0}", clipName));
        return null;
    }

    public void PlayMain() => PlayAudio("main", 0.8f, true);

    /// <summary>
    /// Login and main page share one clip, so StopLogin and StopMain stop the same tune.
    /// </summary>
    public void PlayLogin() => PlayAudio("main", 0.8f, true);

    public void StopMain() => StopFirst("main");

    public void StopLogin() => StopFirst("main");

    public void ChangeSoundStates(bool isOn)
    {
        // Must be set before PlayMain below, because PlayAudio returns at once while the switch is
        // still 1.
        _soundIsOn = isOn ? 0 : 1;
        // Switching on while the tune already plays must not start a second copy over it.
        if (isOn) { if (!IsPlaying("main")) PlayMain(); }
        else StopMain();
        Prefs.SetInt("sound", _soundIsOn);
    }

    /// <summary>
    /// Affects effects started from now on, and passes the change to the heroes' audio when a
    /// battle manager exists. The flag and the stored value are both updated before that call.
    /// </summary>
    public void ChangeSoundEffectStates(bool isOn)
    {
        _soundEffectIsOn = isOn ? 0 : 1;
        Prefs.SetInt("soundEffect", _soundEffectIsOn);
        if (isOn) BattleManager.Instance?.OpenAllHeroAudio();
        else BattleManager.Instance?.CloseAllHeroAudio();
    }

    /// <summary>
    /// Gives the stored value, so 1 means music is off.
    /// </summary>
    public int GetSoundInfo() => Prefs.GetInt("sound", 0);

    public int GetSoundEffectInfo() => Prefs.GetInt("soundEffect", 0);

    /// <summary>True while a player of that clip is playing.</summary>
    public bool IsPlaying(string clipName) => _audioSourceList.Any(p => p.IsPlaying && p.Clip?.Name == clipName);

    public void Click() => PlayEffectAudio("click", 1f, false);
    public void Warning() => PlayEffectAudio("warning", 1f, false);
    public void Get() => PlayEffectAudio("get", 1f, false);
    public void Success() => PlayEffectAudio("success", 1f, false);
    public void Fail() => PlayEffectAudio("fail", 1f, false);
    public void LevelUp() => PlayEffectAudio("levelup", 1f, false);
    public void SkillBefore() => PlayEffectAudio("skill", 1f, false);
    public void Buy() => PlayEffectAudio("sunflower", 1f, false);
    public void Money() => PlayEffectAudio("money", 1f, false);
    public void Sell() => PlayEffectAudio("sell", 1f, false);
    public void Alarm() => PlayEffectAudio("alarm", 1f, false);
    public void Roulette() => PlayEffectAudio("turntable", 1f, false);
    public void Merge() => Log.Info("合成音效");

    /// <summary>
    /// Three overlapping sounds need three players; a fourth that starts after one has ended reuses
    /// that player.
    /// </summary>
    private void Play(string audioName, float volume, bool loop, AudioBus bus)
    {
        var player = _audioSourceList.FirstOrDefault(p => !p.IsPlaying);
        if (player is null)
        {
            // The count is read before the new player is added, so names run audio_0, audio_1 and
            // so on.
            player = new SceneObject("audio_" + _audioSourceList.Count, SceneObject).AddComponent<AudioPlayer>();
            _audioSourceList.Add(player);
        }
        // Each setting is written again on each use, because a reused player still carries the
        // clip, bus, volume and looping of its last sound.
        player.Clip = GetClip(audioName);
        player.Bus = bus;
        player.Volume = volume;
        player.Loop = loop;
        player.Play();
    }

    /// <summary>
    /// Stops one player at most, the earliest made that is playing the clip, and does nothing when
    /// none is.
    /// </summary>
    private void StopFirst(string clipName)
    {
        var player = _audioSourceList.FirstOrDefault(p => p.IsPlaying && p.Clip?.Name == clipName);
        player?.Stop();
    }
}
