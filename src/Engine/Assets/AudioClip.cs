namespace MergeLanes.Engine.Assets;

/// <summary>A sound: interleaved float samples from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Set by the audio backend; game code never touches it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip({Name} {Length:0.00}s)";
}
