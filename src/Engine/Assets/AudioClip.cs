namespace MergeLanes.Engine.Assets;

/// <summary>
/// A sound: interleaved float samples from -1 to 1. A clip kept in a file
/// (<see cref="AudioClip(string, int, int, int, Func{float[]})"/>) knows its length at once and
/// loads its samples when they are first needed; once the audio backend has its own copy it gives
/// them back (<see cref="ReleaseSamples"/>), and a later look loads them again.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _load;
    private float[]? _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples stay where <paramref name="load"/> reads them from until they are needed.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, int channels, Func<float[]> load)
    {
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
        _load = load;
    }

    public string Name { get; }

    public float[] Samples => Volatile.Read(ref _samples) ?? Load();

    /// <summary>Samples of all channels together (the length of <see cref="Samples"/>), known without loading them.</summary>
    public int SampleCount { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)(SampleRate * Channels);

    /// <summary>True when the samples can be given back and loaded again (a clip kept in a file).</summary>
    public bool CanReleaseSamples => _load is not null;

    /// <summary>Gives the samples back when they can be loaded again; does nothing otherwise.</summary>
    public void ReleaseSamples()
    {
        if (CanReleaseSamples) Volatile.Write(ref _samples, null);
    }

    /// <summary>Set by the audio backend; game code never touches it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip({Name} {Length:0.00}s)";

    private float[] Load()
    {
        lock (_load!)
        {
            if (_samples is { } loaded) return loaded;
            var samples = _load();
            if (samples.Length != SampleCount) throw new InvalidDataException($"the stored clip {Name} has {samples.Length} samples, not {SampleCount}");
            return _samples = samples;
        }
    }
}
