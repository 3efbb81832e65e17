using System.Runtime.InteropServices;
using MergeLanes.Engine.Assets;

namespace MergeLanes.Game.Content;

/// <summary>
/// The made sound clips kept in the data folder (<c>cache/sounds-*.bin</c>) beside the pictures:
/// reading them takes a few milliseconds, making them (the music above all) a few hundred.
/// </summary>
internal static class SoundCache
{
    private const string Kind = "sounds";
    private const string Magic = "MLSND1";

    /// <summary>The clips of the list from the folder's cache, in list order, or null.</summary>
    public static AudioClip[]? TryRead(string folder, IReadOnlyList<string> names) =>
        CacheFile.TryRead(CacheFile.PathFor(folder, Kind, names), Magic, "sound", reader =>
        {
            if (reader.ReadInt32() != names.Count) return null;
            var clips = new AudioClip[names.Count];
            for (var i = 0; i < names.Count; i++)
            {
                var name = reader.ReadString();
                var (rate, channels, count) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                if (name != names[i] || rate <= 0 || channels is < 1 or > 8 || count < 0 || count > 64 * 1024 * 1024) return null;
                var samples = new float[count];
                reader.BaseStream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                clips[i] = new AudioClip(name, samples, rate, channels);
            }
            return clips;
        });

    /// <summary>Writes the clips for the next start (whole or not at all) and removes older caches.</summary>
    public static void Write(string folder, IReadOnlyList<string> names, IReadOnlyList<AudioClip> clips) =>
        CacheFile.Write(CacheFile.PathFor(folder, Kind, names), Kind, Magic, "sound", writer =>
        {
            writer.Write(names.Count);
            for (var i = 0; i < names.Count; i++)
            {
                var clip = clips[i];
                writer.Write(names[i]);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Channels);
                writer.Write(clip.Samples.Length);
                writer.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }
        });
}
