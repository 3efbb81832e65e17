using System.Text.RegularExpressions;

namespace MergeLanes.Game.Tests.Architecture;

/// <summary>
/// The README and the pages under docs/ name only what is there: every path and file they name
/// exists, every name in code quotes is a name the code or the content uses, and every code
/// example that says which file it is from is that file's code.
/// </summary>
public partial class DocsTests
{
    // The running record of what is done; it is rewritten as a whole, not kept in step.
    private static readonly string[] Unchecked = ["docs/status.md"];

    // Names of the runtime and the system that the pages speak of.
    private static readonly string[] Outside = ["GetGCMemoryInfo", "malloc_trim", "LP_NUM_THREADS", "DOTNET_GCgen0size"];

    // Files whose words count as names the project uses.
    private static readonly string[] SourceExtensions = [".cs", ".json", ".txt", ".csproj", ".props", ".slnx", ".cfg", ".sh", ".editorconfig"];

    // Files a page may name by their bare name.
    private static readonly string[] FileExtensions = [".cs", ".md", ".csproj", ".props", ".slnx"];

    [Fact]
    public void Every_path_file_and_name_in_the_docs_exists()
    {
        var root = FolderOrderTests.RepoRoot();
        var files = RepoFiles(root);
        var paths = files.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
        var dirs = paths.SelectMany(Parents).ToHashSet(StringComparer.Ordinal);
        var folderNames = dirs.Select(d => d.Split('/')[^1]).ToHashSet(StringComparer.Ordinal);
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files.Where(f => SourceExtensions.Contains(Path.GetExtension(f)) || IsScript(f)))
            foreach (Match m in Word().Matches(File.ReadAllText(f))) words.Add(m.Value);

        var wrong = new List<string>();
        foreach (var page in Pages(root))
        {
            var rel = Path.GetRelativePath(root, page).Replace('\\', '/');
            foreach (var span in CodeSpans(File.ReadAllText(page)))
            {
                var why = Check(span, paths, dirs, folderNames, words);
                if (why is not null) wrong.Add($"{rel}: `{span}` {why}");
            }
        }
        Assert.True(wrong.Count == 0, "names in the docs that are not in the project:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_code_example_from_a_file_is_that_files_code()
    {
        var root = FolderOrderTests.RepoRoot();
        var wrong = new List<string>();
        foreach (var page in Pages(root))
        {
            var rel = Path.GetRelativePath(root, page).Replace('\\', '/');
            foreach (Match block in Fence().Matches(File.ReadAllText(page)))
            {
                var (file, parts) = (default(string), new List<List<string>>());
                foreach (var line in block.Groups[1].Value.Split('\n'))
                {
                    if (FromFile().Match(line) is { Success: true } from) { file = from.Groups[1].Value; parts.Add(new()); continue; }
                    if (file is null) continue;
                    if (line.Trim() is "// …" or "// ...") { parts.Add(new()); continue; }
                    parts[^1].Add(line.TrimEnd());
                }
                if (file is null) continue;
                var path = Path.Combine(root, file);
                if (!File.Exists(path)) { wrong.Add($"{rel}: the example's file {file} is not there"); continue; }
                var code = File.ReadAllLines(path).Select(l => l.TrimEnd()).ToList();
                foreach (var part in parts.Select(p => TrimBlank(p)).Where(p => p.Count > 0))
                    if (!Contains(code, part)) wrong.Add($"{rel}: the example from {file} is not its code, from \"{part[0].Trim()}\"");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string? Check(string span, List<string> paths, HashSet<string> dirs, HashSet<string> folderNames, HashSet<string> words)
    {
        // A generic name reads as its name: ListView<TItem>.Create(...) names ListView and Create.
        if (!span.Contains('/') && Generic().Replace(span, "") is var plain && plain != span && Name().IsMatch(plain)) span = plain;
        // Placeholders, globs, options, commands and anything with spaces or quotes are not names.
        if (span.Length == 0 || span.IndexOfAny(['<', '>', '*', '…', ' ', '"', '=', '{', '|', '$', '%', '~', '@', '\'']) >= 0 || span.StartsWith('-')) return null;
        if (span.Contains('/'))
        {
            var path = span.TrimStart('.', '/').TrimEnd('/');
            var first = path.Split('/')[0];
            // A folder of the data folder or of the machine (logs/, cache/) is no path of the project.
            if (!folderNames.Contains(first) && !dirs.Contains(first)) return null;
            var found = dirs.Contains(path) || dirs.Any(d => d.EndsWith("/" + path, StringComparison.Ordinal))
                || paths.Any(p => p == path || p.EndsWith("/" + path, StringComparison.Ordinal) || p.EndsWith("/" + path + ".cs", StringComparison.Ordinal) || p == path + ".cs");
            return found ? null : "is no path in the project";
        }
        if (FileExtensions.Contains(Path.GetExtension(span)) && Word().IsMatch(Path.GetFileNameWithoutExtension(span)))
            return paths.Any(p => Path.GetFileName(p) == span) ? null : "is no file in the project";
        if (!Name().IsMatch(span)) return null;
        var missing = Word().Matches(span.Split('(')[0]).Select(m => m.Value).Where(w => !Known(w, words)).ToList();
        return missing.Count == 0 ? null : "names " + string.Join(", ", missing) + ", which the project does not use";
    }

    // A name the project uses, or one it puts together: a stored key "Version" + "_Qilo", a row "Item_" + i.
    private static bool Known(string word, HashSet<string> words) =>
        words.Contains(word) || Outside.Contains(word)
        || word.Contains('_') && word.Split('_').Where(p => p.Length > 0).All(p => p.All(char.IsDigit) || words.Contains(p) || words.Contains("_" + p) || words.Contains(p + "_"));

    /// <summary>A script without an extension (.ci/run, deploy/cluster): its first line names its interpreter.</summary>
    private static bool IsScript(string file)
    {
        if (Path.GetExtension(file).Length != 0) return false;
        using var reader = new StreamReader(file);
        var first = new char[2];
        return reader.Read(first, 0, 2) == 2 && first[0] == '#' && first[1] == '!';
    }

    private static IEnumerable<string> Pages(string root) =>
        new[] { Path.Combine(root, "README.md") }
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "docs"), "*.md", SearchOption.AllDirectories))
            .Where(p => !Unchecked.Contains(Path.GetRelativePath(root, p).Replace('\\', '/')));

    private static List<string> RepoFiles(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(root, f).Replace('\\', '/').Split('/').Any(s => s is "bin" or "obj" or ".git" or "node_modules"))
            .ToList();

    private static IEnumerable<string> Parents(string path)
    {
        var parts = path.Split('/');
        for (var i = 1; i < parts.Length; i++) yield return string.Join('/', parts[..i]);
    }

    // Inline code outside the fenced blocks.
    private static IEnumerable<string> CodeSpans(string markdown)
    {
        var text = Fence().Replace(markdown, "");
        foreach (Match m in Span().Matches(text)) yield return m.Groups[1].Value.Trim();
    }

    private static List<string> TrimBlank(List<string> lines) =>
        lines.SkipWhile(string.IsNullOrWhiteSpace).Reverse().SkipWhile(string.IsNullOrWhiteSpace).Reverse().ToList();

    private static bool Contains(List<string> code, List<string> part)
    {
        for (var i = 0; i + part.Count <= code.Count; i++)
            if (part.Select((l, j) => code[i + j] == l).All(x => x)) return true;
        return false;
    }

    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Word();

    // A name, a member or a call: SignView, UIManager.ShowUI, ShowUI("ui_sign"), Arg(obj, 0, fallback).
    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*(\.[A-Za-z_][A-Za-z0-9_]*)*(\(.*\))?$")]
    private static partial Regex Name();

    [GeneratedRegex(@"<[A-Za-z][A-Za-z0-9, ]*>")]
    private static partial Regex Generic();

    [GeneratedRegex(@"`([^`\n]+)`")]
    private static partial Regex Span();

    [GeneratedRegex(@"^```[^\n]*\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex Fence();

    [GeneratedRegex(@"^\s*// ((?:src|tests|tools|bench)/\S+\.cs)\s*$")]
    private static partial Regex FromFile();
}
