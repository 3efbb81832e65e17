using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using MergeLanes.Engine.Assets;
using MergeLanes.Game.Tables;

namespace MergeLanes.Simulator;

/// <summary>
/// The tables a run plays, kept with the run: the shipped content (or another table folder in its
/// place) copied into OUT/content, one-off cell changes applied there, and a short fingerprint of
/// the result for the plots. Every game of the run, in every worker, reads this copy.
/// </summary>
public static class TableSetup
{
    /// <summary>The content the program ships with, taken before any run points the games elsewhere.</summary>
    public static readonly string ShippedRoot = Resources.ContentRoot;

    /// <summary>Copies and changes the tables; returns the options pointing at the copy, with its version.</summary>
    public static SimOptions Prepare(SimOptions options)
    {
        var source = ShippedRoot;
        var target = Path.GetFullPath(Path.Combine(options.Out, "content"));
        if (Path.GetFullPath(source) != target)
        {
            foreach (var folder in new[] { TableManager.JsonPath, TableManager.JsonPathAudit })
                CopyFolder(Path.Combine(source, folder), Path.Combine(target, folder));
        }
        var mode = Path.Combine(target, ModeFolder(options));
        if (options.Tables is { } other)
        {
            if (!Directory.Exists(other)) throw new ArgumentException($"no table folder {other}");
            foreach (var file in Directory.GetFiles(other, "*.json")) File.Copy(file, Path.Combine(mode, Path.GetFileName(file)), overwrite: true);
        }
        foreach (var change in options.Sets) Apply(mode, change);
        return options with { Content = target, TableVersion = Version(mode) };
    }

    /// <summary>The folder of the mode played: the normal tables or the review-mode ones.</summary>
    public static string ModeFolder(SimOptions options) => options.Review ? TableManager.JsonPathAudit : TableManager.JsonPath;

    /// <summary>
    /// One change "Table.Column[row]=value": the row is the one whose key (its first member) reads
    /// <c>row</c>, or every row for <c>*</c>. The value keeps the cell's kind: a number stays a number.
    /// </summary>
    public static void Apply(string folder, string change)
    {
        var eq = change.IndexOf('=', StringComparison.Ordinal);
        var open = change.IndexOf('[', StringComparison.Ordinal);
        var dot = change.IndexOf('.', StringComparison.Ordinal);
        if (eq < 0 || open < 0 || dot < 0 || dot > open || change[eq - 1] != ']')
            throw new ArgumentException($"'{change}' is not Table.Column[row]=value");
        var table = change[..dot];
        var column = change[(dot + 1)..open];
        var row = change[(open + 1)..(eq - 1)];
        var value = change[(eq + 1)..];
        var file = Path.Combine(folder, table + ".json");
        if (!File.Exists(file)) throw new ArgumentException($"no table {table} in {folder}");
        var rows = JsonNode.Parse(File.ReadAllText(file)) as JsonArray ?? throw new ArgumentException($"{table} is not a table");
        var changed = 0;
        foreach (var node in rows.OfType<JsonObject>())
        {
            var key = node.FirstOrDefault().Value?.ToString();
            if (row != "*" && key != row) continue;
            if (!node.TryGetPropertyValue(column, out var cell)) throw new ArgumentException($"{table} has no column {column}");
            node[column] = cell is JsonValue v && v.TryGetValue<double>(out _)
                ? JsonValue.Create(double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture))
                : cell is JsonValue b && b.TryGetValue<bool>(out _) ? JsonValue.Create(bool.Parse(value)) : JsonValue.Create(value);
            changed++;
        }
        if (changed == 0) throw new ArgumentException($"{table} has no row {row}");
        // Chinese texts stay readable in the copy.
        File.WriteAllText(file, rows.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    /// <summary>The first eight hex digits of a hash over the folder's tables, by name and content.</summary>
    public static string Version(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(file)));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..8].ToLowerInvariant();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
