using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>One newcomer of the day on the dividend list: name, joining time and what happened.</summary>
public sealed class BonusViewItem : UIItemBase
{
    public Label? NickName;
    public Label? CreateTime;
    public Label? Desc;

    public void BindData(BonusData.BonusPlayerInfo playerInfo)
    {
        if (NickName is not null) NickName.Text = Utils.SubNickName(playerInfo.NickName);
        if (CreateTime is not null) CreateTime.Text = playerInfo.TimeStr;
        if (Desc is not null) Desc.Text = LocalizationManager.Get("bouns_get");
    }
}
