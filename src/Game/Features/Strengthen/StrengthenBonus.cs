using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>
/// What the five strengthen lines do in battle: each line's level gives the percentage its row
/// shows on the strengthen screen (the row of that line whose level is the line's stored level).
/// Line 1 raises a hero's attack, 2 its attack speed, 3 its critical chance (in points), 4 its
/// range; line 5 changes the enemies' walking speed (its values are negative: slower).
/// Read every frame by the battle, so it answers from a cache that is refreshed only when a
/// level or the table changes.
/// </summary>
public static class StrengthenBonus
{
    public const int Attack = 1;
    public const int AttackSpeed = 2;
    public const int Critical = 3;
    public const int Range = 4;
    public const int EnemySpeed = 5;

    private const int Lines = 5;
    private static readonly int[] Levels = new int[Lines + 1];
    private static readonly float[] Values = new float[Lines + 1];
    private static StrongTbl? _table;

    /// <summary>The percentage of a line at its stored level; 0 without a row for it.</summary>
    public static float Percent(int line)
    {
        if (line is < 1 or > Lines) return 0f;
        var table = TableManager.allDics.GetValueOrDefault(nameof(StrongTbl)) as StrongTbl;
        var level = strongitem.StoredLevel(line);
        if (!ReferenceEquals(table, _table))
        {
            _table = table;
            Array.Clear(Levels);
        }
        if (Levels[line] != level)
        {
            Levels[line] = level;
            Values[line] = 0f;
            if (table is not null)
            {
                foreach (var row in table.list)
                {
                    if (row.type == line && row.lv == level) Values[line] = row.value;
                }
            }
        }
        return Values[line];
    }

    /// <summary>1 plus the line's percentage as a fraction: the factor a value is multiplied by.</summary>
    public static float Factor(int line) => Math.Max(0f, 1f + Percent(line) / 100f);
}
