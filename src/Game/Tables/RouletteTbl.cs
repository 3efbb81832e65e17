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
}
