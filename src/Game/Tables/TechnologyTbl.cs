/*
 * Resolves a text id to a research row by linear scan; TableManager logs the null that a miss
 * returns.
 */
using System.Globalization;

namespace MergeLanes.Game.Tables;

/// <summary>The research entries, found by their entry number.</summary>
public partial class TechnologyTbl : TableClass<TechnologyConfig>
{
    public override TechnologyConfig? GetConfig(string id)
    {
        foreach (var row in list)
        {
            // Invariant formatting keeps the match independent of the device's culture.
            if (string.Equals(row.TechID.ToString(CultureInfo.InvariantCulture), id, StringComparison.Ordinal)) return row;
        }
        return null;
    }
}
