namespace MergeLanes.Simulator;

/// <summary>How a bot answers the offer of a rewarded video.</summary>
public enum WatchPolicy
{
    /// <summary>Takes only what is free; never presses a video button.</summary>
    Never,

    /// <summary>Presses a video button one time in two.</summary>
    Sometimes,

    /// <summary>Presses the video button whenever there is one.</summary>
    Always,

    /// <summary>Never watches and never opens a feature screen: plays the board and closes what opens by itself.</summary>
    Board,
}

public static class WatchPolicies
{
    public static WatchPolicy Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "never" => WatchPolicy.Never,
        "sometimes" => WatchPolicy.Sometimes,
        "always" => WatchPolicy.Always,
        "board" => WatchPolicy.Board,
        _ => throw new ArgumentException($"unknown watch policy '{text}' (never, sometimes, always, board)"),
    };

    public static string Name(this WatchPolicy policy) => policy.ToString().ToLowerInvariant();
}
