using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Game.Content;

/// <summary>
/// The drawn pictures kept in the data folder (<c>cache/pictures-*.bin</c>), so a start after the
/// first reads them instead of drawing them again (about ten seconds of work on all cores).
/// </summary>
internal static class PictureCache
{
    private const string Kind = "pictures";
    private const string Magic = "MLPIC1";

    /// <summary>The pictures of the list from the folder's cache, in list order, or null.</summary>
    public static Sprite[]? TryRead(string folder, IReadOnlyList<string> ids) =>
        CacheFile.TryRead(CacheFile.PathFor(folder, Kind, ids), Magic, "picture", reader =>
        {
            if (reader.ReadInt32() != ids.Count) return null;
            var sprites = new Sprite[ids.Count];
            for (var i = 0; i < ids.Count; i++)
            {
                var id = reader.ReadString();
                var name = reader.ReadString();
                var (w, h) = (reader.ReadInt32(), reader.ReadInt32());
                var border = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                if (id != ids[i] || w <= 0 || h <= 0 || w > 8192 || h > 8192) return null;
                var pixels = reader.ReadBytes(w * h * 4);
                if (pixels.Length != w * h * 4) return null;
                sprites[i] = new Sprite(name, w, h, pixels) { Border = border, Pivot = pivot };
            }
            return sprites;
        });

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
    }
}
