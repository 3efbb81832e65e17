using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>A popup of the tasks screen: an overlay on the screen itself, not a screen of the manager.</summary>
public abstract class TaskPopup : Behaviour
{
    public PrizeBlock? Prize { get; set; }

    public bool Showing => SceneObject.ActiveSelf;

    protected void ShowPrize(string? sprite, string amount)
    {
        if (Prize is not { } prize) return;
        prize.SetIcon(sprite);
        prize.Amount.Text = amount;
    }

    /// <summary>What a chest claim pays, as the popups show it.</summary>
    protected static (string Sprite, string Text) PrizeOf(TaskView.activerewardType type) => type switch
    {
        TaskView.activerewardType.ld2 => ("ui_icon_tl", "x10"),
        TaskView.activerewardType.sy1 => ("ui_icon_jb", Utils.MoneyWithUnit(1000)),
        TaskView.activerewardType.sy2 => ("ui_icon_jb", Utils.MoneyWithUnit(2000)),
        TaskView.activerewardType.sy3 => ("ui_icon_jb", Utils.MoneyWithUnit(3000)),
        TaskView.activerewardType.hb1 => ("ui_icon_hb_1", Utils.MoneyWithUnit(1000)),
        TaskView.activerewardType.hb2 => ("ui_icon_hb_1", Utils.MoneyWithUnit(2000)),
        TaskView.activerewardType.hb3 => ("ui_icon_hb_1", Utils.MoneyWithUnit(3000)),
        TaskView.activerewardType.xj1 => ("ui_icon_xj", Utils.MoneyWithUnit(10000)),
        TaskView.activerewardType.xj2 => ("ui_icon_xj", Utils.MoneyWithUnit(20000)),
        _ => ("ui_icon_tl", ""),
    };

    /// <summary>A chest was paid: its flag is set and the whole state is saved at once.</summary>
    protected static void Pay(string flag, Action grant)
    {
        grant();
        TaskActivity.Take(flag);
        DataManager.Instance?.SavePlayerData();
        TaskView.Instance?.BindValue();
    }
}
