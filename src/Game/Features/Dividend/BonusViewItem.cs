/*
 * Fills one list row from a newcomer's record: the list calls Bind, which passes the record to the
 * public BindData. Widgets left unassigned are skipped.
 */
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>One newcomer of the day on the dividend list: name, joining time and what happened.</summary>
public sealed class BonusViewItem : ListRow<BonusData.BonusPlayerInfo>
{
    public Label? NickName;
    public Label? CreateTime;
    public Label? Desc;

    /// <summary>The newcomer's picture.</summary>
    public Image? Photo;

    protected override void Bind(BonusData.BonusPlayerInfo item, int index) => BindData(item);

    public void BindData(BonusData.BonusPlayerInfo playerInfo)
    {
        if (NickName is not null) NickName.Text = Utils.SubNickName(playerInfo.NickName);
        if (CreateTime is not null) CreateTime.Text = playerInfo.TimeStr;
        if (Desc is not null) Desc.Text = LocalizationManager.Get("bouns_get");
        // With no atlas manager, or no sprite under that name, the picture already shown stays
        // instead of being replaced by null.
        if (Photo is not null) Photo.Sprite = AtlasManager.Instance?.GetSprite(playerInfo.Photo) ?? Photo.Sprite;
    }
}
