using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Tables;

/// <summary>One sector of the roulette wheel, drawn by weight.</summary>
public partial class RouletteConfig : IRandomWeight
{
    /// <summary>Sector 0 to 7, also the item's position on the wheel.</summary>
    public int index;

    /// <summary>1 energy, 2 red packet, 3 box, 4 review-mode money.</summary>
    public int rewardType;

    public int count;

    /// <summary>Label shown on the sector.</summary>
    public string rewardName = "";

    /// <summary>Sprite of the sector icon.</summary>
    public string icon = "";

    public int weight;

    /// <summary>1: the energy prize needs a video.</summary>
    public int ad;

    /// <summary>The energy prize is not free.</summary>
    public bool Ad => ad == 1;

    public int Weight() => weight;
}
