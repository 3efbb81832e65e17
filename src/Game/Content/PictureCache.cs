using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace MergeLanes.Game.Content;

/// <summary>
/// The drawn pictures kept in the data folder (<c>cache/pictures-*.bin</c>), so a start after the
/// first reads them instead of drawing them again (about ten seconds of work on all cores).
/// </summary>
internal static class PictureCache
{
    private const string Kind = "pictures";
    private const string Magic = "MLPIC1";

    /// <summary>
    /// The pictures of the list from the folder's cache, in list order, or null. Only their sizes
    /// are read now: each picture's pixels are read from the file when first needed, and again
    /// after the renderer gave them back, so pictures never drawn take no memory. The file stays
    /// open for that; a newer cache may replace or remove it meanwhile, this one is still read.
    /// </summary>
    public static Sprite[]? TryRead(string folder, IReadOnlyList<string> ids)
    {
        var path = CacheFile.PathFor(folder, Kind, ids);
        if (CacheFile.OpenForLaterReads(path) is not { } pixelsFile) return null;
        var read = CacheFile.TryRead(path, Magic, "picture", reader =>
        {
            if (reader.ReadInt32() != ids.Count) return null;
            var length = reader.BaseStream.Length;
            var sprites = new Sprite[ids.Count];
            for (var i = 0; i < ids.Count; i++)
            {
                var id = reader.ReadString();
                var name = reader.ReadString();
                var (w, h) = (reader.ReadInt32(), reader.ReadInt32());
                var border = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                if (id != ids[i] || w <= 0 || h <= 0 || w > 8192 || h > 8192) return null;
                var offset = reader.BaseStream.Position;
                var size = w * h * 4;
                if (offset + size > length) return null;
                reader.BaseStream.Seek(size, SeekOrigin.Current);
                sprites[i] = new Sprite(name, w, h, ReadFrom(pixelsFile, offset, size, path)) { Border = border, Pivot = pivot };
            }
            return sprites;
        });
        if (read is null) pixelsFile.Dispose();
        return read;
    }

    private static Func<byte[]> ReadFrom(SafeFileHandle file, long offset, int size, string path) => () =>
    {
        var pixels = new byte[size];
        CacheFile.ReadExactly(file, pixels, offset, path, "picture");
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
        CacheFile.Write(CacheFile.PathFor(folder, Kind, ids), Kind, Magic, "picture", writer =>
        {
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
        });
        // The pictures are in the file now: from here on they keep their pixels there, as if read from it.
        if (TryRead(folder, ids) is { } stored)
            for (var i = 0; i < sprites.Count; i++) sprites[i].KeepPixelsWith(stored[i]);
    }
}
