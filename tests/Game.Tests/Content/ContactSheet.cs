/*
 * Draws sprites onto one RGBA byte buffer and encodes it as a PNG by hand. WriteIfAsked does the
 * drawing: it paints a two-tone checkerboard, blends each sprite into its own cell, and passes the
 * finished buffer to Png. Png builds the signature and three chunks, with Chunk framing each one
 * and WriteBig and Crc supplying the byte order and checksum the format demands. Nothing is drawn
 * or written when the output folder is unset.
 */
using System.IO.Compression;
using MergeLanes.Engine.Assets;

namespace MergeLanes.Game.Tests.Content;

/// <summary>
/// Lays sprites out on a grid over a light backdrop and writes the sheet as a PNG, so the art can
/// be looked at without the window. Set MERGELANES_ART_DIR to a folder to get the sheets.
/// </summary>
internal static class ContactSheet
{
    public static string? OutputFolder => Environment.GetEnvironmentVariable("MERGELANES_ART_DIR");

    /// <summary>
    /// Both cell and columns must be positive, since they size the buffer and divide the indexes.
    /// Sprites fill the grid row by row in list order, and an existing file of the same name is
    /// overwritten.
    /// </summary>
    public static void WriteIfAsked(string fileName, IReadOnlyList<Sprite> sprites, int cell, int columns)
    {
        var folder = OutputFolder;
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        // Rounds up so a partly filled last row still gets space: 10 sprites in 4 columns give 13
        // / 4 = 3 rows.
        var rows = (sprites.Count + columns - 1) / columns;
        var w = columns * cell;
        var h = rows * cell;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var checker = ((x / cell) + (y / cell)) % 2 == 0 ? (byte)236 : (byte)222;
                var o = (y * w + x) * 4;
                px[o] = checker; px[o + 1] = checker; px[o + 2] = (byte)(checker - 10); px[o + 3] = 255;
            }
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // Centres a sprite smaller than its cell: width 40 in a 64 cell starts 12 pixels in. A
            // larger one starts at the cell's corner and the loops below crop it, so it can't
            // spill into its neighbours.
            var ox = (i % columns) * cell + Math.Max(0, (cell - s.Width) / 2);
            var oy = (i / columns) * cell + Math.Max(0, (cell - s.Height) / 2);
            for (var y = 0; y < Math.Min(s.Height, cell); y++)
                for (var x = 0; x < Math.Min(s.Width, cell); x++)
                {
                    var si = (y * s.Width + x) * 4;
                    var a = s.Pixels[si + 3] / 255f;
                    if (a <= 0) continue;
                    var di = ((oy + y) * w + ox + x) * 4;
                    // Straight-alpha blend over the backdrop, truncated to a byte: 200 at alpha
                    // 128 over 236 gives 217. The sheet's own alpha stays 255.
                    for (var c = 0; c < 3; c++) px[di + c] = (byte)(s.Pixels[si + c] * a + px[di + c] * (1 - a));
                }
        }
        File.WriteAllBytes(Path.Combine(folder, fileName), Png(w, h, px));
    }

    /// <summary>A minimal PNG: one IDAT of filter-0 rows, RGBA 8-bit.</summary>
    public static byte[] Png(int w, int h, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            // Each PNG row starts with its filter type, so a row takes 1 + w * 4 bytes.
            raw.WriteByte(0);
            raw.Write(rgba, y * w * 4, w * 4);
        }
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because that writes the end of
        // the zlib data; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        WriteBig(header, 0, (uint)w);
        WriteBig(header, 4, (uint)h);
        // Eight bits per channel and colour type 6, RGBA. The three bytes left at zero select
        // deflate, the standard filter set and no interlacing.
        header[8] = 8; header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers the type and the data. An empty
    /// chunk such as IEND therefore still carries a checksum of its type.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc(typeBytes, data);
        var c = new byte[4];
        WriteBig(c, 0, crc);
        s.Write(c);
    }

    /// <summary>
    /// PNG stores integers high byte first, so 256 becomes 0, 0, 1, 0.
    /// </summary>
    private static void WriteBig(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    /// <summary>
    /// Bitwise CRC-32 in its reflected form. The running value carries over from the first array to
    /// the second, so the result equals that of the two joined together.
    /// </summary>
    private static uint Crc(byte[] a, byte[] b)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var arr in new[] { a, b })
            foreach (var x in arr)
            {
                crc ^= x;
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        return ~crc;
    }
}
