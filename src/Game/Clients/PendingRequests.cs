using System.Globalization;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Game.Clients;

/// <summary>What <see cref="PendingRequests{T}"/> needs of a request it polls.</summary>
public interface IPolledRequest : IRequest
{
    /// <summary>True once the request has ended and may be dropped.</summary>
    bool Remove { get; }

    /// <summary>The time-out error of a request that ended without an answer handled.</summary>
    NetError? Error { get; }

    /// <summary>True while the success handler is still held.</summary>
    bool HasCallbackHandler { get; }

    void Update(float deltaTime);
}

/// <summary>
/// The requests a client has in flight, polled once a frame, and the queue of time-out errors they
/// leave behind; the backend and the real-name clients both keep theirs here.
/// </summary>
public sealed class PendingRequests<T> where T : IPolledRequest
{
    private readonly List<T> _requests = new();
    private readonly List<T> _done = new();
    private readonly Queue<NetError> _errors = new();

    public int Count => _requests.Count;

    public void Add(T request) => _requests.Add(request);

    /// <summary>The oldest queued time-out error, removed; null when there is none.</summary>
    public NetError? ConsumeError() => _errors.Count > 0 ? _errors.Dequeue() : null;

    public void AddErrorMessage(NetError? error)
    {
        if (error is null) return;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "id:{0}, msg:{1}", error.errorCode, error.errorMsg));
        _errors.Enqueue(error);
    }

    /// <summary>Advances every request; one that ended without its answer handled leaves its error queued.</summary>
    public void Update(float dt)
    {
        // Handlers may send more requests; they join this pass because the count is read every time.
        for (var i = 0; i < _requests.Count; i++)
        {
            var request = _requests[i];
            request.Update(dt);
            if (!request.Remove) continue;
            if (request.HasCallbackHandler) AddErrorMessage(request.Error);
            _done.Add(request);
        }
        foreach (var done in _done) _requests.Remove(done);
        _done.Clear();
    }
}
