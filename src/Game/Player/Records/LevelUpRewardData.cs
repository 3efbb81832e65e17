using MergeLanes.Game.Clients;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>Claimed level-up rewards: player levels and hero levels.</summary>
public sealed class LevelUpRewardData
{
    public List<int> RewardRecords = new();
    public List<int> RewardRecords_hc = new();

    /// <summary>Some reward up to that player level is waiting to be claimed.</summary>
    public bool HasRedPoint(int PlayerLevel)
    {
        if (SDKManager.Instance?.InAudit ?? false)
        {
            var audit = TableManager.GetTable<LevelUpRewardTbl>();
            return audit is not null && audit.list.Exists(row => row.Level <= PlayerLevel && !RewardRecords.Contains(row.Level));
        }
        var table = TableManager.GetTable<LevelUpTbl>();
        return table is not null && table.list.Exists(row =>
            row.LevelUpRewardType > 0 && row.Level <= PlayerLevel && !RewardRecords.Contains(row.Level));
    }
}
