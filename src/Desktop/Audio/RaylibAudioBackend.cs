using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Diagnostics;
using Raylib_cs;

namespace MergeLanes.Desktop.Audio;

/// <summary>
/// Plays clips on the machine's sound device through raylib. Each clip is uploaded once; every
/// voice is a sound alias, so one clip can overlap itself. Looping voices start again when they
/// run out. <see cref="TryOpen"/> gives null when there is no device (the host then stays silent).
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipSounds> _clips = new();
    private int _next = 1;

    private sealed class ClipSounds
    {
        /// <summary>
        /// Holds the uploaded samples that the aliases share, so it must outlive them.
        /// </summary>
        public Sound Source;
        /// <summary>
        /// Sounds no voice holds; Upload puts the source itself here, so a first play needs no
        /// alias.
        /// </summary>
        public readonly Stack<Sound> Idle = new();
        /// <summary>
        /// Lists aliases whether idle or playing, so Dispose can unload them all.
        /// </summary>
        public readonly List<Sound> Aliases = new();
    }

    private sealed class Voice
    {
        public required ClipSounds Clip;
        public Sound Sound;
        public bool Loop;
    }

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device, or returns null (logged) when none answers.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (DllNotFoundException e)
        {
            Log.Error($"sound library missing: {e.Message}");
        }
        Log.Info("no sound device: playing silently");
        return null;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var sounds = Upload(clip);
        // Ids start at 1, so 0 means nothing was started and is harmless to pass to Stop or
        // SetVolume.
        if (sounds is null) return 0;
        // Three overlapping plays of a new clip use the source and two new aliases; once they end,
        // a fourth reuses one of the three.
        var sound = sounds.Idle.Count > 0 ? sounds.Idle.Pop() : NewAlias(sounds);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        var id = _next++;
        _voices[id] = new Voice { Clip = sounds, Sound = sound, Loop = loop };
        return id;
    }

    /// <summary>
    /// A voice that has run out still counts as playing until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Stop(int voice)
    {
        // An unknown or finished id is ignored, which keeps a sound from entering the idle stack
        // twice.
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        v.Clip.Idle.Push(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Update(float deltaTime)
    {
        // Stays null, with nothing allocated, unless a voice has ended.
        List<int>? finished = null;
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else (finished ??= new List<int>()).Add(id);
        }
        if (finished is null) return;
        foreach (var id in finished)
        {
            _voices.Remove(id, out var v);
            v!.Clip.Idle.Push(v.Sound);
        }
    }

    private ClipSounds? Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds known) return known;
        if (clip.SampleCount == 0 || clip.Channels <= 0 || clip.SampleRate <= 0)
        {
            Log.Error($"sound clip '{clip.Name}' has no samples; not played");
            return null;
        }
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.SampleCount / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        // The device has them now; a clip kept in a file reads them again if they are ever needed.
        clip.ReleaseSamples();
        var sounds = new ClipSounds { Source = sound };
        sounds.Idle.Push(sound);
        clip.BackendHandle = sounds;
        _clips.Add(sounds);
        return sounds;
    }

    private static Sound NewAlias(ClipSounds sounds)
    {
        var alias = Raylib.LoadSoundAlias(sounds.Source);
        sounds.Aliases.Add(alias);
        return alias;
    }

    public void Dispose()
    {
        // Order matters: voices stop, aliases go before the source whose samples they use, and the
        // device closes last.
        foreach (var v in _voices.Values) Raylib.StopSound(v.Sound);
        _voices.Clear();
        foreach (var c in _clips)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Source);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
