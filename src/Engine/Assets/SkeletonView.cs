using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;

namespace MergeLanes.Engine.Assets;

/// <summary>
/// Stand-in for a skeletal-animation view: plays named animations of its <see cref="SkeletonData"/>
/// on track 0 into the image on the same object, with a loop flag and a setup-pose reset.
/// </summary>
public sealed class SkeletonView : Behaviour
{
    private SkeletonAnimation? _current;
    private float _time;
    private bool _completeRaised;

    public SkeletonData? Data { get; set; }

    /// <summary>The animation and loop flag the view starts with.</summary>
    public string StartingAnimation { get; set; } = "";

    public bool StartingLoop { get; set; } = true;

    public float TimeScale { get; set; } = 1f;

    public string CurrentAnimation => _current?.Name ?? "";

    public bool Loop { get; private set; }

    /// <summary>Seconds into the current animation.</summary>
    public float TrackTime => _time;

    /// <summary>The pose the renderer applies on top of the object.</summary>
    public Pose Pose { get; private set; } = Pose.Identity;

    /// <summary>Raised once when a non-looping animation ends (and at each cycle end of a looping one).</summary>
    public event Action<string>? Complete;

    /// <summary>Loads the animations registered under a resource path such as "Spine/hero/hero_3".</summary>
    public bool Load(string resourcePath)
    {
        var data = Resources.Load<SkeletonData>(resourcePath);
        if (data is null)
        {
            Log.Error($"skeleton not found: {resourcePath}");
            return false;
        }
        Data = data;
        if (string.IsNullOrEmpty(StartingAnimation)) StartingAnimation = data.DefaultAnimation;
        return true;
    }

    /// <summary>Starts an animation on the track (only track 0 exists).</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        var animation = Data?.Find(name);
        if (animation is null)
        {
            Log.Error($"animation not found: {Data?.Name ?? "(no skeleton)"}/{name}");
            return;
        }
        _current = animation;
        Loop = loop;
        _time = 0;
        _completeRaised = false;
        Apply();
    }

    public void ClearTracks()
    {
        _current = null;
        _time = 0;
    }

    public void SetToSetupPose()
    {
        Pose = Pose.Identity;
        var first = Data?.Find(StartingAnimation) ?? Data?.Animations.FirstOrDefault();
        var image = GetComponent<Image>();
        if (first is not null && image is not null) image.Sprite = first.Frames[0];
    }

    /// <summary>True when a non-looping animation has played to its end.</summary>
    public bool IsComplete => _current is not null && !Loop && _time >= _current.Duration;

    protected override void Start()
    {
        if (_current is null && Data is not null && !string.IsNullOrEmpty(StartingAnimation))
        {
            SetToSetupPose();
            SetAnimation(0, StartingAnimation, StartingLoop);
        }
    }

    protected override void Update(float deltaTime)
    {
        if (_current is null) return;
        var before = _time;
        _time += deltaTime * TimeScale;
        var duration = _current.Duration;
        if (!Loop && _time >= duration && !_completeRaised)
        {
            _completeRaised = true;
            Apply();
            Complete?.Invoke(_current.Name);
            return;
        }
        if (Loop && duration > 0 && (int)(_time / duration) > (int)(before / duration)) Complete?.Invoke(_current.Name);
        Apply();
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (SkeletonView)base.CloneForInstantiate();
        copy.Complete = null;
        copy._current = null;
        copy._time = 0;
        return copy;
    }

    private void Apply()
    {
        if (_current is null) return;
        var (frame, pose) = _current.Evaluate(_time, Loop);
        Pose = pose;
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = frame;
    }
}
