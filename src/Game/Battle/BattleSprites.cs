namespace MergeLanes.Game.Battle;

/// <summary>Names of the sprites the battlefield draws with, beside those of its units.</summary>
public static class BattleSprites
{
    /// <summary>Where the enemies come out.</summary>
    public const string Portal = "ui_battle_portal";

    /// <summary>The end of the road: the gate an enemy must not reach.</summary>
    public const string Gate = "ui_battle_gate";
}
