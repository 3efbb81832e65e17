using System.IO.Compression;
using System.Text;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// An uploaded table folder (a zip of the .json tables and the .txt texts, at its top or in one
/// folder inside it), read with limits and checked by the game's own table readers and content
/// rules before anything of it is kept.
/// </summary>
public sealed class PackageUpload
{
    /// <summary>Most files and bytes an upload may unpack to; the shipped folder is 30 files and 0.2 MB.</summary>
    public const int MaxFiles = 200;

    public const long MaxUnpackedBytes = 16 * 1024 * 1024;

    private PackageUpload(Dictionary<string, string> files, IReadOnlyList<string> problems)
    {
        Files = files;
        Problems = problems;
    }

    /// <summary>File name (with extension) → text, for the files the package is made of.</summary>
    public IReadOnlyDictionary<string, string> Files { get; }

    /// <summary>Why the package cannot be published; empty when it can.</summary>
    public IReadOnlyList<string> Problems { get; }

    public static PackageUpload Read(Stream zip)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        try
        {
            using var archive = new ZipArchive(zip, ZipArchiveMode.Read);
            var entries = archive.Entries.Where(e => e.Name.Length > 0 && !e.FullName.StartsWith("__MACOSX/", StringComparison.Ordinal)).ToList();
            if (entries.Count > MaxFiles) return new PackageUpload(files, new[] { $"压缩包里的文件太多（{entries.Count} 个，最多 {MaxFiles} 个）" });
            // The files are at the top of the archive, or all in one folder (a zipped folder).
            var folders = entries.Select(e => Path.GetDirectoryName(e.FullName.Replace('\\', '/')) ?? "").Distinct().ToList();
            if (folders.Count > 1) return new PackageUpload(files, new[] { "压缩包里的文件须在同一层文件夹中" });
            long unpacked = 0;
            foreach (var entry in entries)
            {
                var name = entry.Name;
                var extension = Path.GetExtension(name).ToLowerInvariant();
                if (extension is not (".json" or ".txt"))
                {
                    problems.Add($"{name}: 只能是 .json 表格或 .txt 文本");
                    continue;
                }
                unpacked += entry.Length;
                if (unpacked > MaxUnpackedBytes) return new PackageUpload(new(), new[] { "解压后太大（最多 16 MB）" });
                using var reader = new StreamReader(entry.Open(), new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
                string text;
                try
                {
                    text = ReadLimited(reader, entry.Length);
                }
                catch (DecoderFallbackException)
                {
                    problems.Add($"{name}: 不是 UTF-8 文本");
                    continue;
                }
                files[name] = text;
            }
        }
        catch (InvalidDataException)
        {
            return new PackageUpload(files, new[] { "不是可读的 zip 压缩包" });
        }
        if (files.Count == 0 && problems.Count == 0) problems.Add("压缩包里没有表格");
        var set = TableSet.Read(files.Select(f => KeyValuePair.Create(Path.GetFileNameWithoutExtension(f.Key), f.Value)));
        problems.AddRange(ContentRules.Check(set, audit: false));
        return new PackageUpload(files, problems);
    }

    /// <summary>The text of an entry, never more characters than its stated length allows (a forged length cannot grow it).</summary>
    private static string ReadLimited(StreamReader reader, long length)
    {
        var buffer = new char[Math.Min(length + 1, MaxUnpackedBytes)];
        var text = new StringBuilder();
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            text.Append(buffer, 0, read);
            if (text.Length > length) throw new InvalidDataException("entry longer than stated");
        }
        return text.ToString();
    }
}
