namespace MergeLanes.Game.Tables;

/// <summary>One shop entry.</summary>
public partial class ShopConfig
{
    /// <summary>Entry number.</summary>
    public int TechID;

    /// <summary>Name.</summary>
    public string Desc = "";

    /// <summary>Reward icon.</summary>
    public string IconName = "";

    /// <summary>Price in money units.</summary>
    public int PerNeedTime;

    /// <summary>2 energy, 3 box, 4 cash.</summary>
    public int AwardType;

    /// <summary>Used as an integer.</summary>
    public float AwardCount;

    /// <summary>1: buying shows the video button.</summary>
    public int LookAdvertising;

    /// <summary>Purchases per day; 0 or less unlimited.</summary>
    public int WatchCount;

    /// <summary>Not used by the shop.</summary>
    public string ResourcesPicture = "";
}
