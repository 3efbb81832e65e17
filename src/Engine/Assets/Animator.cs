using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;

namespace MergeLanes.Engine.Assets;

/// <summary>
/// Stand-in for an animator: named states (each an animation of its <see cref="SkeletonData"/>)
/// with the normalised time of the current one, drawn into the image on the same object.
/// </summary>
public sealed class Animator : Behaviour
{
    private SkeletonAnimation? _state;
    private float _time;

    public SkeletonData? Data { get; set; }

    /// <summary>The state played when the object starts (and after a non-looping state ends, if set).</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>States that repeat; every other state holds its last frame.</summary>
    public HashSet<string> LoopingStates { get; } = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;

    public string CurrentState => _state?.Name ?? "";

    /// <summary>Time in the current state as a fraction of its length; counts past 1 for looping states.</summary>
    public float NormalizedTime => _state is null || _state.Duration <= 0 ? 0 : _time / _state.Duration;

    public Pose Pose { get; private set; } = Pose.Identity;

    public void Play(string stateName, float normalizedTime = 0f)
    {
        var animation = Data?.Find(stateName);
        if (animation is null)
        {
            Log.Error($"animator state not found: {Data?.Name ?? "(no data)"}/{stateName}");
            return;
        }
        _state = animation;
        _time = normalizedTime * animation.Duration;
        Apply();
    }

    protected override void Start()
    {
        if (_state is null && !string.IsNullOrEmpty(DefaultState) && Data?.Find(DefaultState) is not null) Play(DefaultState);
    }

    protected override void Update(float deltaTime)
    {
        if (_state is null) return;
        _time += deltaTime * Speed;
        if (!LoopingStates.Contains(_state.Name) && _time >= _state.Duration && !string.IsNullOrEmpty(DefaultState) && _state.Name != DefaultState)
        {
            Play(DefaultState);
            return;
        }
        Apply();
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Animator)base.CloneForInstantiate();
        copy._state = null;
        copy._time = 0;
        typeof(Animator).GetField("<LoopingStates>k__BackingField", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(copy, new HashSet<string>(LoopingStates, StringComparer.Ordinal));
        return copy;
    }

    private void Apply()
    {
        if (_state is null) return;
        var (frame, pose) = _state.Evaluate(_time, LoopingStates.Contains(_state.Name));
        Pose = pose;
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = frame;
    }
}
