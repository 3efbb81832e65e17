using System.Text.Json.Serialization;
using MergeLanes.Game.Player;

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

    /// <summary>A uniform integer from from to to, both included, from the game's random source.</summary>
    public int RandomRange(int from, int to) => Foundation.Utils.RandomRange(from, to);

    /// <summary>
    /// True when granting this reward would fill its collection: money against its own cap,
    /// the other kinds against theirs without the fragments that came from sign-ins.
    /// </summary>
    public bool ChipIsFull(WinPhoneTurntableRewardsConfig reward, WinPhoneData data)
    {
        var misc = TableManager.GetTable<WinPhoneMiscTbl>();
        var first = misc?.First;
        if (misc is null || first is null) return false;
        if (reward.rewardType == WinPhoneMiscTbl.MONEY) return data.RMBChipCount + reward.count >= first.RMBChipMax;
        if (reward.rewardType < 1 || reward.rewardType > 8) return false;
        return data.GetChipCount(reward.rewardType) + reward.count - misc.GetSignPhoneCount(data.HasSignCount) >= first.huaWeiChipMax;
    }

    /// <summary>A weighted draw over the eligible slots of the current round, or null when none is eligible.</summary>
    public WinPhoneTurntableRewardsConfig? RandomTurntableReward(WinPhoneData data)
    {
        var map = DrawMap(data);
        if (map.Count == 0) return null;
        var r = RandomRange(0, map.Keys.Last());
        foreach (var (key, row) in map)
        {
            if (key >= r) return row;
        }
        return null;
    }

    /// <summary>
    /// The chance of each row of the current round on the next spin, exactly as
    /// <see cref="RandomTurntableReward"/> draws: r runs over 0 to the last key, both included,
    /// so the first eligible row also wins r = 0. Rows that cannot be drawn have chance 0.
    /// </summary>
    public List<(WinPhoneTurntableRewardsConfig Row, double Chance)> GetDrawOdds(WinPhoneData data)
    {
        var map = DrawMap(data);
        var result = new List<(WinPhoneTurntableRewardsConfig, double)>();
        var outcomes = map.Count == 0 ? 0 : map.Keys.Last() + 1.0;
        foreach (var row in GetRound(data.CurrentRound))
        {
            var chance = 0.0;
            var previous = -1;
            foreach (var (key, drawn) in map)
            {
                if (ReferenceEquals(drawn, row))
                {
                    chance = (key - previous) / outcomes;
                    break;
                }
                previous = key;
            }
            result.Add((row, chance));
        }
        return result;
    }

    // Keys are running sums of the weights of the eligible rows; a row of weight 0 replaces the row before it.
    private SortedDictionary<int, WinPhoneTurntableRewardsConfig> DrawMap(WinPhoneData data)
    {
        var map = new SortedDictionary<int, WinPhoneTurntableRewardsConfig>();
        foreach (var row in GetRound(data.CurrentRound))
        {
            if (ChipIsFull(row, data)) continue;
            var drawn = data.DrawCountList.FirstOrDefault(d => d.Id == row.rewardIndex)?.Count ?? 0;
            if (row.maxDrawCount >= 0 && drawn >= row.maxDrawCount) continue;
            var key = row.weight + (map.Count == 0 ? 0 : map.Keys.Last());
            map.Remove(key);
            map[key] = row;
        }
        return map;
    }

    /// <summary>Moves to the next round when every limited, not-full slot of this one has used its draws.</summary>
    public bool UpdateTurntableRewardPoolRound(WinPhoneData data)
    {
        GetTurntableRewardsMap();
        if (data.CurrentRound >= WinPhoneMiscTbl.MAX_ROUND || data.DrawCountList.Count == 0) return false;
        foreach (var row in GetRound(data.CurrentRound))
        {
            if (row.maxDrawCount == 0 || ChipIsFull(row, data)) continue;
            var entry = data.DrawCountList.FirstOrDefault(d => d.Id == row.rewardIndex);
            if (entry is null || entry.Count < row.maxDrawCount) return false;
        }
        return data.UpdateRewardPool();
    }
}
