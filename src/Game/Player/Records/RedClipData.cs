namespace MergeLanes.Game.Player;

/// <summary>A red-packet fragment counter shown on the turntable.</summary>
public sealed class RedClipData
{
    public string ClipName = "";
    public int TotalCount;
    public int ClipCount;
}
