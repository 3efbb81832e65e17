using System.Numerics;
using System.Text;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;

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

    /// <summary>The pictures of the list from the folder's cache, in list order, or null.</summary>
    public static Sprite[]? TryRead(string folder, IReadOnlyList<string> ids)
    {
        var path = PathFor(folder, ids);
        if (!File.Exists(path)) return null;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (reader.ReadString() != Magic || reader.ReadInt32() != ids.Count) return null;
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
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning("the picture cache could not be read (" + e.Message + "); the pictures are drawn again");
            return null;
        }
    }

    /// <summary>Writes the pictures for the next start (whole or not at all) and removes older caches.</summary>
    public static void Write(string folder, IReadOnlyList<string> ids, IReadOnlyList<Sprite> sprites)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = PathFor(folder, ids);
            var temporary = path + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temporary), Encoding.UTF8))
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
            }
            File.Move(temporary, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, "pictures-*.bin"))
                if (old != path) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the picture cache could not be written: " + e.Message);
        }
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
