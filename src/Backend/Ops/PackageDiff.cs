/*
 * Shows an operator what an upload would change: two sets of table files, held as file name to
 * text, go into Compare and one TableDiff per file comes out. Tables are parsed to rows, the rows
 * are given names, and rows of the same name are compared cell by cell; the text file has its own
 * path. Values are compared as the strings Text makes of them. The counts cover the whole file,
 * while the listed cells stop at MaxCellsShown.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Backend.Ops;

/// <summary>One changed cell, row or text between the live tables and an upload.</summary>
public sealed record CellChange(string Row, string Column, string Before, string After);

/// <summary>How one table file differs: rows added, removed and changed, and the cells that changed.</summary>
public sealed record TableDiff(string Name, int RowsBefore, int RowsAfter, int Added, int Removed, int Changed, IReadOnlyList<string> ColumnsChanged, IReadOnlyList<CellChange> Cells)
{
    /// <summary>
    /// Says nothing about row order: a table whose keyed rows were only moved around still counts
    /// as the same.
    /// </summary>
    public bool Same => Added == 0 && Removed == 0 && Changed == 0;
}

/// <summary>
/// Compares two table folders file by file. Rows are matched by their first member (the id or
/// level every table of the game leads with) when it is unique in both, else by position; the
/// texts are compared key by key.
/// </summary>
public static class PackageDiff
{
    /// <summary>Cells listed per table; the counts above them stay exact.</summary>
    public const int MaxCellsShown = 200;

    public static List<TableDiff> Compare(IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after)
    {
        // The union keeps files found on one side only, and the ordinal sort gives the list a
        // fixed order.
        var names = before.Keys.Union(after.Keys).Order(StringComparer.Ordinal);
        var diffs = new List<TableDiff>();
        foreach (var name in names)
        {
            before.TryGetValue(name, out var old);
            after.TryGetValue(name, out var @new);
            // A table missing on one side is read as an empty array, so its rows all show as added
            // or all as removed.
            diffs.Add(Path.GetFileNameWithoutExtension(name) == TableManager.TextResourceName
                ? CompareTexts(name, old ?? "", @new ?? "")
                : CompareTable(name, old ?? "[]", @new ?? "[]"));
        }
        return diffs;
    }

    /// <summary>The .json and .txt files of a folder, as the package is made of them.</summary>
    public static Dictionary<string, string> ReadFolder(string? folder)
    {
        // No folder means no files, so a comparison against it shows the other side as wholly new
        // or wholly gone.
        if (folder is null || !Directory.Exists(folder)) return new Dictionary<string, string>();
        // Looks at the folder itself, not its subfolders. The extension matches in any case, but
        // the names used as keys stay case-sensitive.
        return Directory.EnumerateFiles(folder)
            .Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(f => Path.GetFileName(f), f => File.ReadAllText(f), StringComparer.Ordinal);
    }

    private static TableDiff CompareTable(string name, string before, string after)
    {
        var oldRows = Rows(before);
        var newRows = Rows(after);
        var keyOld = KeyOf(oldRows);
        var keyNew = KeyOf(newRows);
        // Both sides must lead with the same key, or the names would never meet. An empty table
        // has no key, so its partner's rows are named by position.
        var byKey = keyOld is not null && keyOld == keyNew;
        // A row with id 7 is named "id=7"; without a shared key the row at index 0 is named as row
        // 1. By position, a row inserted at the top makes the later ones compare with their former
        // neighbours.
        string RowName(JsonObject row, int index) => byKey ? $"{keyOld}={Text(row[keyOld!])}" : $"第 {index + 1} 行";
        // ToDictionary throws on a repeated name; KeyOf's uniqueness check, or the position, rules
        // that out.
        var oldByName = oldRows.Select((r, i) => (Name: RowName(r, i), Row: r)).ToDictionary(x => x.Name, x => x.Row, StringComparer.Ordinal);
        var newByName = newRows.Select((r, i) => (Name: RowName(r, i), Row: r)).ToList();

        var cells = new List<CellChange>();
        var columns = new SortedSet<string>(StringComparer.Ordinal);
        int added = 0, changed = 0;
        foreach (var (rowName, row) in newByName)
        {
            // Taking each match out of oldByName leaves only the removed rows there after the
            // loop, which the last loop and the returned count rely on.
            if (!oldByName.Remove(rowName, out var old))
            {
                added++;
                if (cells.Count < MaxCellsShown) cells.Add(new CellChange(rowName, "", "", "新增"));
                continue;
            }
            var rowChanged = false;
            // Columns of both rows are visited, so one that was added or dropped is seen too. An
            // absent column reads as empty text and therefore equals a null or empty cell.
            foreach (var column in old.Select(p => p.Key).Union(row.Select(p => p.Key)))
            {
                var a = Text(old[column]);
                var b = Text(row[column]);
                if (a == b) continue;
                rowChanged = true;
                // Recorded before the cap is tested, so the column list stays complete when cells
                // are no longer listed.
                columns.Add(column);
                if (cells.Count < MaxCellsShown) cells.Add(new CellChange(rowName, column, a, b));
            }
            // Counts the row once, however many of its cells differ.
            if (rowChanged) changed++;
        }
        foreach (var rowName in oldByName.Keys)
        {
            if (cells.Count < MaxCellsShown) cells.Add(new CellChange(rowName, "", "", "删除"));
        }
        return new TableDiff(name, oldRows.Count, newRows.Count, added, oldByName.Count, changed, columns.ToList(), cells);
    }

    private static TableDiff CompareTexts(string name, string before, string after)
    {
        var old = new ByteReader(before).ReadDictionary();
        var @new = new ByteReader(after).ReadDictionary();
        var cells = new List<CellChange>();
        int added = 0, removed = 0, changed = 0;
        foreach (var key in old.Keys.Union(@new.Keys).Order(StringComparer.Ordinal))
        {
            var had = old.TryGetValue(key, out var a);
            var has = @new.TryGetValue(key, out var b);
            // Presence is checked besides the value, so a key added with an empty text still
            // counts as added.
            if (had && has && a == b) continue;
            if (!had) added++;
            else if (!has) removed++;
            else changed++;
            if (cells.Count < MaxCellsShown) cells.Add(new CellChange(key, "文本", a ?? "", has ? b! : "删除"));
        }
        return new TableDiff(name, old.Count, @new.Count, added, removed, changed, changed > 0 ? new[] { "文本" } : Array.Empty<string>(), cells);
    }

    private static List<JsonObject> Rows(string text)
    {
        try
        {
            // Comments and trailing commas are accepted. Text that does not parse, or is not an
            // array, gives no rows, and elements that are not objects are skipped before positions
            // are counted.
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) is JsonArray array
                ? array.OfType<JsonObject>().ToList()
                : new List<JsonObject>();
        }
        catch (JsonException)
        {
            return new List<JsonObject>();
        }
    }

    /// <summary>The first member of the rows when every row has it and its values are unique.</summary>
    private static string? KeyOf(List<JsonObject> rows)
    {
        if (rows.Count == 0) return null;
        // Only the first row decides the candidate; the others may hold it at any place among
        // their members.
        var key = rows[0].Select(p => p.Key).FirstOrDefault();
        if (key is null) return null;
        var values = rows.Select(r => r.TryGetPropertyValue(key, out var v) ? Text(v) : null).ToList();
        // Two rows with id 1 give two values but one distinct, so the answer is null and rows are
        // matched by position.
        return values.All(v => v is not null) && values.Distinct(StringComparer.Ordinal).Count() == values.Count ? key : null;
    }

    /// <summary>
    /// Strings lose their quotes, so the number 1 and the string "1" compare equal. Other values
    /// keep their JSON form: 1 and 1.0 differ, and so do nested objects whose members are ordered
    /// differently.
    /// </summary>
    private static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var s) => s,
        _ => node.ToJsonString(),
    };
}
