namespace MergeLanes.Game.Clients;

/// <summary>A request in flight that its sender may give up on.</summary>
public interface IRequest
{
    /// <summary>Gives up: no handler is called afterwards.</summary>
    void Cancel();
}
