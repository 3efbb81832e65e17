namespace MergeLanes.Game.Tables;

/// <summary>One hero level: battle stats and the board economy of that level.</summary>
public partial class HeroConfig
{
    /// <summary>1 to 72, the row key.</summary>
    public int Level;

    public string Name = "";

    /// <summary>Sprite and battle animation base name.</summary>
    public string ImageName = "";

    /// <summary>"物攻", "魔攻" or "普攻".</summary>
    public string HurtInformation = "";

    /// <summary>Label of the chance in the handbook.</summary>
    public string CriticalStrike = "";

    /// <summary>Damage per second.</summary>
    public long Attack;

    public float AttackRange;

    /// <summary>Seconds between attacks.</summary>
    public float AttackSpeed;

    /// <summary>Critical-hit chance, percent.</summary>
    public int Critical;

    /// <summary>Bullet template name.</summary>
    public string BulletType = "";

    public float BulletSpeed;

    /// <summary>Kept in the schema, not read.</summary>
    public string AttackVoice = "";

    /// <summary>Percent.</summary>
    public int BuyFSAdRate;

    /// <summary>Percent.</summary>
    public int MergeFSAdPro;

    /// <summary>Percent.</summary>
    public int MergeRedPocketPro;

    /// <summary>Kept in the schema, not read.</summary>
    public int LittleRedPocketPro;

    public int MergeRedPocketMin;
    public int MergeRedPocketMax;
    public int BuyLevelMin;
    public int BuyLevelMax;
    public int MergeFlyRedPocketMin;
    public int MergeFlyRedPocketMax;
}
