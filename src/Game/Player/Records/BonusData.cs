using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>The daily dividend figures and the day's newcomers.</summary>
public sealed class BonusData
{
    /// <summary>Newcomers kept for display per day.</summary>
    public const int MaxPlayerInfos = 5;

    public float YesterdayIncome;
    public float HistoryIncome;
    public float OneBuildingYesterdayIncome;
    public int BonusBuildingNum;
    public int TodayNewAddBonusBuildingNum;
    public int TodayCanAddBonusBuildingNum;
    public List<BonusPlayerInfo> BonusPlayerInfos = new();

    /// <summary>One newcomer of the day.</summary>
    public sealed class BonusPlayerInfo
    {
        public string NickName = "";
        public string Photo = "";
        /// <summary>"HH:mm:ss" of joining.</summary>
        public string TimeStr = "";

        public BonusPlayerInfo()
        {
        }

        public BonusPlayerInfo(string nickName, string photo, string timeStr)
        {
            NickName = nickName;
            Photo = photo;
            TimeStr = timeStr;
        }
    }

    /// <summary>Takes the figures of the day's dividend row (from day 2 on) and how many may still join.</summary>
    public void RefreshBonusData(int day)
    {
        if (day >= 2 && TableManager.GetTable<BonusTbl>()?.GetBonusConfig(day) is { } row)
        {
            YesterdayIncome = row.todayAdIncome;
            HistoryIncome = row.totalAdIncome;
            TodayNewAddBonusBuildingNum = 0;
            OneBuildingYesterdayIncome = row.dailyEachOneBonus;
            BonusPlayerInfos.Clear();
        }
        CalTodayCanAddBuildingNum(day);
    }

    public void CalTodayCanAddBuildingNum(int day) => TodayCanAddBonusBuildingNum = day * 100 - BonusBuildingNum;

    /// <summary>Counts a robot that joined; the first five of the day are listed.</summary>
    public void AddNewBonusBuilding(RobotData robotData, string timeStr)
    {
        if (TodayCanAddBonusBuildingNum < 1) return;
        BonusBuildingNum++;
        TodayNewAddBonusBuildingNum++;
        TodayCanAddBonusBuildingNum--;
        if (BonusPlayerInfos.Count >= MaxPlayerInfos) return;
        var pieces = (timeStr ?? "").Split(' ');
        BonusPlayerInfos.Add(new BonusPlayerInfo(robotData.NickName, robotData.Photo, pieces.Length > 1 ? pieces[1] : ""));
    }
}
