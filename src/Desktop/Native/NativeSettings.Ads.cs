namespace MergeLanes.Desktop.Native;

public sealed partial class NativeSettings
{
    /// <summary>Seconds a simulated full-screen ad runs before it can be closed without skipping.</summary>
    public float FullScreenAdSeconds = 3f;

    /// <summary>Seconds before a simulated interstitial ad shows its close button.</summary>
    public float InteractionAdSeconds = 2f;
}
