/*
 * Fills one row of the handbook list. The list hands Bind a table row; Bind adds the player's
 * level and the review flag, and BindData turns the three into picture, tint and texts. The two
 * key methods translate the table's Chinese stat wording into localization keys for the captions.
 */
using System.Globalization;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>One hero of the handbook: picture, level and stats; heroes not reached yet show as a silhouette.</summary>
public sealed class HandBookItem : ListRow<HeroConfig>
{
    /// <summary>Tint of a hero the player has not reached: a dark shape with no colour.</summary>
    public static readonly Engine.Core.Color Silhouette = new(0.12f, 0.1f, 0.16f, 0.9f);

    public Image? HeroImage;
    public Label? LevelText;
    public Label? NameText;
    public Label? AttackText;
    public Label? CriticalText;

    public bool Reached { get; private set; }

    protected override void Bind(HeroConfig item, int index)
    {
        SceneObject.Name = item.Level.ToString(CultureInfo.InvariantCulture) + "_" + item.Name;
        BindData(item, DataManager.Instance?.PlayerData?.Level ?? 0, SDKManager.Instance?.InAudit == true);
    }

    public void BindData(HeroConfig hero, int playerLevel, bool inAudit)
    {
        // A hero of exactly the player's level counts as reached: at level 5, heroes up to 5 show
        // and 6 stays dark. Review mode reveals them all.
        Reached = inAudit || hero.Level <= playerLevel;
        if (HeroImage is not null)
        {
            HeroImage.Sprite = AtlasManager.Instance?.GetRoleSprite(hero.ImageName);
            // Both tints are written on each bind, so a row bound again to a reached hero loses
            // the dark shape.
            HeroImage.Color = Reached ? Engine.Core.Color.White : Silhouette;
        }
        if (LevelText is not null) LevelText.Text = "Lv." + hero.Level.ToString(CultureInfo.InvariantCulture);
        if (NameText is not null) NameText.Text = Reached ? hero.Name : "???";
        if (AttackText is not null) AttackText.Text = LocalizationManager.Get(AttackKey(hero.HurtInformation)) + " " + Utils.GetString(hero.Attack);
        if (CriticalText is not null)
            CriticalText.Text = LocalizationManager.Get(CriticalKey(hero.CriticalStrike)) + " " + hero.Critical.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Matches the table text exactly; an unknown or reworded kind falls to handbook_attack3
    /// without an error.
    /// </summary>
    public static string AttackKey(string hurt) => hurt switch
    {
        "物攻" => "handbook_attack1",
        "魔攻" => "handbook_attack2",
        "普攻" => "handbook_attack4",
        _ => "handbook_attack3",
    };

    /// <summary>
    /// Same exact matching as AttackKey, with handbook_critical1 for anything unlisted.
    /// </summary>
    public static string CriticalKey(string critical) => critical switch
    {
        "狂暴几率" => "handbook_critical4",
        "增伤几率" => "handbook_critical3",
        "暴击几率" => "handbook_critical2",
        _ => "handbook_critical1",
    };
}
