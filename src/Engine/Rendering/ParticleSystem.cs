using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Emits and moves particles in game time (a paused game freezes them). The engine simulates it
/// after LateUpdate, so it runs headless; the window draws the particles as camera-facing sprites.
/// A cycle lasts <see cref="duration"/> seconds: particles flow at <see cref="rateOverTime"/> per
/// second and <see cref="bursts"/> fire once per cycle; without <see cref="looping"/> emission ends
/// after one cycle and the system stops once its last particle has died.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[16];
    private Random? _rng;
    private float _cycleTime;
    private float _emitCarry;
    private float _delayLeft;
    private bool _emitting;
    private bool _woken;

    // Main.
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startDelay;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    public Color startColor = Color.white;

    /// <summary>When set, each particle's colour is picked between <see cref="startColor"/> and this.</summary>
    public Color? startColorAlt;

    /// <summary>Multiples of world gravity (9.81 m/s² down); negative makes smoke rise.</summary>
    public float gravityModifier;

    /// <summary>Share of the speed lost per second (air drag), 0 to 1.</summary>
    public float drag;

    public int maxParticles = 1000;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Remove the object once a non-looping system has finished.</summary>
    public bool destroyWhenFinished;

    // Emission and shape.
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    public float shapeRadius = 1f;

    // Over lifetime.

    /// <summary>Size multiplier at birth and at death; linear in between.</summary>
    public float sizeOverLifetimeStart = 1f;

    public float sizeOverLifetimeEnd = 1f;

    /// <summary>Colour multiplier at death (the birth multiplier is white); null keeps the colour.</summary>
    public Color? colorOverLifetimeEnd;

    /// <summary>Draw additively (fire, sparks, flashes) instead of alpha blended (smoke).</summary>
    public bool additive;

    public bool isPlaying { get; private set; }

    public bool isEmitting => _emitting;

    public bool isStopped => !isPlaying && particleCount == 0;

    /// <summary>Particles alive now.</summary>
    public int particleCount { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>Starts (or restarts emission of) the system.</summary>
    public void Play()
    {
        if (!isPlaying)
        {
            _cycleTime = 0f;
            _emitCarry = 0f;
            _delayLeft = startDelay;
            _firedBursts.Clear();
        }

        isPlaying = true;
        _emitting = true;
        _paused = false;
    }

    /// <summary>Ends emission; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Pause() => _paused = true;

    public void Clear() => particleCount = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && particleCount < maxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> GetParticles() => _particles.AsSpan(0, particleCount);

    /// <summary>Ends one particle's life now (it hit something).</summary>
    public void KillParticle(int index)
    {
        if ((uint)index < (uint)particleCount)
        {
            _particles[index] = _particles[--particleCount];
        }
    }

    /// <summary>Converts a particle position to world space.</summary>
    public Vector3 ToWorld(Vector3 simulationPosition) =>
        simulationSpace == ParticleSimulationSpace.World ? simulationPosition : transform.TransformPoint(simulationPosition);

    /// <summary>A particle's current size and colour, with the over-lifetime changes applied.</summary>
    public (float Size, Color Color) Appearance(in Particle p)
    {
        var t = p.NormalizedAge;
        var size = p.startSize * MathUtil.Lerp(sizeOverLifetimeStart, sizeOverLifetimeEnd, t);
        var c = p.startColor;
        if (colorOverLifetimeEnd is { } end)
        {
            var k = Color.Lerp(Color.white, end, t);
            c = new Color(c.r * k.r, c.g * k.g, c.b * k.b, c.a * k.a);
        }

        return (size, c);
    }

    protected internal override void Awake()
    {
        _woken = true;
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable() => Host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderWorld>().Remove(this);

    /// <summary>One step of <paramref name="dt"/> seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        if (!_woken || dt <= 0f || _paused)
        {
            return;
        }

        Age(dt);
        if (_emitting)
        {
            EmitOverTime(dt);
        }

        if (!_emitting && !looping && isPlaying && particleCount == 0)
        {
            isPlaying = false;
        }

        if (destroyWhenFinished && !looping && !isPlaying && particleCount == 0)
        {
            Destroy(gameObject);
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * gravityModifier, 0);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0)
        {
            gravity = transform.InverseTransformDirection(gravity);
        }

        var keep = MathF.Pow(1f - Math.Clamp(drag, 0f, 1f), dt);
        for (var i = 0; i < particleCount; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--particleCount];
                i--;
                continue;
            }

            p.velocity = (p.velocity + (gravity * dt)) * keep;
            p.position += p.velocity * dt;
        }
    }

    private void EmitOverTime(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
        }

        var start = _cycleTime;
        var end = _cycleTime + dt;
        for (var b = 0; b < bursts.Count; b++)
        {
            if (bursts[b].time >= start && bursts[b].time < end && _firedBursts.Add(b))
            {
                Emit(bursts[b].count);
            }
        }

        _emitCarry += Math.Max(0f, rateOverTime) * dt;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);

        _cycleTime = end;
        if (_cycleTime >= duration)
        {
            if (looping)
            {
                _cycleTime -= duration;
                _firedBursts.Clear();
                for (var b = 0; b < bursts.Count; b++)
                {
                    // A burst early in the next cycle that this step already reached fires now.
                    if (bursts[b].time < _cycleTime && _firedBursts.Add(b))
                    {
                        Emit(bursts[b].count);
                    }
                }
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Spawn()
    {
        _rng ??= new Random(Host.GetSystem<RenderWorld>().NextParticleSeed());
        if (particleCount == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(Math.Max(1, maxParticles), _particles.Length * 2));
        }

        var (offset, direction) = SampleShape();
        var speed = startSpeed.Pick(_rng);
        var p = new Particle
        {
            lifetime = Math.Max(1e-3f, startLifetime.Pick(_rng)),
            startSize = startSize.Pick(_rng),
            startColor = startColorAlt is { } alt ? Color.Lerp(startColor, alt, (float)_rng.NextDouble()) : startColor,
        };
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            p.position = transform.TransformPoint(offset);
            p.velocity = transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.position = offset;
            p.velocity = direction * speed;
        }

        _particles[particleCount++] = p;
    }

    private (Vector3 Offset, Vector3 Direction) SampleShape()
    {
        var rng = _rng!;
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    var d = RandomUnit(rng);
                    if (shape == ParticleShape.Hemisphere)
                    {
                        d.Y = MathF.Abs(d.Y);
                    }

                    return (d * shapeRadius * MathF.Cbrt((float)rng.NextDouble()), d);
                }

            default:
                {
                    var a = (float)rng.NextDouble() * MathF.Tau;
                    var r = shapeRadius * MathF.Sqrt((float)rng.NextDouble());
                    var tilt = Math.Clamp(shapeAngle, 0f, 90f) * MathUtil.Deg2Rad * MathF.Sqrt((float)rng.NextDouble());
                    var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(a));
                    return (new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)), dir);
                }
        }
    }

    private static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            var l = v.LengthSquared();
            if (l is > 1e-4f and <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }
}
