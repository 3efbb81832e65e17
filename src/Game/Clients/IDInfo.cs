namespace MergeLanes.Game.Clients;

/// <summary>A verified identity as the real-name service answers it (name and number come back masked).</summary>
public sealed class IDInfo
{
    public string real_name = "";
    public string id_card = "";
    public int age;

    /// <summary>0 = not verified; 2 is handled apart (<see cref="IdAuthentic.idState"/>); anything else counts as verified.</summary>
    public int status;

    public idsInfo ids = new();

    /// <summary>Identity token of the verified player, sent with every login report.</summary>
    public string pi = "";
}
