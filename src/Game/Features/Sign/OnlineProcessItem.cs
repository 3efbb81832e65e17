using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Sign;

/// <summary>One of the four online-time rewards on the bar.</summary>
public sealed class OnlineRewardItem
{
    public SceneObject? Root { get; set; }
    public Image? Icon { get; set; }
    public Label? Time { get; set; }
    public Label? Num { get; set; }

    /// <summary>The glow behind a reward that is due and not yet taken.</summary>
    public SceneObject? Due { get; set; }

    public bool Taken => Root is not null && TakenState.IsTaken(Root);
}

/// <summary>
/// The online-time rewards of the sign-in screen: a bar filled by today's minutes, with the four
/// rewards at marks along it (a reward sits where its minutes are reached).
/// </summary>
public sealed class OnlineProcessItem : Behaviour
{
    /// <summary>Where on the bar each of the four rewards sits.</summary>
    public static readonly float[] Marks = { 0.075f, 0.35f, 0.67f, 1.0f };

    public ProgressBar? OnlineProcess { get; set; }
    public List<Button> OnlineBtns { get; set; } = new();
    public List<OnlineRewardItem> Items { get; set; } = new();

    public void BindValue(PlayerData player)
    {
        var sign = player.SignData;
        var minutes = sign.OnlineMinute;
        var rows = TableManager.GetTable<SignOnlineRewardTbl>()?.list ?? new List<SignOnlineRewardConfig>();
        var count = Math.Min(Math.Min(rows.Count, Items.Count), Marks.Length);
        var index = -1;
        for (var i = 0; i < count; i++)
        {
            var row = rows[i];
            var item = Items[i];
            if (item.Time is not null) item.Time.Text = row.min.ToString(CultureInfo.InvariantCulture) + "分钟";
            if (item.Num is not null) item.Num.Text = SignDayItem.RewardText(row.rewardType, row.rewardCount);
            var sprite = Foundation.AtlasManager.Instance?.GetSprite(row.rewardIcon);
            if (item.Icon is not null && sprite is not null) item.Icon.Sprite = sprite;
            if (minutes >= row.min) index = i;
            var taken = sign.OnlineRewardGet.Contains(row.min);
            if (item.Root is not null) TakenState.Apply(item.Root, taken, i < OnlineBtns.Count ? OnlineBtns[i] : null, 48);
            item.Due?.SetActive(!taken && minutes >= row.min);
        }
        if (OnlineProcess is not null)
        {
            OnlineProcess.Format = (_, _) => "今日在线" + minutes.ToString(CultureInfo.InvariantCulture) + "分钟";
            OnlineProcess.Set(Fill(minutes, rows), 1);
        }
    }

    /// <summary>The bar's fill for today's minutes: each stretch between two rewards fills evenly up to its mark.</summary>
    public static float Fill(long minutes, IReadOnlyList<SignOnlineRewardConfig> rows)
    {
        if (rows.Count < Marks.Length) return 0;
        var index = -1;
        for (var i = 0; i < Marks.Length; i++)
            if (minutes >= rows[i].min) index = i;
        if (index == Marks.Length - 1) return 1;
        if (index == -1) return rows[0].min > 0 ? minutes / (float)rows[0].min * Marks[0] : Marks[0];
        var span = rows[index + 1].min - rows[index].min;
        var part = span > 0 ? (minutes - rows[index].min) / (float)span : 0;
        return Marks[index] + part * (Marks[index + 1] - Marks[index]);
    }
}
