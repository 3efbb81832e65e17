using System.Numerics;
using System.Text;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace MergeLanes.Game.Content;

/// <summary>
/// The drawn pictures kept in the data folder, so a start after the first reads them instead of
/// drawing them again (about a second of work). The file is keyed by the build of the game and
/// the list of pictures it asks for: a new build or other tables draw afresh. A file that cannot
/// be read is ignored (and replaced), never trusted in part.
/// </summary>
internal static class PictureCache
{
    private const string Magic = "MLPIC1";
    private const string End = "end";

    /// <summary>
    /// The pictures of the list from the folder's cache, in list order, or null. Only their sizes
    /// are read now: each picture's pixels are read from the file when first needed, and again
    /// after the renderer gave them back, so pictures never drawn take no memory. The file stays
    /// open for that (a newer cache may replace or remove it meanwhile; this one is still read).
    /// </summary>
    public static Sprite[]? TryRead(string folder, IReadOnlyList<string> ids)
    {
        var path = PathFor(folder, ids);
        if (!File.Exists(path)) return null;
        SafeFileHandle? pixelsFile = null;
        try
        {
            pixelsFile = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            using var reader = new BinaryReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16), Encoding.UTF8);
            var length = reader.BaseStream.Length;
            if (reader.ReadString() != Magic || reader.ReadInt32() != ids.Count) return Discard(pixelsFile);
            var sprites = new Sprite[ids.Count];
            for (var i = 0; i < ids.Count; i++)
            {
                var id = reader.ReadString();
                var name = reader.ReadString();
                var (w, h) = (reader.ReadInt32(), reader.ReadInt32());
                var border = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                if (id != ids[i] || w <= 0 || h <= 0 || w > 8192 || h > 8192) return Discard(pixelsFile);
                var offset = reader.BaseStream.Position;
                var size = w * h * 4;
                if (offset + size > length) return Discard(pixelsFile);
                reader.BaseStream.Seek(size, SeekOrigin.Current);
                sprites[i] = new Sprite(name, w, h, ReadFrom(pixelsFile, offset, size, path)) { Border = border, Pivot = pivot };
            }
            // A whole file ends right after its end mark.
            if (reader.ReadString() != End || reader.BaseStream.Position != length) return Discard(pixelsFile);
            return sprites;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException or FormatException)
        {
            pixelsFile?.Dispose();
            Log.Warning("the picture cache could not be read (" + e.Message + "); the pictures are drawn again");
            return null;
        }
    }

    private static Sprite[]? Discard(SafeFileHandle file)
    {
        file.Dispose();
        return null;
    }

    private static Func<byte[]> ReadFrom(SafeFileHandle file, long offset, int size, string path) => () =>
    {
        var pixels = new byte[size];
        for (var read = 0; read < size;)
        {
            var n = RandomAccess.Read(file, pixels.AsSpan(read), offset + read);
            if (n == 0) throw new EndOfStreamException($"the picture cache {Path.GetFileName(path)} ended early");
            read += n;
        }
        return pixels;
    };

    /// <summary>Writes the pictures for the next start (whole or not at all) and removes older caches.</summary>
    public static void Write(string folder, IReadOnlyList<string> ids, IReadOnlyList<Sprite> sprites)
    {
        // Only whole pictures are kept: one whose pixels were given back after upload is not.
        for (var i = 0; i < sprites.Count; i++)
            if (sprites[i].Pixels.Length != sprites[i].Width * sprites[i].Height * 4)
            {
                Log.Warning($"the picture cache is not written: {sprites[i].Name} has no pixels to keep");
                return;
            }
        string? temporary = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = PathFor(folder, ids);
            // Each writer has a file of its own until the rename, which replaces the cache whole: two
            // games starting at once over one data folder each write a complete file, and the
            // later rename wins.
            temporary = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
            using (var writer = new BinaryWriter(new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16), Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(ids.Count);
                for (var i = 0; i < ids.Count; i++)
                {
                    var s = sprites[i];
                    writer.Write(ids[i]);
                    writer.Write(s.Name);
                    writer.Write(s.Width);
                    writer.Write(s.Height);
                    writer.Write(s.Border.X); writer.Write(s.Border.Y); writer.Write(s.Border.Z); writer.Write(s.Border.W);
                    writer.Write(s.Pivot.X); writer.Write(s.Pivot.Y);
                    writer.Write(s.Pixels);
                }
                writer.Write(End);
            }
            File.Move(temporary, path, overwrite: true);
            temporary = null;
            foreach (var old in Directory.EnumerateFiles(folder, "pictures-*.bin"))
                if (old != path) TryDelete(old);
            // What a writer that was stopped half-way left behind; a writer at work is younger.
            foreach (var left in Directory.EnumerateFiles(folder, "pictures-*.tmp"))
                if (File.GetLastWriteTimeUtc(left) < File.GetLastWriteTimeUtc(path).AddMinutes(-10)) TryDelete(left);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the picture cache could not be written: " + e.Message);
            if (temporary is not null) TryDelete(temporary);
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another start has it open; the next start removes it */ }
    }

    private static string PathFor(string folder, IReadOnlyList<string> ids)
    {
        // The build's own id changes with every compile of the game, so changed drawings never
        // come from an old cache; the list of names follows the shipped tables.
        var build = typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var list = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", ids))))[..16];
        return Path.Combine(folder, $"pictures-{build}-{list}.bin");
    }
}
