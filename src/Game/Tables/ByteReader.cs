using System.Text;
using MergeLanes.Engine.Assets;

namespace MergeLanes.Game.Tables;

/// <summary>Reads UTF-8 text line by line, and key=value lines into a dictionary (the localisation file).</summary>
public class ByteReader
{
    private readonly byte[]? mBuffer;
    private int mOffset;


    public ByteReader(byte[]? bytes)
    {
        mBuffer = bytes;
        // A byte-order mark would otherwise stick to the first key.
        if (bytes is { Length: >= 3 } && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) mOffset = 3;
    }

    public ByteReader(TextAsset asset) : this(asset.Bytes) { }

    public ByteReader(string text) : this(Encoding.UTF8.GetBytes(text)) { }

    /// <summary>A reader over the whole file, or null when it cannot be read.</summary>
    public static ByteReader? Open(string path)
    {
        try
        {
            return new ByteReader(File.ReadAllBytes(path));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>True while there are bytes left.</summary>
    public bool canRead => mBuffer is not null && mOffset < mBuffer.Length;

    public string? ReadLine() => ReadLine(true);

    /// <summary>The next line without its terminator, or null at the end.</summary>
    public string? ReadLine(bool skipEmptyLines)
    {
        if (mBuffer is null) return null;
        var max = mBuffer.Length;
        // Skips empty lines, and with them any leading control bytes of the next line.
        if (skipEmptyLines)
        {
            while (mOffset < max && mBuffer[mOffset] < 32) ++mOffset;
        }
        var end = mOffset;
        if (end >= max) return null;
        while (end < max)
        {
            var ch = mBuffer[end++];
            if (ch == '\n' || ch == '\r') break;
        }
        var terminated = mBuffer[end - 1] == '\n' || mBuffer[end - 1] == '\r';
        var line = ReadLine(mBuffer, mOffset, (terminated ? end - 1 : end) - mOffset);
        mOffset = end;
        return line;
    }

    /// <summary>Decodes a byte range as UTF-8.</summary>
    public static string ReadLine(byte[] buffer, int start, int count) => Encoding.UTF8.GetString(buffer, start, count);

    /// <summary>
    /// The rest of the text as key=value lines: "//" lines are comments, "\n" in a value is a line
    /// break, a later key replaces an earlier one, and lines without a key or a value are skipped.
    /// </summary>
    public Dictionary<string, string> ReadDictionary()
    {
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);
        var separator = new[] { '=' };
        while (canRead)
        {
            var line = ReadLine();
            if (line is null) break;
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            var split = line.Split(separator, 2, StringSplitOptions.RemoveEmptyEntries);
            if (split.Length == 2)
            {
                var key = split[0].Trim();
                var val = split[1].Trim().Replace("\\n", "\n");
                dict[key] = val;
            }
        }
        return dict;
    }
}
