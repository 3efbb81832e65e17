using System.Globalization;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Tables;

/// <summary>The lines of the turntable's winner broadcast, drawn by weight.</summary>
public partial class WinPhoneNoticeConfigTbl : TableClass<WinPhoneNoticeConfigConfig>
{
    /// <summary>The first line at which the running sum of weights reaches pro; the first line when it never does.</summary>
    public WinPhoneNoticeConfigConfig? GetNoticeConfigByPro(int pro)
    {
        var sum = 0;
        foreach (var row in list)
        {
            sum += row.prob;
            if (sum >= pro) return row;
        }
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Seventeen broadcast lines with robot names, the same within one minute.</summary>
    public List<string> GetWinPhoneNotices()
    {
        var result = new List<string>();
        var robots = TableManager.GetTable<WinPhoneRobotConfigTbl>();
        if (list.Count == 0 || robots is null || robots.list.Count == 0) return result;
        var total = 0;
        foreach (var row in list) total += row.prob;
        var seed = int.Parse(Clock.Now.ToString("MMddHHmm", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        for (var i = 0; i < 17; i++)
        {
            var r = new Random(seed + i).Next(0, Math.Max(1, total));
            var index = new Random(seed + i).Next(0, Math.Max(1, robots.list.Count - 1));
            var name = robots.list[index].nickName ?? "";
            if (name.Length > 7) name = name[..7];
            var line = GetNoticeConfigByPro(r);
            if (line is not null) result.Add(string.Format(CultureInfo.InvariantCulture, line.desc, name));
        }
        return result;
    }
}
