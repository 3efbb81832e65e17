using System.Globalization;
using System.Text.Json.Serialization;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// What the player had at the moment they left the game: the time, energy, money, the dividend's
/// building count and the studies still under way. Set beside the state on their return, it tells
/// what happened while they were away. Saved with the player until it was told, so a run that
/// ends before its main page (a crash, the real-name form, a closed window) does not lose it.
/// </summary>
public sealed class AwaySnapshot
{
    /// <summary>When they left, on the device clock (the clock of the save stamp and of the studies), in ticks.</summary>
    public long LeftTicks;

    public int Energy;

    public long Money;

    /// <summary>The dividend buildings counted so far; null when the device-wide record was not read.</summary>
    public int? Buildings;

    /// <summary>The research entries still under study when they left, with the moment each ends.</summary>
    public List<Study> Studies = new();

    [JsonIgnore]
    public DateTime At
    {
        get => new(LeftTicks);
        init => LeftTicks = value.Ticks;
    }

    /// <summary>The player's state at <paramref name="at"/>; <paramref name="device"/> gives the dividend count.</summary>
    public static AwaySnapshot Take(PlayerData player, PublicData? device, DateTime at) => new()
    {
        At = at,
        Energy = player.Energy,
        Money = player.Money,
        Buildings = device?.BonusData.BonusBuildingNum,
        Studies = StudiesUnderWay(player, at),
    };

    private static List<Study> StudiesUnderWay(PlayerData player, DateTime at)
    {
        var studies = new List<Study>();
        var table = TableManager.GetTable<TechnologyTbl>();
        if (table is null) return studies;
        foreach (var data in player.TechData.Datas)
        {
            if (data.StudyState != (int)BookItemState.UnderStudy) continue;
            // Shop entries share the numbers but never study: only research rows count.
            if (table.GetConfig(data.Id.ToString(CultureInfo.InvariantCulture)) is not { } row) continue;
            var end = TechonologyItemData.StudyEnd(row.PerNeedTime, data.LastTotalSeconds);
            if (end > at) studies.Add(new Study { Id = data.Id, EndTicks = end.Ticks });
        }
        return studies;
    }

    /// <summary>A research entry under study and when it ends, in ticks of the device clock.</summary>
    public sealed class Study
    {
        public int Id;

        public long EndTicks;

        [JsonIgnore]
        public DateTime EndsAt => new(EndTicks);
    }
}
