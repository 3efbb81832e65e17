namespace MergeLanes.Engine.Audio;

/// <summary>The two kinds of sound, each with its own volume.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}

/// <summary>
/// The volume of each <see cref="AudioBus"/>: what a player sends to the sound device is its own
/// volume times its bus's. Changing a bus reaches the voices already playing at once.
/// </summary>
public static class AudioMixer
{
    private static readonly float[] Volumes = { 1f, 1f };
    private static readonly HashSet<AudioPlayer> Sounding = new();

    /// <summary>The volume of a bus, 0 to 1.</summary>
    public static float GetVolume(AudioBus bus) => Volumes[(int)bus];

    public static void SetVolume(AudioBus bus, float volume)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (Volumes[(int)bus] == v) return;
        Volumes[(int)bus] = v;
        foreach (var player in Sounding)
            if (player.Bus == bus) player.ApplyVolume();
    }

    /// <summary>Every bus back to full (a new host).</summary>
    public static void Reset()
    {
        Volumes[0] = Volumes[1] = 1f;
        Sounding.Clear();
    }

    internal static void Started(AudioPlayer player) => Sounding.Add(player);

    internal static void Stopped(AudioPlayer player) => Sounding.Remove(player);
}
