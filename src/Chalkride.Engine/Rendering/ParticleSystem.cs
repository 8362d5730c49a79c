using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Particle effects: a burst (explosions) or a continuous emitter that leaves particles in the world (trails).</summary>
/// <remarks>
/// The simulation runs in <see cref="Update"/>, in headless runs too, from the system's own random source
/// (seeded by <see cref="Seed"/>), so effects never shift the game's random draws. Particles live in
/// preallocated arrays of <see cref="MaxParticles"/>; when full, new ones are skipped.
/// Playing a system plays its child systems too, so an explosion can be a flash with debris and smoke under it.
/// </remarks>
public sealed partial class ParticleSystem : Renderer
{
    private Particle[] _p = Array.Empty<Particle>();
    private int _alive;
    private GameRandom _rng;
    private float _emitDebt, _playTime;
    private Vector2 _lastEmitter;
    private bool _hasLast;
    private int _maxParticles = 256;
    private int _seed;

    public bool PlayOnAwake { get; set; }
    public bool Looping { get; set; } = true;
    /// <summary>How long a system that does not loop keeps emitting after <see cref="Play"/>, in seconds.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while playing (continuous emitters).</summary>
    public float EmissionRate { get; set; } = 30f;
    /// <summary>Particles per world unit the emitter moves while playing (trails that thin out when the car stops).</summary>
    public float EmissionPerUnit { get; set; }
    /// <summary>Particles emitted at once when played (bursts).</summary>
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 0.6f;
    /// <summary>Each particle's lifetime, speed and size vary by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; }
    public float StartSpeed { get; set; } = 1f;
    public float SpeedVariation { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0f;
    public float SizeVariation { get; set; }
    public Gradient ColorOverLife { get; set; } = new(Color.White, Color.White.WithAlpha(0));
    /// <summary>Multiplies the colour over life; with <see cref="StartColorAlt"/> each particle picks a colour between the two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color? StartColorAlt { get; set; }
    /// <summary>Acceleration in world units per second squared (for example (0, -9.8)).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Centre of the emission direction, in degrees from the emitter's x axis (90 = up, turns with the emitter).</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Spread of the emission direction around <see cref="Direction"/>, in degrees (360 = all around).</summary>
    public float SpreadDegrees { get; set; } = 360f;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float EmitterRadius { get; set; }
    /// <summary>Spin, in degrees per second, random within ± this value; sparks face their motion instead.</summary>
    public float AngularVelocity { get; set; }
    public bool RandomStartRotation { get; set; } = true;
    /// <summary>Fraction of the emitter's own velocity given to new particles.</summary>
    public float InheritVelocity { get; set; }
    /// <summary>True: particles stay where they were emitted as the emitter moves (trails). False: they move with it.</summary>
    public bool SimulateInWorld { get; set; } = true;
    /// <summary>Adds light instead of covering (sparks, flashes).</summary>
    public bool Additive { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    /// <summary>Seed of the system's own random source; 0 takes one from its creation order.</summary>
    public int Seed { get => _seed; set { _seed = value; _rng = null; } }
    public bool IsPlaying { get; private set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set { _maxParticles = Math.Max(1, value); if (_p.Length > 0 && _p.Length != _maxParticles) Resize(); }
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _alive;

    /// <summary>Starts emitting (a burst at once, then the rate), here and in every child system.</summary>
    public void Play() => Play(withChildren: true);

    public void Play(bool withChildren)
    {
        Ensure();
        IsPlaying = true;
        _playTime = 0;
        _emitDebt = 0;
        _hasLast = false;
        if (Burst > 0) Emit(Burst);
        if (withChildren) ForChildren(static ps => ps.Play(withChildren: false));
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => Stop(withChildren: true);

    public void Stop(bool withChildren)
    {
        IsPlaying = false;
        if (withChildren) ForChildren(static ps => ps.Stop(withChildren: false));
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() { _alive = 0; }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        Ensure();
        var e = EmitterPosition();
        for (int i = 0; i < count; i++) Spawn(e, Vector2.Zero);
    }

    // Properties are usually set after the component is added, so "play on awake" waits for the first frame.
    protected internal override void Start()
    {
        if (PlayOnAwake && !IsPlaying) Play(withChildren: false);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (!IsPlaying) return;
        var e = EmitterPosition();
        var velocity = _hasLast ? (e - _lastEmitter) / dt : Vector2.Zero;
        bool emitting = Looping || _playTime < Duration;
        if (emitting)
        {
            _emitDebt += EmissionRate * dt;
            if (_hasLast && EmissionPerUnit > 0) _emitDebt += Vector2.Distance(e, _lastEmitter) * EmissionPerUnit;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            // Spread the new particles along the path the emitter took this frame, so trails do not clump.
            var from = _hasLast ? _lastEmitter : e;
            for (int i = 0; i < n; i++)
            {
                float f = (i + 1f) / n;
                Spawn(Vector2.Lerp(from, e, f), velocity * InheritVelocity, ageAhead: dt * (1 - f));
            }
        }
        else if (_alive == 0) IsPlaying = false;
        _playTime += dt;
        _lastEmitter = e;
        _hasLast = true;
    }

    private void Simulate(float dt)
    {
        var g = Gravity * dt;
        float drag = Math.Clamp(1 - Drag * dt, 0, 1);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _p[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _p[i] = _p[--_alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Spawn(Vector2 emitter, Vector2 inherited, float ageAhead = 0)
    {
        if (_alive >= _p.Length) return;
        var r = _rng;
        float baseRot = Transform.RotationZ;
        float dir = (Direction + baseRot + (r.NextRange(-0.5f, 0.5f) * SpreadDegrees)) * Transform.Deg2Rad;
        float speed = StartSpeed * Vary(SpeedVariation);
        var v = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed + inherited;
        var pos = emitter;
        if (EmitterRadius > 0)
        {
            float a = r.NextRange(0, MathF.Tau), d = EmitterRadius * MathF.Sqrt(r.NextRange(0, 1));
            pos += new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
        }
        if (!SimulateInWorld) pos -= emitter;
        float sizeK = Vary(SizeVariation);
        ref var p = ref _p[_alive++];
        p.Position = pos + v * ageAhead;
        p.Velocity = v;
        p.Age = ageAhead;
        p.Life = MathF.Max(0.01f, Lifetime * Vary(LifetimeVariation));
        p.Size0 = StartSize * sizeK;
        p.Size1 = EndSize * sizeK;
        p.Rotation = RandomStartRotation ? r.NextRange(0, 360) : 0;
        p.Spin = AngularVelocity != 0 ? r.NextRange(-AngularVelocity, AngularVelocity) : 0;
        p.Tint = StartColorAlt is Color alt ? Color.Lerp(StartColor, alt, r.NextRange(0, 1)) : StartColor;
    }

    private float Vary(float v) => v > 0 ? 1 + _rng.NextRange(-v, v) : 1;

    private Vector2 EmitterPosition() { var p = Transform.Position; return new Vector2(p.X, p.Y); }

    private void Ensure()
    {
        _rng ??= new GameRandom(Seed != 0 ? Seed : 7919 * (CreationOrder + 1));
        if (_p.Length != _maxParticles) Resize();
    }

    private void Resize()
    {
        var next = new Particle[_maxParticles];
        _alive = Math.Min(_alive, next.Length);
        Array.Copy(_p, next, _alive);
        _p = next;
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        var list = GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: false);
        foreach (var ps in list) if (ps != this) act(ps);
    }

    public ReadOnlySpan<Particle> Alive => _p.AsSpan(0, _alive);

    protected internal override void Draw(RenderContext ctx)
    {
        if (_alive == 0) return;
        var origin = SimulateInWorld ? Vector2.Zero : EmitterPosition();
        ctx.DrawParticles(Alive, origin, Shape, ColorOverLife, Additive);
    }

    public struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size0, Size1, Rotation, Spin;
        public Color Tint;
    }
}

/// <summary>Particle pictures; Spark stretches along its motion, Glow is a soft round puff (flashes, smoke).</summary>
public enum ParticleShape { Circle, Square, Star, Spark, Heart, Ring, Glow }
