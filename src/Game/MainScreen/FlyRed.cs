using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// A small red packet that flies to the money counter in half a second and reports its arrival.
/// It stays busy for 1.5 s after it starts, so the main page does not reuse it mid-flight.
/// </summary>
public sealed class FlyRed : Behaviour
{
    private const float PlayingSeconds = 1.5f;

    private Vector3 _target;
    private float _speed;
    private Action? _onFinished;
    private bool _playing;
    private bool _flying;
    private float _playingTime;

    /// <summary>True for 1.5 s after <see cref="Init"/>.</summary>
    public bool Playing => _playing;

    protected override void Awake()
    {
        _playingTime = 0;
        _playing = false;
        _flying = false;
    }

    /// <summary>Starts a flight from start to target (canvas positions); onFinished runs once on arrival.</summary>
    public void Init(Vector3 start, Vector3 target, Action? onFinished)
    {
        SceneObject.Position = start;
        _onFinished = onFinished;
        _target = target;
        // Twice the distance per second: every flight takes half a second, whatever its length.
        _speed = 2f * Vector3.Distance(start, target);
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        _playing = true;
        _flying = true;
    }

    protected override void Update(float deltaTime)
    {
        if (_flying)
        {
            if (Flight.MoveTowards(SceneObject, _target, _speed * deltaTime))
            {
                _flying = false;
                _onFinished?.Invoke();
            }
        }
        if (_playing)
        {
            _playingTime += deltaTime;
            if (_playingTime >= PlayingSeconds)
            {
                _playingTime = 0;
                _playing = false;
            }
        }
    }
}
