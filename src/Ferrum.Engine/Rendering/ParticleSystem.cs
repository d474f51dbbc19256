using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> outwards within <see cref="ParticleSystem.ShapeAngle"/> of forward.</summary>
    Cone,

    /// <summary>From the centre along forward.</summary>
    Point,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,

    /// <summary>Particles stay where they were emitted.</summary>
    World,
}

/// <summary>A lower and upper bound; a value is drawn uniformly between them.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float t) => Min + ((Max - Min) * t);
}

/// <summary>A burst of <paramref name="Count"/> particles at <paramref name="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits camera-facing particles continuously and in bursts, moves them by their speed and gravity,
/// and fades their size and colour over their life. Steps in scaled or real (unscaled) time.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private Random? _random;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Metres per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Diameter in metres.</summary>
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the world's 9.81 m/s² pull along −y.</summary>
    public float GravityModifier { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Step in real time, so the effect plays on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = [];
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees from forward of the cone's edge.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Colour multiplied in over the life, from birth (0) to death (1); white when empty.</summary>
    public List<(float Time, Color Color)> ColorOverLifetime { get; } = [];

    /// <summary>Size multiplier at birth and at death, interpolated between.</summary>
    public FloatRange SizeOverLifetime { get; set; } = new(1, 1);

    /// <summary>Seed of this system's own random draws, so that effects repeat exactly.</summary>
    public int Seed { get; set; } = 1;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(Transform.Position, Vector3.One);
            }

            var toWorld = SimulationSpace == ParticleSpace.Local ? WorldMatrix : Matrix4x4.Identity;
            var first = Vector3.Transform(_particles[0].Position, toWorld);
            var box = new Bounds(first, default);
            var pad = 0f;
            for (var i = 0; i < _count; i++)
            {
                box = box.Encapsulate(Vector3.Transform(_particles[i].Position, toWorld));
                pad = MathF.Max(pad, _particles[i].StartSize);
            }

            return box with { Size = box.Size + new Vector3(pad, pad, pad) };
        }
    }

    public override void OnStart()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public override void OnLateFrame() => Simulate(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    /// <summary>Starts (or restarts) a cycle; bursts at time 0 fire on the next step.</summary>
    public void Play()
    {
        if (!_playing)
        {
            _time = 0;
            _emitDebt = 0;
            _firedBursts = 0;
        }

        _playing = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    private int _firedBursts;

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        Age(dt);
        if (!_emitting)
        {
            return;
        }

        var previous = _time;
        _time += dt;
        FireBursts(previous, MathF.Min(_time, Duration));
        _emitDebt += RateOverTime * (MathF.Min(_time, Duration) - previous);
        while (_emitDebt >= 1)
        {
            _emitDebt -= 1;
            Spawn();
        }

        if (_time >= Duration)
        {
            if (Looping)
            {
                _time -= Duration;
                _firedBursts = 0;
                FireBursts(-1e-6f, _time);
            }
            else
            {
                _emitting = false;
                _playing = false;
            }
        }
    }

    /// <summary>Size and colour of a particle at its current age.</summary>
    public (float Size, Color Color) Appearance(in Particle p)
    {
        var t = p.NormalizedAge;
        return (p.StartSize * SizeOverLifetime.Lerp(t), p.StartColor * ColorAt(t));
    }

    private Color ColorAt(float t)
    {
        var keys = ColorOverLifetime;
        if (keys.Count == 0)
        {
            return Color.White;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, span > 0 ? (t - keys[i - 1].Time) / span : 1);
            }
        }

        return keys[^1].Color;
    }

    private void FireBursts(float from, float to)
    {
        for (var i = _firedBursts; i < Bursts.Count; i++)
        {
            var burst = Bursts[i];
            if (burst.Time > to)
            {
                break;
            }

            if (burst.Time >= from || (from <= 0 && burst.Time <= 0))
            {
                Emit(burst.Count);
            }

            _firedBursts = i + 1;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier * dt, 0);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the array dense without shifting.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles)
        {
            return;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        }

        _random ??= new Random(Seed);
        var (position, direction) = ShapeSample();
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Vector3.Transform(position, WorldMatrix);
            direction = Vector3.Normalize(Vector3.TransformNormal(direction, WorldMatrix));
        }

        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.Lerp(_random.NextSingle()),
            Age = 0,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(_random.NextSingle())),
            StartSize = StartSize.Lerp(_random.NextSingle()),
            StartColor = StartColor,
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapeSample()
    {
        var r = _random!;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                var d = RandomDirection(r);
                return (d * ShapeRadius * MathF.Cbrt(r.NextSingle()), d);
            case ParticleShape.Cone:
                var angle = r.NextSingle() * 2 * MathF.PI;
                var radius = ShapeRadius * MathF.Sqrt(r.NextSingle());
                var (s, c) = MathF.SinCos(angle);
                var offset = new Vector3(c * radius, s * radius, 0);
                var spread = MathF.Tan(ShapeAngle * MathF.PI / 180f);
                var edge = ShapeRadius > 0 ? radius / ShapeRadius : r.NextSingle();
                var dir = Vector3.Normalize(new Vector3(c * spread * edge, s * spread * edge, 1));
                return (offset, dir);
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private static Vector3 RandomDirection(Random r)
    {
        var z = (r.NextSingle() * 2) - 1;
        var a = r.NextSingle() * 2 * MathF.PI;
        var rr = MathF.Sqrt(MathF.Max(0, 1 - (z * z)));
        var (s, c) = MathF.SinCos(a);
        return new Vector3(rr * c, rr * s, z);
    }
}
