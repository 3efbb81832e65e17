/*
 * Looks up tuning constants by scanning the rows for an exact, case-sensitive key.
 */
namespace MergeLanes.Game.Tables;

/// <summary>The constants table, read through <see cref="Config"/>.</summary>
public partial class ConfigTbl : TableClass<ConfigConfig>
{
    public override ConfigConfig? GetConfig(string id)
    {
        foreach (var row in list)
        {
            if (string.Equals(row.key, id, StringComparison.Ordinal)) return row;
        }
        // Config.Get turns this null into its default or an exception.
        return null;
    }
}
