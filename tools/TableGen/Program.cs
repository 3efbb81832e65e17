using System.Text;
using MergeLanes.Engine.Serialization;
using MergeLanes.TableGen;

// Rewrites content/Config and content/Config_Audit from the formulas. Run from anywhere in the repo:
//   dotnet run --project tools/TableGen            (write the tables)
//   dotnet run --project tools/TableGen -- --report (print the pacing estimates of content/README.md)
//   dotnet run --project tools/TableGen -- --out DIR (write them under DIR, to try them first)
var root = FindRepoRoot();
if (args.Contains("--report"))
{
    Pacing.Print();
    return 0;
}
// --out DIR writes the two folders under DIR instead (a candidate to try with the simulator's --tables).
var outAt = Array.IndexOf(args, "--out");
var target = outAt >= 0 && outAt + 1 < args.Length ? args[outAt + 1] : Path.Combine(root, "content");
foreach (var (folder, audit) in new[] { ("Config", false), ("Config_Audit", true) })
{
    var dir = Path.Combine(target, folder);
    Directory.CreateDirectory(dir);
    foreach (var (name, rows) in new ContentBuilder(audit).All())
    {
        File.WriteAllText(Path.Combine(dir, name + ".json"), Write(rows), new UTF8Encoding(false));
    }
    Console.WriteLine("wrote " + dir);
}
return 0;

// One record per line keeps diffs of the shipped tables readable.
static string Write(System.Collections.IList rows)
{
    var sb = new StringBuilder("[\n");
    for (var i = 0; i < rows.Count; i++)
    {
        var row = rows[i]!;
        sb.Append("  ").Append(Json.Serialize(row, row.GetType()));
        sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
    }
    return sb.Append("]\n").ToString();
}

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) return dir.FullName;
    }
    throw new InvalidOperationException("run inside the repository");
}
