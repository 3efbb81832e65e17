using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Tables;

/// <summary>The eight sectors of the roulette, drawn by weight.</summary>
public partial class RouletteTbl : TableClass<RouletteConfig>
{
    private RandomByWeight<RouletteConfig>? _rbw;

    /// <summary>A weighted draw of one sector.</summary>
    public RouletteConfig Random()
    {
        _rbw ??= new RandomByWeight<RouletteConfig>(list);
        return _rbw.Random();
    }

    /// <summary>The chance of each row, from the same weights the draw uses (0 for a weight of 0 or less).</summary>
    public double Chance(RouletteConfig row)
    {
        _rbw ??= new RandomByWeight<RouletteConfig>(list);
        return _rbw.TotalWeight > 0 ? Math.Max(0, row.Weight()) / (double)_rbw.TotalWeight : 0;
    }
}
