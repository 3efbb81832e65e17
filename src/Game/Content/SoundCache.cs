using System.Runtime.InteropServices;
using MergeLanes.Engine.Assets;
using Microsoft.Win32.SafeHandles;

namespace MergeLanes.Game.Content;

/// <summary>
/// The made sound clips kept in the data folder (<c>cache/sounds-*.bin</c>) beside the pictures:
/// reading them takes a few milliseconds, making them (the music above all) a few hundred.
/// </summary>
internal static class SoundCache
{
    private const string Kind = "sounds";
    private const string Magic = "MLSND1";

    /// <summary>
    /// The clips of the list from the folder's cache, in list order, or null. Only their lengths
    /// are read now: each clip's samples are read from the file when first needed (when it is
    /// first played), and again after the audio backend gave them back, so clips never played take
    /// no memory. The file stays open for that; a newer cache may replace or remove it meanwhile,
    /// this one is still read.
    /// </summary>
    public static AudioClip[]? TryRead(string folder, IReadOnlyList<string> names)
    {
        var path = CacheFile.PathFor(folder, Kind, names);
        if (CacheFile.OpenForLaterReads(path) is not { } samplesFile) return null;
        var read = CacheFile.TryRead(path, Magic, "sound", reader =>
        {
            if (reader.ReadInt32() != names.Count) return null;
            var length = reader.BaseStream.Length;
            var clips = new AudioClip[names.Count];
            for (var i = 0; i < names.Count; i++)
            {
                var name = reader.ReadString();
                var (rate, channels, count) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                if (name != names[i] || rate <= 0 || channels is < 1 or > 8 || count < 0 || count > 64 * 1024 * 1024) return null;
                var offset = reader.BaseStream.Position;
                var bytes = (long)count * sizeof(float);
                if (offset + bytes > length) return null;
                reader.BaseStream.Seek(bytes, SeekOrigin.Current);
                clips[i] = new AudioClip(name, count, rate, channels, ReadFrom(samplesFile, offset, count, path));
            }
            return clips;
        });
        if (read is null) samplesFile.Dispose();
        return read;
    }

    private static Func<float[]> ReadFrom(SafeFileHandle file, long offset, int count, string path) => () =>
    {
        var samples = new float[count];
        CacheFile.ReadExactly(file, MemoryMarshal.AsBytes(samples.AsSpan()), offset, path, "sound");
        return samples;
    };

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
                writer.Write(clip.SampleCount);
                writer.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }
        });
}
