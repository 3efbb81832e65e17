using System.Numerics;

namespace MergeLanes.Game.Scenes;

/// <summary>
/// Where the main scene's areas sit on the 720 × 1280 canvas (origin bottom-left, y up), kept in
/// one place so the board, the battle and the main page line up. Top to bottom: the counters bar,
/// the battlefield with its road and the battle positions, the 5 × 3 package board, the buy bar.
/// </summary>
public static class MainLayout
{
    public const float Width = 720f;
    public const float Height = 1280f;

    /// <summary>Counters bar along the top edge.</summary>
    public static readonly (Vector2 Min, Vector2 Max) TopBar = (new(0, 1170), new(720, 1280));

    /// <summary>The battlefield: the road winds through it from the top towards the battle positions.</summary>
    public static readonly (Vector2 Min, Vector2 Max) BattleArea = (new(0, 600), new(720, 1170));

    /// <summary>The package board: 15 cells, 5 columns by 3 rows.</summary>
    public static readonly (Vector2 Min, Vector2 Max) BoardArea = (new(0, 190), new(720, 600));

    /// <summary>The bottom bar with the buy button and the sell zone.</summary>
    public static readonly (Vector2 Min, Vector2 Max) BottomBar = (new(0, 0), new(720, 190));

    public const int PackageColumns = 5;
    public const int PackageRows = 3;
    public const int PackageCellCount = PackageColumns * PackageRows;
    public const float CellSize = 124f;
    public const float CellGap = 10f;

    /// <summary>
    /// Battle positions: cells 15 and up, in index order, in two rows below the road's lanes and
    /// clear of the main page's button columns (bottom row first, so the first positions to
    /// unlock sit nearest the board).
    /// </summary>
    public static readonly IReadOnlyList<Vector2> BattlePositions = new Vector2[]
    {
        new(140, 655), new(246, 655), new(352, 655), new(458, 655), new(564, 655), new(670, 655),
        new(140, 765), new(246, 765), new(352, 765), new(458, 765),
    };

    public static int TotalCellCount => PackageCellCount + BattlePositions.Count;

    /// <summary>Canvas centre of package cell i (0 is top-left, row by row).</summary>
    public static Vector2 PackageCellCentre(int index)
    {
        var column = index % PackageColumns;
        var row = index / PackageColumns;
        var pitch = CellSize + CellGap;
        var left = (Width - (PackageColumns * pitch - CellGap)) / 2 + CellSize / 2;
        var top = BoardArea.Max.Y - 20 - CellSize / 2;
        return new Vector2(left + column * pitch, top - row * pitch);
    }
}
