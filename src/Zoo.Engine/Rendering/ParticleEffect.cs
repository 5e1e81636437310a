using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>
/// A particle emitter simulated in the engine; the app draws <see cref="Particles"/>. While playing it
/// emits <see cref="BurstCount"/> at the start of each cycle of <see cref="Duration"/> seconds and
/// <see cref="EmissionRate"/> per second through it; a non-looping effect stops emitting after one
/// cycle. Particles live <see cref="Lifetime"/> seconds, at most <see cref="MaxParticles"/> at once
/// (births beyond that are dropped), in a buffer made once, so frames allocate nothing.
/// <para>Once it has stopped (by itself or by <see cref="Stop"/>) and its last particle has died it
/// raises <see cref="Finished"/> and applies <see cref="StopAction"/> to its entity. With
/// <see cref="PlayOnAwake"/> it starts afresh each time it is enabled (a pooled copy replays).</para>
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float GravityAcceleration = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _max = 100;
    private float _time;
    private float _emitCarry;
    private bool _finishPending;
    private EngineRandom? _random;

    // ---- settings ------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 1f;

    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is picked at random along it (confetti).</summary>
    public Gradient? RandomStartColors { get; set; }

    /// <summary>When set, multiplies the colour over each particle's life.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Share of 9.81 units/s² pulling particles down.</summary>
    public float Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Runs by real time, so it plays on at time scale 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Most particles alive at once; changing it keeps the oldest that fit.</summary>
    public int MaxParticles
    {
        get => _max;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, $"particle effect on '{Entity?.Name}': at least 1 particle");
            _max = value;
            if (_particles.Length != 0 && _particles.Length != value) Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    // ---- state ---------------------------------------------------------------------------

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>Raised once the effect has stopped and its last particle has died.</summary>
    public event Action? Finished;

    /// <summary>Starts playing from the start of a cycle (its burst at once); does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _finishPending = false;
        _time = 0f;
        _emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the live particles fade out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        if (clear) _count = 0;
        if (!IsPlaying) return;
        IsPlaying = false;
        _finishPending = true;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now from the effect's shape, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            ShapePoint(out var pos, out var dir);
            Spawn(pos, dir, 0f);
        }
    }

    /// <summary>Emits one particle at a world position, turned <paramref name="rotationDegrees"/> about the vertical; the rest comes from the settings.</summary>
    public void EmitAt(Vector3 position, float rotationDegrees = 0f)
    {
        ShapePoint(out _, out var dir);
        var pos = SimulationSpace == ParticleSpace.Local ? Transform.InverseTransformPoint(position) : position;
        Spawn(pos, dir, rotationDegrees);
    }

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * p.NormalizedAge);

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle p)
    {
        if (ColorOverLifetime == null) return p.StartColor;
        var m = ColorOverLifetime.Evaluate(p.NormalizedAge);
        var c = p.StartColor;
        return new Color(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A);
    }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    protected override void OnEnabled()
    {
        World.GetSystem<RenderRegistry>().Effects.Add(this);
        if (!PlayOnAwake) return;
        IsPlaying = false;
        _count = 0;
        Play();
    }

    protected override void OnDisabled() => World.GetSystem<RenderRegistry>().Effects.Remove(this);

    protected override void OnFrame()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Simulate(dt);
        if (IsPlaying) Run(dt);
        if (_finishPending && _count == 0) Finish();
    }

    private void Run(float dt)
    {
        float left = dt;
        // A long frame may cross cycle ends; each crossing starts a new cycle with its burst.
        while (IsPlaying && left > 0f)
        {
            float step = Duration > 0f ? MathF.Min(left, Duration - _time) : left;
            _emitCarry += EmissionRate * step;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            _time += step;
            left -= step;
            if (_time + 1e-6f < Duration) break;
            if (Looping && Duration > 0f)
            {
                _time = 0f;
                Emit(BurstCount);
            }
            else
            {
                IsPlaying = false;
                _finishPending = true;
            }
        }
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -Gravity * GravityAcceleration * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; the order of particles carries no meaning.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    private void Finish()
    {
        _finishPending = false;
        Finished?.Invoke();
        switch (StopAction)
        {
            case ParticleStopAction.Deactivate: Entity.SetActive(false); break;
            case ParticleStopAction.Destroy: Entity.Destroy(); break;
        }
    }

    private void Spawn(Vector3 position, Vector3 direction, float rotation)
    {
        if (_count >= _max) return;
        if (_particles.Length != _max) Array.Resize(ref _particles, _max);
        var rnd = Random();
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed,
            Lifetime = Lifetime,
            StartSize = StartSize,
            StartColor = RandomStartColors?.Evaluate(rnd.Value) ?? StartColor,
            Rotation = rotation,
        };
    }

    // A birth point and flight direction in simulation space.
    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        var rnd = Random();
        Vector3 local, dir;
        if (Shape == ParticleShape.Cone)
        {
            var disc = rnd.InsideUnitCircle() * ShapeRadius;
            local = new Vector3(disc.X, 0f, disc.Y);
            float tilt = rnd.Range(0f, ConeAngle) * Rotations.Deg2Rad;
            float spin = rnd.Range(0f, 360f) * Rotations.Deg2Rad;
            dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(spin), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(spin));
        }
        else
        {
            var u = rnd.InsideUnitSphere();
            local = u * ShapeRadius;
            dir = u.LengthSquared() > 1e-8f ? Vector3.Normalize(u) : Vector3.UnitY;
        }
        if (SimulationSpace == ParticleSpace.Local)
        {
            position = local;
            direction = dir;
        }
        else
        {
            position = Transform.TransformPoint(local);
            direction = Transform.TransformDirection(dir);
        }
    }

    private EngineRandom Random() => _random ??= new EngineRandom(World.GetSystem<ParticleSeeds>().Next());
}
