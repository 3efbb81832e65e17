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

    /// <summary>
    /// The battlefield: the road winds through it from the top towards the battle positions. It
    /// takes the larger share of the screen, so the fight can be watched while the board is played.
    /// </summary>
    public static readonly (Vector2 Min, Vector2 Max) BattleArea = (new(0, 516), new(720, 1170));

    /// <summary>The package board: 15 cells, 5 columns by 3 rows, just tall enough for them.</summary>
    public static readonly (Vector2 Min, Vector2 Max) BoardArea = (new(0, 140), new(720, 516));

    /// <summary>The bottom bar: one row of the buy button between the collection buttons, the sell zone over the left ones.</summary>
    public static readonly (Vector2 Min, Vector2 Max) BottomBar = (new(0, 0), new(720, 140));

    public const int PackageColumns = 5;
    public const int PackageRows = 3;
    public const int PackageCellCount = PackageColumns * PackageRows;
    /// <summary>
    /// A package cell's side: 84 pixels in the default 540 × 960 window, still an easy target to
    /// pick up and drop a hero on.
    /// </summary>
    public const float CellSize = 112f;
    public const float CellGap = 8f;

    /// <summary>Room between the board's cells and the edges of its area.</summary>
    public const float BoardMargin = 12f;

    /// <summary>
    /// Battle positions: cells 15 and up, in index order, in two rows below the road's lanes and
    /// clear of the main page's button columns (bottom row first, so the first positions to
    /// unlock sit nearest the board).
    /// </summary>
    public static readonly IReadOnlyList<Vector2> BattlePositions = new Vector2[]
    {
        new(136, 578), new(242, 578), new(348, 578), new(454, 578), new(560, 578), new(666, 578),
        new(136, 708), new(242, 708), new(348, 708), new(454, 708),
    };

    public static int TotalCellCount => PackageCellCount + BattlePositions.Count;

    /// <summary>Canvas centre of package cell i (0 is top-left, row by row).</summary>
    public static Vector2 PackageCellCentre(int index)
    {
        var column = index % PackageColumns;
        var row = index / PackageColumns;
        var pitch = CellSize + CellGap;
        var left = (Width - (PackageColumns * pitch - CellGap)) / 2 + CellSize / 2;
        var top = BoardArea.Max.Y - BoardMargin - CellSize / 2;
        return new Vector2(left + column * pitch, top - row * pitch);
    }
}
