using System.Text.Json.Serialization;

namespace MergeLanes.Game.Tables;

/// <summary>The slots of every round of the phone-prize turntable.</summary>
public partial class WinPhoneTurntableRewardsTbl : TableClass<WinPhoneTurntableRewardsConfig>
{
    /// <summary>Round number to that round's rows in table order; built on first use.</summary>
    [JsonIgnore]
    public Dictionary<int, List<WinPhoneTurntableRewardsConfig>> TurntableRewardsMap { get; } = new();

    public Dictionary<int, List<WinPhoneTurntableRewardsConfig>> GetTurntableRewardsMap()
    {
        if (TurntableRewardsMap.Count == 0)
        {
            foreach (var row in list)
            {
                if (!TurntableRewardsMap.TryGetValue(row.round, out var rows))
                {
                    rows = new List<WinPhoneTurntableRewardsConfig>();
                    TurntableRewardsMap[row.round] = rows;
                }
                rows.Add(row);
                if (row.round > WinPhoneMiscTbl.MAX_ROUND) WinPhoneMiscTbl.MAX_ROUND = row.round;
            }
        }
        return TurntableRewardsMap;
    }

    /// <summary>The rows of one round in table order (empty when the round has none).</summary>
    public List<WinPhoneTurntableRewardsConfig> GetRound(int round) =>
        GetTurntableRewardsMap().TryGetValue(round, out var rows) ? rows : new List<WinPhoneTurntableRewardsConfig>();

    /// <summary>A uniform integer from from to to, both included, from a new time-seeded generator.</summary>
    public int RandomRange(int from, int to) =>
        to <= from ? from : new Random(unchecked((int)DateTime.UtcNow.Ticks)).Next(from, to + 1);
}
