using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.Assets;

/// <summary>One live particle, in the effect object's local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Spin;
    public float Rotation;
}

/// <summary>
/// A small burst-and-stream particle effect: particles fly out from the object, fade and shrink.
/// The renderer draws <see cref="Particles"/> with <see cref="Sprite"/> (a soft dot when null).
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private readonly List<Particle> _particles = new();
    private readonly Random _random = new(1234);
    private float _elapsed;
    private float _emitCarry;

    public Sprite? Sprite { get; set; }
    public int Burst { get; set; } = 16;
    public float RatePerSecond { get; set; }
    public float Duration { get; set; } = 0.6f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public float MinSpeed { get; set; } = 120f;
    public float MaxSpeed { get; set; } = 320f;
    public float Lifetime { get; set; } = 0.6f;
    public float Gravity { get; set; } = -300f;
    /// <summary>Direction in degrees (90 is up) and spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public float StartSize { get; set; } = 18f;
    public float EndSize { get; set; } = 4f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<Particle> Particles => _particles;

    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0;
        _emitCarry = 0;
        Emit(Burst);
    }

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _particles.Clear();
    }

    /// <summary>Colour and size of a particle from its age.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        var t = p.Life <= 0 ? 1 : Math.Clamp(p.Age / p.Life, 0, 1);
        return (Color.Lerp(StartColor, EndColor, t), StartSize + (EndSize - StartSize) * t);
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected override void Update(float deltaTime)
    {
        if (IsPlaying)
        {
            _elapsed += deltaTime;
            if (RatePerSecond > 0)
            {
                _emitCarry += RatePerSecond * deltaTime;
                var n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            if (_elapsed >= Duration)
            {
                if (Loop) { _elapsed = 0; Emit(Burst); }
                else IsPlaying = false;
            }
        }
        // One pass that moves the living particles up over the dead ones: the oldest die first and
        // sit at the front, so removing them one by one would shift the whole list each time.
        var particles = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);
        var kept = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            particles[kept++] = p;
        }
        if (kept < _particles.Count) _particles.RemoveRange(kept, _particles.Count - kept);
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (ParticleEffect)base.CloneForInstantiate();
        copy.IsPlaying = false;
        return copy;
    }

    private void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (Direction + ((float)_random.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * (float)_random.NextDouble();
            _particles.Add(new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime * (0.7f + 0.6f * (float)_random.NextDouble()),
                Spin = ((float)_random.NextDouble() - 0.5f) * 360f,
            });
        }
    }
}
