using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Sign;

/// <summary>One day card of the sign-in cycle: its number, its reward, today's marker or the tick of a signed day.</summary>
public sealed class SignDayItem : Behaviour
{
    public Label? DayNum { get; set; }
    public SceneObject? SelectBg { get; set; }
    public SceneObject? TodayTag { get; set; }
    public Label? DayReward { get; set; }
    public Image? Icon { get; set; }
    public Image? Bg { get; set; }

    /// <summary>The card shows the taken look (grey with a tick).</summary>
    public bool Taken => TakenState.IsTaken(SceneObject);

    /// <summary>The card is today's, still to take.</summary>
    public bool Today => SelectBg?.ActiveSelf == true;

    public void BindValue(SignConfig? config, PlayerData player, int day)
    {
        SelectBg?.SetActive(false);
        TodayTag?.SetActive(false);
        if (DayNum is not null) DayNum.Text = LocalizationManager.Format("sign_day", day);
        if (config is not null)
        {
            if (DayReward is not null) DayReward.Text = RewardText(config.rewardType, config.rewardCount);
            var sprite = AtlasManager.Instance?.GetSprite(config.rewardIcon);
            if (Icon is not null && sprite is not null) Icon.Sprite = sprite;
        }
        var sign = player.SignData;
        var date = sign.GetStartTime().AddDays(day - 1).ToString(SignData.DateFormat, CultureInfo.InvariantCulture);
        var signed = sign.SignTimeList.Contains(date);
        TakenState.Apply(SceneObject, signed);
        if (!signed && sign.GetCurDayNum() == day)
        {
            SelectBg?.SetActive(true);
            TodayTag?.SetActive(true);
        }
    }

    /// <summary>How a sign-in or online reward reads: money in yuan, anything else as a count.</summary>
    public static string RewardText(int rewardType, int count) =>
        rewardType == SignTbl.RewardType_Money || rewardType == SignTbl.RewardType_AuditMoney
            ? Utils.MoneyWithUnit(count)
            : "x" + count.ToString(CultureInfo.InvariantCulture);
}
