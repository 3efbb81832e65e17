using System.Numerics;

namespace MergeLanes.Engine.Assets;

/// <summary>Offset, scale and turn applied on top of an object while an animation plays.</summary>
public readonly record struct Pose(Vector2 Offset, Vector2 Scale, float Rotation, float Alpha = 1f)
{
    public static readonly Pose Identity = new(Vector2.Zero, Vector2.One, 0f);
}

/// <summary>
/// One named animation: sprite frames at a fixed rate, plus an optional procedural motion
/// evaluated from the normalised time (0 to 1 over one cycle).
/// </summary>
public sealed class SkeletonAnimation
{
    public SkeletonAnimation(string name, IReadOnlyList<Sprite> frames, float frameDuration, Func<float, Pose>? motion = null, float? duration = null)
    {
        if (frames.Count == 0) throw new ArgumentException("an animation needs at least one frame", nameof(frames));
        Name = name;
        Frames = frames;
        FrameDuration = Math.Max(frameDuration, 1e-3f);
        Motion = motion;
        Duration = duration ?? frames.Count * FrameDuration;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FrameDuration { get; }
    public Func<float, Pose>? Motion { get; }

    /// <summary>Seconds for one cycle.</summary>
    public float Duration { get; }

    /// <summary>The frame and pose at a time in seconds since the animation started.</summary>
    public (Sprite Frame, Pose Pose) Evaluate(float time, bool loop)
    {
        var t = Duration <= 0 ? 1f : time / Duration;
        t = loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        var index = Math.Min(Frames.Count - 1, (int)(t * Frames.Count));
        return (Frames[index], Motion?.Invoke(t) ?? Pose.Identity);
    }
}

/// <summary>The animations of one character or effect, loaded by resource path.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonAnimation> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name, string defaultAnimation)
    {
        Name = name;
        DefaultAnimation = defaultAnimation;
    }

    public string Name { get; }

    /// <summary>The animation a view starts with unless told otherwise.</summary>
    public string DefaultAnimation { get; set; }

    public IEnumerable<SkeletonAnimation> Animations => _animations.Values;

    public SkeletonData Add(SkeletonAnimation animation)
    {
        _animations[animation.Name] = animation;
        return this;
    }

    public SkeletonAnimation? Find(string name) => _animations.TryGetValue(name, out var a) ? a : null;
}
