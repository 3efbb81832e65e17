/*
 * Carries the ids NetWork.Connect sends encrypted under the connect key, before the session key
 * arrives.
 */
namespace MergeLanes.Game.Clients;

/// <summary>Body of "connect".</summary>
public sealed class ConnectReq
{
    public string playerId = "";
    /// <summary>
    /// Sent empty when there is no SDKManager instance.
    /// </summary>
    public string gameId = "";
}
