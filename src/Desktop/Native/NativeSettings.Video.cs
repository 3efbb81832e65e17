namespace MergeLanes.Desktop.Native;

// Settings of the simulated rewarded video and of the two risk checks.
public sealed partial class NativeSettings
{
    /// <summary>Seconds a simulated rewarded video runs before it pays; 0 pays on the next frame.</summary>
    public float VideoSeconds = 5f;

    /// <summary>Code the login risk check answers; the game lets the player in on its passing code (0).</summary>
    public int LoginCheatCode = Game.Clients.SDKManager.CheatPassCode;

    /// <summary>Code the withdrawal risk check answers; anything but the passing code (0) refuses cash-outs.</summary>
    public int WithDrawCheatCode = Game.Clients.SDKManager.CheatPassCode;
}
