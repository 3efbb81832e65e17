namespace MergeLanes.Game.Tables;

/// <summary>One group of enemies of a battle level.</summary>
public partial class LevelConfig
{
    /// <summary>Battle level, 1 to 50.</summary>
    public int id;

    /// <summary>Wave inside the level, from 1.</summary>
    public int wave;

    /// <summary>Enemy type.</summary>
    public int type;

    /// <summary>Number of enemies.</summary>
    public int num;

    /// <summary>Enemy level.</summary>
    public int level;

    /// <summary>Chance of the stage money offer.</summary>
    public float redPocektPro;

    /// <summary>Added to the type's base speed.</summary>
    public float speed;
}
