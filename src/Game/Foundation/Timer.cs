/*
 * Counts down only while its owner calls Update, and calls the handler once when the time given to
 * Start runs out.
 */
namespace MergeLanes.Game.Foundation;

/// <summary>A one-shot countdown owned by the screen that updates it every frame.</summary>
public sealed class Timer
{
    public enum State { Init = 0, Update = 1, Over = 2 }

    private State _state = State.Init;
    private float _time;
    private Action? _handler;

    public State CurrentState => _state;

    public float RemainingTime => _time;

    public void Reset()
    {
        _state = State.Init;
        _time = 0;
    }

    public void Start(float time, Action? handler)
    {
        _state = State.Update;
        _time = time;
        _handler = handler;
    }

    public void Update(float deltaTime)
    {
        if (_state != State.Update) return;
        _time -= deltaTime;
        if (_time > 0) return;
        // State and time are settled before the handler runs, so a handler that calls Start again
        // keeps its new countdown.
        _state = State.Over;
        _time = 0;
        _handler?.Invoke();
    }
}
