/*
 * Drifts the cloud along X from Left to Right, then returns it to Left for a random rest. Start
 * places it at Left, and _wait switches Update between drifting and resting. Update does nothing
 * while the cloud or either marker is missing.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.MainScreen;

/// <summary>The cloud that drifts across the main background from left to right, resting 2 to 4 s between crossings.</summary>
public sealed class FxMainView : Behaviour
{
    public SceneObject? FX_Cloud;
    public SceneObject? Left;
    public SceneObject? Right;

    private float _cloudSpeed = 100f;
    private float _waitingTime;
    private float _needWait;
    private bool _wait;

    /// <summary>Units per second.</summary>
    public float CloudSpeed { get => _cloudSpeed; set => _cloudSpeed = value; }

    public bool Waiting => _wait;

    protected override void Awake()
    {
        _waitingTime = 0;
        _needWait = 0;
        _wait = false;
    }

    protected override void Start()
    {
        if (FX_Cloud is not null && Left is not null) FX_Cloud.Position = Left.Position;
    }

    protected override void Update(float deltaTime)
    {
        if (FX_Cloud is null || Left is null || Right is null) return;
        if (!_wait)
        {
            var step = _cloudSpeed * deltaTime;
            var position = FX_Cloud.Position;
            // Distance covers all axes but only X moves, so the markers need matching Y and Z for
            // arrival to register. At speed 100, a 0.02 s frame arrives from under 2 units.
            if (System.Numerics.Vector3.Distance(position, Right.Position) < step)
            {
                FX_Cloud.Position = Left.Position;
                _wait = true;
                // Whole seconds: 2, 3 or 4.
                _needWait = Utils.RandomRange(2, 4);
            }
            else
            {
                FX_Cloud.Position = position with { X = position.X + step };
            }
        }
        // Not an else, so the arrival frame already counts towards the rest.
        if (_wait)
        {
            _waitingTime += deltaTime;
            if (_waitingTime >= _needWait)
            {
                _waitingTime = 0;
                _wait = false;
            }
        }
    }
}
