/*
 * Carries a player id and a game id, both empty until set.
 */
namespace MergeLanes.Backend.Messages;

public sealed class ConnectReq
{
    public string playerId = "";
    public string gameId = "";
}
