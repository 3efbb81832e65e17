namespace MergeLanes.StandIns.RealName.Messages;

/// <summary>A verified identity as the game keeps it. Name and number come back masked.</summary>
public sealed class IDInfo
{
    public string real_name = "";
    public string id_card = "";
    public int age;
    /// <summary>0 = not verified; 1 = verified.</summary>
    public int status;
    public idsInfo ids = new();
    /// <summary>Token of the verified player, sent with every login report.</summary>
    public string pi = "";
}
