namespace MergeLanes.Backend.Messages;

/// <summary>Answer envelope: "success" with the payload's JSON text in msg, or an error with a NetError's JSON text.</summary>
public sealed class Response
{
    public string status = "";
    public string msg = "";
}
