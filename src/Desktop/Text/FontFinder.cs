using System.Diagnostics;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Text;

/// <summary>A font file and the face inside it (0 for plain .ttf/.otf files).</summary>
public readonly record struct FontLocation(string Path, int Index)
{
    public override string ToString() => Index == 0 ? Path : $"{Path}#{Index}";
}

/// <summary>
/// Finds fonts on this machine: a face with Chinese glyphs for the game's texts and a Latin face
/// for what the Chinese face lacks. Asks fontconfig first, then looks in the usual folders of
/// Linux, Windows and macOS. Every candidate is opened and checked for the glyphs it must have.
/// </summary>
public static class FontFinder
{
    private const string CjkProbe = "中文战线合并";

    private static readonly string[] CjkFiles =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
        "%WINDIR%/Fonts/msyh.ttc",
        "%WINDIR%/Fonts/msyh.ttf",
        "%WINDIR%/Fonts/simhei.ttf",
        "%WINDIR%/Fonts/simsun.ttc",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    private static readonly string[] LatinFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "%WINDIR%/Fonts/segoeui.ttf",
        "%WINDIR%/Fonts/arial.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>The font a release build carries beside the program, in its fonts folder.</summary>
    public static string BundledCjk => System.IO.Path.Combine(AppContext.BaseDirectory, "fonts", "wqy-microhei.ttc");

    /// <summary>A face that draws Chinese, or null when the machine has none: the one shipped with the game first, so it looks the same everywhere.</summary>
    public static FontLocation? FindCjk() =>
        FirstUsable(Bundled().Concat(FontConfig("sans:lang=zh-cn")).Concat(Known(CjkFiles)), CjkProbe);

    /// <summary>A face that draws Latin letters and digits, or null; the shipped font has them too, as the last resort.</summary>
    public static FontLocation? FindLatin() =>
        FirstUsable(FontConfig("sans:lang=en").Concat(Known(LatinFiles)).Concat(Bundled()), "Aa09");

    private static IEnumerable<FontLocation> Bundled() => new[] { new FontLocation(BundledCjk, 0) };

    /// <summary>Reads one line of <c>fc-match -f '%{file}:%{index}'</c>; the index follows the last colon.</summary>
    public static FontLocation? ParseFontConfigLine(string? line)
    {
        line = line?.Trim();
        if (string.IsNullOrEmpty(line)) return null;
        var colon = line.LastIndexOf(':');
        if (colon > 0 && int.TryParse(line[(colon + 1)..], out var index) && index >= 0)
            return new FontLocation(line[..colon], index);
        return new FontLocation(line, 0);
    }

    private static FontLocation? FirstUsable(IEnumerable<FontLocation> candidates, string probe)
    {
        var seen = new HashSet<FontLocation>();
        foreach (var candidate in candidates)
        {
            if (!seen.Add(candidate) || !File.Exists(candidate.Path)) continue;
            using var face = FontFace.TryLoad(candidate.Path, candidate.Index, out _);
            if (face is null) continue;
            var all = true;
            foreach (var ch in probe)
                if (!face.HasGlyph(ch)) { all = false; break; }
            if (all) return candidate;
        }
        return null;
    }

    private static IEnumerable<FontLocation> Known(IEnumerable<string> files)
    {
        var windows = Environment.GetEnvironmentVariable("WINDIR") ?? "C:/Windows";
        foreach (var f in files)
        {
            var path = f.Replace("%WINDIR%", windows, StringComparison.Ordinal);
            if (!path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) { yield return new FontLocation(path, 0); continue; }
            // Collections: the first faces are the regular weights of the usual families.
            for (var i = 0; i < 4; i++) yield return new FontLocation(path, i);
        }
    }

    private static IEnumerable<FontLocation> FontConfig(string pattern)
    {
        string output;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}:%{index}\n");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return Array.Empty<FontLocation>();
            var read = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                Log.Warning("fc-match did not answer in time");
                return Array.Empty<FontLocation>();
            }
            output = read.Result;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return Array.Empty<FontLocation>(); // no fontconfig on this machine
        }
        catch (InvalidOperationException)
        {
            return Array.Empty<FontLocation>();
        }
        var list = new List<FontLocation>();
        foreach (var line in output.Split('\n'))
            if (ParseFontConfigLine(line) is { } loc) list.Add(loc);
        return list;
    }
}
