using System.Globalization;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>Research progress: one entry per research or shop number that has been used.</summary>
public sealed class TechonologyData
{
    public double ResetLastTotalDays;
    public List<TechonologyItemData> Datas = new();

    /// <summary>The entry with that number, created and saved when missing.</summary>
    public TechonologyItemData GetData(int id)
    {
        foreach (var data in Datas)
            if (data.Id == id) return data;
        var created = new TechonologyItemData { Id = id };
        Datas.Add(created);
        DataManager.Instance?.SavePlayerData();
        return created;
    }

    /// <summary>
    /// Daily reset: entries with a daily limit count from zero, and collected ones can be studied
    /// again. Research and shop entries are numbered apart, so both tables give the limits.
    /// </summary>
    public void newDay()
    {
        var research = TableManager.GetTable<TechnologyTbl>();
        var shop = TableManager.GetTable<ShopTbl>();
        foreach (var data in Datas)
        {
            var id = data.Id.ToString(CultureInfo.InvariantCulture);
            var watchCount = research?.GetConfig(id)?.WatchCount ?? shop?.GetConfig(id)?.WatchCount ?? 0;
            if (watchCount <= 0) continue;
            data.TodayCurrentStudyCount = 0;
            if (data.StudyState == (int)BookItemState.AlreadyReward) data.StudyState = (int)BookItemState.WaitStudy;
        }
    }

    public bool HaveAward() => Datas.Exists(d => d.StudyState == (int)BookItemState.CanReward);

    public bool HaveStudy() => Datas.Exists(d => d.StudyState == (int)BookItemState.UnderStudy);

    /// <summary>Smallest whole seconds left over the studies in progress; -1 when none.</summary>
    public int GetCountdown()
    {
        var table = TableManager.GetTable<TechnologyTbl>();
        var now = Utils.GetNowGreenwichTotalSeconds();
        var best = -1;
        foreach (var data in Datas)
        {
            if (data.StudyState != (int)BookItemState.UnderStudy) continue;
            var row = table?.GetConfig(data.Id.ToString(CultureInfo.InvariantCulture));
            if (row is null) continue;
            var left = (int)(row.PerNeedTime + 1 - (now - data.LastTotalSeconds));
            if (best < 0 || left < best) best = left;
        }
        return best;
    }

    public int GetDataCount() => Datas.Count;
}
