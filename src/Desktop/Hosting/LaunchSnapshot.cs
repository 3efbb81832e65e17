using System.Security.Cryptography;
using MergeLanes.Game.Content;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// The start page as an earlier start drew it, kept in the data folder (<c>cache/launch-*.bin</c>)
/// so that the next start can show it the moment its window opens, before anything of the game is
/// made. It holds the framebuffer's pixels (top row first, RGBA) and the look they were drawn in
/// (review mode or not), and belongs to one build of the game and one window size: another build,
/// size or look, a file cut short or one whose pixels do not match their checksum is not used.
/// </summary>
internal sealed class LaunchSnapshot
{
    private const string Kind = "launch";
    private const string Magic = "MLSNAP1";
    private const int Largest = 8192;

    public LaunchSnapshot(int width, int height, string look, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4) throw new ArgumentException("the pixels are not width × height RGBA");
        Width = width;
        Height = height;
        Look = look;
        Pixels = pixels;
    }

    /// <summary>The framebuffer's size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>What the page's look depended on when it was drawn (see <see cref="DesktopHost"/>).</summary>
    public string Look { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Where the snapshot of a window of this size (in screen units) lives. The drawing code's
    /// builds are part of the name, so a new renderer or a changed page never shows an old picture.
    /// </summary>
    public static string PathFor(string cacheFolder, int screenWidth, int screenHeight) =>
        CacheFile.PathFor(cacheFolder, Kind,
        [
            BuildOf(typeof(LaunchSnapshot)), BuildOf(typeof(Engine.Core.World)), BuildOf(typeof(Raylib_cs.Raylib)),
            $"{screenWidth}x{screenHeight}",
        ]);

    private static string BuildOf(Type type) => type.Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The snapshot in the file, or null when there is none or it is not whole.</summary>
    public static LaunchSnapshot? TryRead(string path) =>
        CacheFile.TryRead(path, Magic, "launch snapshot", reader =>
        {
            var (width, height) = (reader.ReadInt32(), reader.ReadInt32());
            var look = reader.ReadString();
            if (width <= 0 || height <= 0 || width > Largest || height > Largest) return null;
            var size = width * height * 4;
            if (reader.ReadInt32() != size || reader.BaseStream.Length - reader.BaseStream.Position < size + SHA256.HashSizeInBytes) return null;
            var pixels = reader.ReadBytes(size);
            var sum = reader.ReadBytes(SHA256.HashSizeInBytes);
            return pixels.Length == size && SHA256.HashData(pixels).AsSpan().SequenceEqual(sum) ? new LaunchSnapshot(width, height, look, pixels) : null;
        });

    /// <summary>Writes the snapshot whole (or leaves the folder as it was, logged, and returns false) and removes older ones.</summary>
    public bool Write(string path) =>
        CacheFile.Write(path, Kind, Magic, "launch snapshot", writer =>
        {
            writer.Write(Width);
            writer.Write(Height);
            writer.Write(Look);
            writer.Write(Pixels.Length);
            writer.Write(Pixels);
            writer.Write(SHA256.HashData(Pixels));
        });

    /// <summary>True when the other picture has the same size and pixels.</summary>
    public bool SamePixels(LaunchSnapshot other) => Width == other.Width && Height == other.Height && Pixels.AsSpan().SequenceEqual(other.Pixels);
}
