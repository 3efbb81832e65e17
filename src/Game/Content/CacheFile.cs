using System.Text;
using MergeLanes.Engine.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace MergeLanes.Game.Content;

/// <summary>
/// One file of made content kept in the data folder between runs (pictures, sounds), named by its
/// kind, the build of the game and the list of what it holds: a new build or other tables make
/// afresh. A file is read whole or not at all (it must start with its kind's mark and end right
/// after its end mark); it is written to a file of the writer's own and renamed over the old one,
/// so two games starting at once over one data folder each leave a whole file, the later winning.
/// </summary>
public static class CacheFile
{
    private const string End = "end";

    /// <summary>Where the file of this kind and list lives in the folder.</summary>
    public static string PathFor(string folder, string kind, IReadOnlyList<string> ids)
    {
        // The build's own id changes with every compile of the game, so changed drawings never
        // come from an old cache; the list of names follows the shipped tables.
        var build = typeof(CacheFile).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var list = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", ids))))[..16];
        return Path.Combine(folder, $"{kind}-{build}-{list}.bin");
    }

    /// <summary>
    /// The file opened for reads of its parts later (pixels, samples read when first needed), or
    /// null when it cannot be opened. Others may replace or remove it meanwhile; this one is still read.
    /// </summary>
    public static SafeFileHandle? OpenForLaterReads(string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file at <paramref name="offset"/>; a file that ends before throws.</summary>
    public static void ReadExactly(SafeFileHandle file, Span<byte> into, long offset, string path, string what)
    {
        for (var done = 0; done < into.Length;)
        {
            var n = RandomAccess.Read(file, into[done..], offset + done);
            if (n == 0) throw new EndOfStreamException($"the {what} cache {Path.GetFileName(path)} ended early");
            done += n;
        }
    }

    /// <summary>What <paramref name="read"/> makes of the whole file after its mark, or null (missing, cut short or not this kind's).</summary>
    public static T? TryRead<T>(string path, string mark, string what, Func<BinaryReader, T?> read) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var reader = new BinaryReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16), Encoding.UTF8);
            if (reader.ReadString() != mark) return null;
            var made = read(reader);
            if (made is null || reader.ReadString() != End || reader.BaseStream.Position != reader.BaseStream.Length) return null;
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"the {what} cache could not be read ({e.Message}); the {what}s are made again");
            return null;
        }
    }

    /// <summary>Writes the file whole (mark, what <paramref name="write"/> writes, end mark) and removes the folder's older files of its kind; false (logged) when it could not.</summary>
    public static bool Write(string path, string kind, string mark, string what, Action<BinaryWriter> write)
    {
        string? temporary = null;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            temporary = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
            using (var writer = new BinaryWriter(new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16), Encoding.UTF8))
            {
                writer.Write(mark);
                write(writer);
                writer.Write(End);
            }
            File.Move(temporary, path, overwrite: true);
            temporary = null;
            foreach (var old in Directory.EnumerateFiles(folder, kind + "-*.bin"))
                if (old != path) TryDelete(old);
            // What a writer that was stopped half-way left behind; a writer at work is younger.
            foreach (var left in Directory.EnumerateFiles(folder, kind + "-*.tmp"))
                if (File.GetLastWriteTimeUtc(left) < File.GetLastWriteTimeUtc(path).AddMinutes(-10)) TryDelete(left);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the {what} cache could not be written: {e.Message}");
            if (temporary is not null) TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another start has it open; the next start removes it */ }
    }
}
