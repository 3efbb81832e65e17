namespace MergeLanes.Engine.Core;

/// <summary>
/// Its own clock for a part of the scene. Every behaviour at or below the object is updated with
/// the frame time times <see cref="Scale"/>, and its routines wait in this scope's seconds; at
/// scale 0 the whole part stands still (no Update, LateUpdate or routine step) and carries on
/// exactly where it was once the scale is raised again. The rest of the game, and the host's
/// frame time, game time and real time, are left alone. Scopes inside scopes multiply.
/// </summary>
public sealed class TimeScope : Component
{
    private float _scale = 1f;

    /// <summary>How fast this part runs against game time: 1 normal, 2 double, 0 stopped.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>
    /// Where the scale comes from, asked once at the start of every frame's updates (after input),
    /// so a pause asked for by a click or a screen opened this frame holds for the whole frame.
    /// </summary>
    public Func<float>? Pace { get; set; }

    /// <summary>Seconds this scope has run (game seconds times its scale, frame by frame).</summary>
    public double Time { get; private set; }

    /// <summary>The scope around this one, or null.</summary>
    internal TimeScope? Outer { get; set; }

    /// <summary>The scale with every scope around it multiplied in.</summary>
    public float EffectiveScale
    {
        get
        {
            var s = _scale;
            for (var o = Outer; o is not null; o = o.Outer) s *= o._scale;
            return s;
        }
    }

    /// <summary>True when nothing inside runs this frame.</summary>
    public bool Stopped => EffectiveScale <= 0f;

    internal void Advance(float deltaTime)
    {
        if (Pace is { } pace) Scale = pace();
        Time += deltaTime * EffectiveScale;
    }

    /// <summary>The nearest scope at or above an object, or null.</summary>
    public static TimeScope? Of(SceneObject obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
            if (node.GetComponent<TimeScope>() is { } scope && !scope.IsDestroyed) return scope;
        return null;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (TimeScope)base.CloneForInstantiate();
        copy.Time = 0;
        copy.Outer = null;
        copy.Pace = null;
        return copy;
    }
}
