/*
 * Merges a goal's saved progress and status with its table row into display values. The
 * constructor copies everything once, so a later claim or progress gain shows only in a newly
 * built object.
 */
using System.Globalization;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>One seven-day goal as the goals screen shows it (not saved).</summary>
public sealed class SevenGoalItemContent
{
    public int day;
    public int status;
    /// <summary>Points earned by claiming.</summary>
    public int goal;
    public int type;
    public float money;
    public string desc;
    public string icon;
    public int currentProgress;
    public int maxProgress;
    /// <summary>List order: claimable first, then in progress, then claimed.</summary>
    public int sort;
    public int rewardtype;
    public string rewardname;

    public SevenGoalItemContent(SevenGoalItemData itemData, SevenGoalConfig item)
    {
        day = item.day;
        status = itemData.Status;
        goal = item.score;
        type = item.type;
        money = item.money;
        maxProgress = item.maxProgress;
        // Saved progress can run past the target, since adding to it has no cap; 25 of 20 shows as
        // 20.
        currentProgress = Math.Min(itemData.CurrentProgress, item.maxProgress);
        var target = maxProgress.ToString(CultureInfo.InvariantCulture);
        // Each lowercase "x" in the table text becomes the target: "Win x" with target 20 and
        // progress 5 gives "Win 20(5/20)".
        desc = (item.desc ?? "").Replace("x", target, StringComparison.Ordinal)
               + "(" + currentProgress.ToString(CultureInfo.InvariantCulture) + "/" + target + ")";
        icon = item.icon;
        sort = status switch { 1 => 1, 0 => 2, 2 => 3, _ => 0 };
        rewardtype = item.rewardtype;
        rewardname = item.rewardName;
    }
}
