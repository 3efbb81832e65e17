namespace MergeLanes.Game.Clients;

/// <summary>The backend's answer envelope: "success" with the payload's JSON text, or an error with a <see cref="NetError"/>'s.</summary>
public sealed class Response
{
    public string status = "";
    public string msg = "";
}
