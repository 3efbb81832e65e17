using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.Audio;

/// <summary>A sound source on a scene object: a clip, a volume, a loop flag.</summary>
public sealed class AudioPlayer : Behaviour
{
    private int _voice;
    private float _volume = 1f;

    /// <summary>The sound device of the running host.</summary>
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Which volume of the <see cref="AudioMixer"/> this player follows.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>The player's own volume, 0 to 1; the device gets it times the bus's volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>What the sound device plays this player at.</summary>
    public float MixedVolume => _volume * AudioMixer.GetVolume(Bus);

    internal void ApplyVolume()
    {
        if (_voice != 0) Backend.SetVolume(_voice, MixedVolume);
    }

    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = Backend.Play(Clip, MixedVolume, Loop);
        if (_voice != 0) AudioMixer.Started(this);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Backend.Stop(_voice);
        _voice = 0;
        AudioMixer.Stopped(this);
    }

    protected override void OnDestroy() => Stop();

    protected override Component CloneForInstantiate()
    {
        var copy = (AudioPlayer)base.CloneForInstantiate();
        copy._voice = 0;
        return copy;
    }
}
