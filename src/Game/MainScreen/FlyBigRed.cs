using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// The big red packet that crosses the screen after a money dialog paid out: it creeps for the
/// first 0.4 s, then covers the whole way from <see cref="Start"/> to <see cref="End"/> in a second.
/// It shrinks into the money counter on the way and is put away once it has played, so the big
/// picture never stays parked over the counters.
/// </summary>
public sealed class FlyBigRed : Behaviour
{
    private const float SlowStartSeconds = 0.4f;
    private const float SlowStartFactor = 0.3f;
    private const float PlayingSeconds = 1.6f;

    /// <summary>Scale on arrival: about the size of the money icon it lands on.</summary>
    public const float ArrivalScale = 0.3f;

    /// <summary>Where the flight begins.</summary>
    public new SceneObject? Start;

    /// <summary>Where the flight ends.</summary>
    public SceneObject? End;

    private Vector3 _target;
    private float _speed;
    private Action? _onFinished;
    private bool _playing;
    private bool _flying;
    private float _playingTime;
    private float _waitTime;

    /// <summary>True for 1.6 s after <see cref="Init"/>.</summary>
    public bool Playing => _playing;

    /// <summary>Starts the flight; onFinished runs once on arrival.</summary>
    public void Init(Action? onFinished)
    {
        if (Start is null || End is null) return;
        SceneObject.Position = Start.Position;
        _onFinished = onFinished;
        _target = End.Position;
        _waitTime = 0;
        _speed = Vector3.Distance(Start.Position, End.Position);
        SetScale(1f);
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        _playing = true;
        _flying = true;
    }

    protected override void Update(float deltaTime)
    {
        if (_flying)
        {
            _waitTime += deltaTime;
            var step = _speed * deltaTime;
            if (_waitTime < SlowStartSeconds)
            {
                // The slow start never lands; it only eases the packet out of its corner.
                var position = SceneObject.Position;
                if (Vector3.Distance(position, _target) > SlowStartFactor * step)
                    Flight.MoveTowards(SceneObject, _target, SlowStartFactor * step);
            }
            else if (Flight.MoveTowards(SceneObject, _target, step))
            {
                _flying = false;
                _onFinished?.Invoke();
            }
            var left = _speed > 0 ? Vector3.Distance(SceneObject.Position, _target) / _speed : 0f;
            SetScale(ArrivalScale + (1f - ArrivalScale) * Math.Clamp(left, 0f, 1f));
        }
        if (_playing)
        {
            _playingTime += deltaTime;
            if (_playingTime >= PlayingSeconds)
            {
                _playingTime = 0;
                _playing = false;
                SceneObject.SetActive(false);
            }
        }
    }

    private void SetScale(float scale) => SceneObject.LocalScale = new Vector3(scale, scale, 1);
}
