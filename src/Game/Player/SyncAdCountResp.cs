namespace MergeLanes.Game.Player;

/// <summary>The backend's answer to "syncadcount": the player's advertisement coins and video count.</summary>
public sealed class SyncAdCountResp
{
    public int adCoin;
    public int adCount;
}
