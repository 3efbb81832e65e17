/*
 * Scans the shop rows in file order, so the first of duplicate numbers wins.
 */
using System.Globalization;

namespace MergeLanes.Game.Tables;

/// <summary>The shop entries, found by their entry number.</summary>
public partial class ShopTbl : TableClass<ShopConfig>
{
    public override ShopConfig? GetConfig(string id)
    {
        foreach (var row in list)
        {
            // Compared as plain decimal text: "7" finds entry 7, "07" does not.
            if (string.Equals(row.TechID.ToString(CultureInfo.InvariantCulture), id, StringComparison.Ordinal)) return row;
        }
        return null;
    }
}
