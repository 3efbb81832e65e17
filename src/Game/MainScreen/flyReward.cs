using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// The clickable red packet that wanders along a path over the battlefield: from the first point
/// to the last, then round again from the second, until it is hidden.
/// </summary>
public sealed class flyReward : Behaviour
{
    /// <summary>Where the packet is: wandering (start), or hidden and still (end).</summary>
#pragma warning disable CS8981 // "state" is the name the game's design gives this enum.
    public enum state
#pragma warning restore CS8981
    {
        start = 0,
        loop = 1,
        end = 2,
    }

    /// <summary>The path; needs at least two points.</summary>
    public SceneObject[] Points = Array.Empty<SceneObject>();

    /// <summary>Units per second.</summary>
    public float Speed = 120f;

    /// <summary>The path point last reached.</summary>
    public int index;

#pragma warning disable CS0649 // Named by the game's design and read through IsADing and Next; nothing sets them yet.
    private bool _isADing;
    private int _next;
#pragma warning restore CS0649
    private Vector3 _nextPos;
    private state _currentType = state.end;

    public state CurrentType => _currentType;

    protected override void Awake() => _currentType = state.end;

    /// <summary>Shows the packet at the first point and sets it wandering.</summary>
    public void ShowFly()
    {
        SceneObject.SetActive(true);
        index = 0;
        if (Points.Length > 0) SceneObject.Position = Points[0].Position;
        _currentType = state.start;
    }

    /// <summary>Hides the packet where it is.</summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        _currentType = state.end;
    }

    protected override void Update(float deltaTime)
    {
        if (_currentType == state.end || Points.Length < 2) return;
        _nextPos = Points[Math.Min(index + 1, Points.Length - 1)].Position;
        var position = SceneObject.Position;
        var delta = _nextPos - position;
        var step = deltaTime * Speed;
        // Mirror the picture so it faces the way it flies.
        SceneObject.LocalEuler = delta.X > 0 ? new Vector3(0, 180, 0) : Vector3.Zero;
        if (delta.Length() < step)
        {
            var last = Points[^1].Position;
            index = Vector3.Distance(_nextPos, last) < 0.00001f ? 0 : index + 1;
        }
        else
        {
            SceneObject.Position = position + Vector3.Normalize(delta) * step;
        }
    }

    // Kept for the record's shape; the packet never waits for an advertisement.
    internal bool IsADing => _isADing;
    internal int Next => _next;
}
