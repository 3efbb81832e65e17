namespace MergeLanes.Game.Tables;

/// <summary>One enemy type.</summary>
public partial class EnemyConfig
{
    /// <summary>The key.</summary>
    public int type;

    /// <summary>Base name of its animations.</summary>
    public string ImageName = "";

    /// <summary>Health factor.</summary>
    public float baseHealth;

    /// <summary>Base speed.</summary>
    public float moveSpeed;

    /// <summary>Second health factor.</summary>
    public long healthRadio;

    /// <summary>1 for a boss.</summary>
    public int isBoss;
}
