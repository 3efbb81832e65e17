using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tables;

/// <summary>Unlock thresholds of the board cells, addressed by list position.</summary>
public partial class CellTbl : TableClass<CellConfig>
{
    /// <summary>True when cell id's threshold is below the given highest battle level.</summary>
    public bool GetCanUse(int id, int topGameLevel) => id >= 0 && id < list.Count && list[id].Level < topGameLevel;

    /// <summary>True when cell id's threshold is below the current player's highest battle level.</summary>
    public bool GetCanUse(int id) => GetCanUse(id, DataManager.Instance?.PlayerData?.TopGameLevel ?? 0);
}
