using System.Globalization;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// What the player had at the moment they left the game: the time, energy, money, the dividend's
/// building count and the studies still under way. Set beside the state on their return, it tells
/// what happened while they were away.
/// </summary>
public sealed class AwaySnapshot
{
    /// <summary>When they left, on the device clock (the clock of the save stamp and of the studies).</summary>
    public DateTime At { get; init; }

    public int Energy { get; init; }

    public long Money { get; init; }

    /// <summary>The dividend buildings counted so far; null when the device-wide record was not read.</summary>
    public int? Buildings { get; set; }

    /// <summary>The research entries still under study at <see cref="At"/>, with the moment each ends.</summary>
    public IReadOnlyList<(int Id, DateTime EndsAt)> Studies { get; init; } = Array.Empty<(int, DateTime)>();

    /// <summary>The player's state at <paramref name="at"/>; <paramref name="device"/> gives the dividend count.</summary>
    public static AwaySnapshot Take(PlayerData player, PublicData? device, DateTime at) => new()
    {
        At = at,
        Energy = player.Energy,
        Money = player.Money,
        Buildings = device?.BonusData.BonusBuildingNum,
        Studies = StudiesUnderWay(player, at),
    };

    private static List<(int, DateTime)> StudiesUnderWay(PlayerData player, DateTime at)
    {
        var studies = new List<(int, DateTime)>();
        var table = TableManager.GetTable<TechnologyTbl>();
        if (table is null) return studies;
        foreach (var data in player.TechData.Datas)
        {
            if (data.StudyState != (int)BookItemState.UnderStudy) continue;
            // Shop entries share the numbers but never study: only research rows count.
            if (table.GetConfig(data.Id.ToString(CultureInfo.InvariantCulture)) is not { } row) continue;
            var end = TechonologyItemData.StudyEnd(row.PerNeedTime, data.LastTotalSeconds);
            if (end > at) studies.Add((data.Id, end));
        }
        return studies;
    }
}
