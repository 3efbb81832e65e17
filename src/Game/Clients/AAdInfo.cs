/*
 * Carries values only: the creator fills the public fields, and nothing here checks, converts or
 * relates them.
 */
namespace MergeLanes.Game.Clients;

/// <summary>The ad network's revenue record of a watched rewarded video, forwarded to the backend unchanged.</summary>
public sealed class AAdInfo
{
    /// <summary>
    /// Numbers left unset stay 0, so a reader cannot tell them from a reported 0.
    /// </summary>
    public int a_networkFirmId;
    public string a_adSourceId = "";
    public int a_adSourceIndex;
    /// <summary>
    /// Held as text, so arithmetic needs parsing first, and the initial empty string does not parse
    /// as a number.
    /// </summary>
    public string a_ecpm = "";
    public int a_headerBiddingAdSource;
    public string a_showId = "";
    public int a_publisherRevenue;
    public string a_currency = "";
    public int a_country;
    public string a_placementId = "";
    public int a_adFormat;
    public string a_ecpmPrecision = "";
    public int a_adNetworkType;
    public string a_networkPlacementId = "";
    public int a_ecpmLevel;
    public string a_segmentId = "";
    public int a_scenarioId;
    public string a_scenarioRewardName = "";
    public int a_scenarioRewardNumber;
    public string a_subChannel = "";
    public int a_channel;
    public string a_customRule = "";
}
