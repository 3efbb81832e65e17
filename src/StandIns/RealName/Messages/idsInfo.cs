namespace MergeLanes.StandIns.RealName.Messages;

/// <summary>Extra identifiers of an identity.</summary>
public sealed class idsInfo
{
    /// <summary>A keyed hash of the number; the game does not read it.</summary>
    public string md5_id_card = "";
}
