namespace ThreeCities.Engine.Effects;

/// <summary>
/// Particles as data: emitted from <see cref="shape"/> at <see cref="emission"/>'s rate and bursts with
/// <see cref="main"/>'s start values, moved by their velocity and gravity, removed when their lifetime runs out.
/// It steps in its update on game time (unscaled when asked); the renderer draws the live particles. Random
/// choices come from its own seeded generator, so a system replays the same way.
/// </summary>
public class ParticleSystem : Behaviour
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private uint _random;
    private bool _playing;
    private bool _emitting;
    private bool _paused;

    /// <summary>How long it runs and what its particles start with.</summary>
    public MainModule main = new();

    /// <summary>How many particles it gives off.</summary>
    public EmissionModule emission = new();

    /// <summary>Where particles start and which way they go.</summary>
    public ShapeModule shape = new();

    /// <summary>Seed of the system's random choices; 0 takes one from the engine's random service at the first particle.</summary>
    public uint randomSeed;

    /// <summary>True from Play until it has stopped emitting and its last particle has died.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>True while it plays, is not paused and has not been stopped.</summary>
    public bool isEmitting => _playing && _emitting && !_paused;

    /// <summary>True while paused.</summary>
    public bool isPaused => _paused;

    /// <summary>True before it first plays, and once it has stopped (or finished) and its last particle is gone.</summary>
    public bool isStopped => !_playing;

    /// <summary>The number of live particles.</summary>
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        gameObject.host.GetSystem<EffectsWorld>().Add(this);
        if (main.playOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        gameObject.host.GetSystem<EffectsWorld>().Remove(this);
        _playing = false;
    }

    /// <summary>
    /// Starts playing from the beginning of a cycle, delay included; resumes when paused; nothing while it plays.
    /// </summary>
    public void Play()
    {
        if (_playing && !_paused)
        {
            return;
        }
        if (!_paused)
        {
            _time = 0f;
            _emitCarry = 0f;
            _delayLeft = MathF.Max(main.startDelay, 0f);
        }
        _playing = true;
        _emitting = true;
        _paused = false;
    }

    /// <summary>
    /// Stops giving off particles; the live ones finish their lives, or go at once with
    /// <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>.
    /// </summary>
    public void Stop(ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _emitting = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }
        if (_count == 0)
        {
            _playing = false;
        }
    }

    /// <summary>Freezes the particles and the emission until <see cref="Play"/>.</summary>
    public void Pause() => _paused = _playing;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Gives off <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            EmitOne();
        }
    }

    /// <summary>
    /// Makes room now for <paramref name="count"/> live particles (at most <see cref="MainModule.maxParticles"/>), so
    /// a system made ahead of play does not grow its store a doubling at a time in the frames it first emits.
    /// </summary>
    public void Reserve(int count) => Grow(Math.Clamp(count, 0, MaxParticles));

    /// <summary>Copies the live particles into <paramref name="buffer"/>; the number copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        size = Math.Clamp(size, 0, Math.Min(buffer.Length, MaxParticles));
        Grow(size);
        Array.Copy(buffer, _particles, size);
        _count = size;
    }

    /// <summary>Replaces the live particles with those of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer) => SetParticles(buffer, buffer.Length);

    /// <summary>Steps the system by <paramref name="seconds"/> at once.</summary>
    public void Simulate(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f)
        {
            Step(seconds);
        }
    }

    /// <summary>A live particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        main.simulationSpace == ParticleSystemSimulationSpace.Local ? transform.TransformPoint(particle.position) : particle.position;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!_playing || _paused)
        {
            return;
        }
        float dt = (main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * MathF.Max(main.simulationSpeed, 0f);
        if (dt > 0f)
        {
            Step(dt);
        }
    }

    private int MaxParticles => Math.Max(main.maxParticles, 0);

    private void Step(float dt)
    {
        Vector3 pull = Gravity * main.gravityModifier;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && pull != Vector3.Zero)
        {
            pull = transform.InverseTransformDirection(pull);
        }
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                continue;
            }
            p.velocity += pull * dt;
            p.position += p.velocity * dt;
            _particles[kept++] = p;
        }
        _count = kept;

        if (_emitting)
        {
            EmitFor(dt);
        }
        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void EmitFor(float dt)
    {
        if (_delayLeft > 0f)
        {
            float wait = MathF.Min(_delayLeft, dt);
            _delayLeft -= wait;
            dt -= wait;
            if (dt <= 0f)
            {
                return;
            }
        }
        float duration = MathF.Max(main.duration, 0.0001f);
        float from = _time;
        float to = _time + dt;
        if (emission.enabled)
        {
            _emitCarry += MathF.Max(emission.rateOverTime.Pick(Next()), 0f) * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            for (int b = 0; b < emission.bursts.Count; b++)
            {
                ParticleBurst burst = emission.bursts[b];
                bool crossed = burst.time >= from && burst.time < MathF.Min(to, duration);
                bool wrapped = main.loop && to > duration && burst.time < to - duration;
                if (crossed || wrapped)
                {
                    Emit(burst.count);
                }
            }
        }
        _time = to;
        if (_time >= duration)
        {
            if (main.loop)
            {
                _time %= duration;
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void EmitOne()
    {
        Grow(_count + 1);
        Vector3 origin, direction;
        switch (shape.enabled ? shape.shapeType : ParticleSystemShapeType.Cone)
        {
            case ParticleSystemShapeType.Sphere:
                direction = RandomDirection();
                origin = direction * shape.radius;
                break;
            case ParticleSystemShapeType.Box:
                origin = new Vector3((Next() - 0.5f) * shape.boxSize.X, (Next() - 0.5f) * shape.boxSize.Y, (Next() - 0.5f) * shape.boxSize.Z);
                direction = Vector3.UnitZ;
                break;
            default:
                float around = Next() * MathF.PI * 2f;
                float reach = MathF.Sqrt(Next());
                var ring = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f);
                origin = shape.enabled ? ring * reach * shape.radius : Vector3.Zero;
                float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89f) * Mathf.Deg2Rad) * reach;
                direction = Vector3.Normalize(Vector3.UnitZ + ring * spread);
                break;
        }
        float life = MathF.Max(main.startLifetime.Pick(Next()), 0.0001f);
        var particle = new Particle
        {
            position = origin,
            velocity = direction * main.startSpeed.Pick(Next()),
            startLifetime = life,
            remainingLifetime = life,
            startSize = main.startSize.Pick(Next()),
            startColor = main.startColor,
        };
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            particle.position = transform.TransformPoint(particle.position);
            particle.velocity = transform.TransformDirection(particle.velocity);
        }
        _particles[_count++] = particle;
    }

    private Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void Grow(int size)
    {
        if (_particles.Length < size)
        {
            Array.Resize(ref _particles, Math.Max(size, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2))));
        }
    }

    /// <summary>Next random number from 0 to 1 (xorshift).</summary>
    private float Next()
    {
        if (_random == 0)
        {
            _random = randomSeed != 0 ? randomSeed : (uint)Rng.Range(1, int.MaxValue);
        }
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }
}
