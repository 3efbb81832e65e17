using System.Text.Json;

namespace MergeLanes.Backend.Messages;

/// <summary>One watched video: the sync type (1 normal, 2 withdrawal video) and the ad network's revenue record.</summary>
public sealed class AddAdCountReq
{
    public int adType;
    /// <summary>Kept as the game sent it; only a few members are read.</summary>
    public JsonElement aAdInfo;
    /// <summary>Id of this report, the same when it is sent again; empty from a game that sends none.</summary>
    public string? reportId;
}
