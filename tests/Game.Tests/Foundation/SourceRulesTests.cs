using System.Text.RegularExpressions;

namespace MergeLanes.Game.Tests.Foundation;

/// <summary>
/// House rules read from the sources: the game tells time through the host's clock (so tests can
/// set it), logs through the log, and never sees the drawing library.
/// </summary>
public partial class SourceRulesTests
{
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public static TheoryData<string, string> Rules => new()
    {
        { "src/Game", @"\bDateTime\.(Now|UtcNow|Today)\b" },
        { "src/Game", @"\bConsole\.(Write|WriteLine)\b" },
        { "src/Game", @"\bRaylib" },
        { "src/Engine", @"\bRaylib" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void NoSourceFileBreaksTheRule(string folder, string pattern)
    {
        var regex = new Regex(pattern);
        var offenders = Directory.EnumerateFiles(Path.Combine(RepoRoot(), folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => !x.line.TrimStart().StartsWith("//", StringComparison.Ordinal) && regex.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(RepoRoot(), x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.Empty(offenders);
    }
}
