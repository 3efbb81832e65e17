using MergeLanes.Engine.Assets;

namespace MergeLanes.Engine.Audio;

/// <summary>Plays clips on a sound device. Voices are numbered by the backend.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);
    bool IsPlaying(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once per frame by the host (stream refills and bookkeeping).</summary>
    void Update(float deltaTime);
}

/// <summary>
/// No sound device: voices "play" for the clip's length in game time, so players report playing
/// and finishing exactly as they would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (float Remaining, bool Loop)> _voices = new();
    private readonly Dictionary<int, float> _volumes = new();
    private int _next = 1;

    /// <summary>The volume each playing voice was last given, as a sound device would play it.</summary>
    public IReadOnlyDictionary<int, float> Volumes => _volumes;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = _next++;
        _voices[id] = (clip.Length, loop);
        _volumes[id] = volume;
        return id;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Stop(int voice)
    {
        _voices.Remove(voice);
        _volumes.Remove(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.ContainsKey(voice)) _volumes[voice] = volume;
    }

    public void Update(float deltaTime)
    {
        foreach (var id in _voices.Keys.ToArray())
        {
            var (remaining, loop) = _voices[id];
            if (loop) continue;
            remaining -= deltaTime;
            if (remaining <= 0) Stop(id);
            else _voices[id] = (remaining, loop);
        }
    }
}
