namespace MergeLanes.Game.Clients;

/// <summary>Extra identifiers of an identity; the game does not read them.</summary>
public sealed class idsInfo
{
    public string md5_id_card = "";
}
