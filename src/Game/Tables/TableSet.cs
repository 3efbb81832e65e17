namespace MergeLanes.Game.Tables;

/// <summary>
/// The tables and texts of one folder or package, read by the game's own table readers without
/// touching the table store the running game uses: the operator console checks an upload with it
/// before anything is stored.
/// </summary>
public sealed class TableSet
{
    private readonly Dictionary<string, object> _tables = new(StringComparer.Ordinal);

    /// <summary>The texts (key → text) when the set holds the text file, else null.</summary>
    public IReadOnlyDictionary<string, string>? Texts { get; private set; }

    /// <summary>What did not read: a file without a table class, a table whose text is not a table.</summary>
    public IReadOnlyList<string> Problems => _problems;

    private readonly List<string> _problems = new();

    /// <summary>The table of class T, or null when the set has none.</summary>
    public T? Get<T>() where T : class => _tables.TryGetValue(typeof(T).Name, out var table) ? table as T : null;

    /// <summary>The class names of the tables that read.</summary>
    public IReadOnlyCollection<string> ClassNames => _tables.Keys;

    /// <summary>Reads files given by name (without extension) and text, as the table loader reads a folder.</summary>
    public static TableSet Read(IEnumerable<KeyValuePair<string, string>> files)
    {
        var set = new TableSet();
        foreach (var (name, text) in files)
        {
            if (name == TableManager.TextResourceName)
            {
                var texts = new ByteReader(text).ReadDictionary();
                if (texts.Count == 0) set._problems.Add($"{name}: 没有可读的文本");
                else set.Texts = texts;
                continue;
            }
            var className = TableManager.GetTblClassName(name);
            if (!TableRegistry.Contains(className))
            {
                set._problems.Add($"{name}: 游戏没有这张表");
                continue;
            }
            if (TableRegistry.Read(className, "{ \"list\": " + text + "}") is { } table) set._tables[className] = table;
            else set._problems.Add($"{name}: 不是这张表的 JSON（对象数组，成员名与字段一致）");
        }
        return set;
    }

    /// <summary>Every .json and .txt file of a folder, as <see cref="Read"/> takes them.</summary>
    public static TableSet ReadFolder(string folder) => Read(Directory.EnumerateFiles(folder)
        .Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
        .Select(f => KeyValuePair.Create(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f))));
}
