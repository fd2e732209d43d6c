using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>CPU particles: bursts and a steady rate, gravity, drag, colour and size over each particle's life.</summary>
/// <remarks>
/// Simulated in world space in <see cref="Update"/> with the scaled frame time, and drawn by the backend as camera-facing
/// billboards. The particle buffer is allocated once (<see cref="MaxParticles"/>) and reused.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    private Particle[] particles = [];
    private List<ParticleBurst> bursts = [];
    private Random random = new();
    private int count;
    private float cycleTime;
    private float rateCarry;
    private bool cycleStart;
    private bool emitting;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles { get; set; } = 500;

    public ParticleRange StartLifetime { get; set; } = new(1f);

    public ParticleRange StartSpeed { get; set; } = new(5f);

    public ParticleRange StartSize { get; set; } = new(0.1f);

    /// <summary>Start angle in degrees.</summary>
    public ParticleRange StartRotation { get; set; } = new(0f);

    /// <summary>Spin in degrees per second.</summary>
    public ParticleRange AngularVelocity { get; set; } = new(0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle starts with a colour picked between <see cref="StartColor"/> and this one.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Multiplies the start colour, blended from the first value at birth to the second at death.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Size multiplier at death (1 at birth, linear between).</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Fraction of world gravity (9.81 m/s² down) applied to particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Half-angle in degrees of the cone shape.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>New particles start this far (at most) from the centre.</summary>
    public float ShapeRadius { get; set; }

    public ParticleLook Look { get; set; } = ParticleLook.Dot;

    /// <summary>Drawn after the UI overlays and without the depth test, so a celebration shows over a dimmed screen.</summary>
    public bool OverUi { get; set; }

    /// <summary>Set to make the emission repeatable.</summary>
    public int? RandomSeed
    {
        get;
        set
        {
            field = value;
            random = value is { } seed ? new Random(seed) : new Random();
        }
    }

    public List<ParticleBurst> Bursts
    {
        get => bursts;
        set => bursts = value ?? [];
    }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a new emission cycle (bursts fire again); live particles carry on.</summary>
    public void Play()
    {
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        cycleStart = true;
    }

    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int amount)
    {
        EnsureBuffer();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            particles[count++] = Spawn(origin, rotation);
        }
    }

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        if (emitting)
        {
            Emission(deltaTime);
        }

        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        var keep = MathF.Max(0f, 1f - Drag * deltaTime);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity * deltaTime) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.AngularVelocity * deltaTime;
            Age(ref p);
            i++;
        }
    }

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnCloned(Component source)
    {
        particles = [];
        count = 0;
        bursts = [.. bursts];
        RandomSeed = RandomSeed;
    }

    private void Emission(float deltaTime)
    {
        var before = cycleTime;
        cycleTime += deltaTime;
        FireBursts(before, MathF.Min(cycleTime, Duration), cycleStart);
        cycleStart = false;

        rateCarry += RateOverTime * deltaTime;
        var steady = (int)rateCarry;
        rateCarry -= steady;
        if (steady > 0)
        {
            Emit(steady);
        }

        if (cycleTime < Duration)
        {
            return;
        }

        if (Looping)
        {
            cycleTime -= Duration;
            FireBursts(0f, cycleTime, true);
        }
        else
        {
            emitting = false;
        }
    }

    private void FireBursts(float from, float to, bool includeFrom)
    {
        foreach (var burst in bursts)
        {
            if ((burst.Time > from || (includeFrom && burst.Time >= from)) && burst.Time <= to)
            {
                Emit(burst.Count);
            }
        }
    }

    private Particle Spawn(Vector3 origin, Quaternion rotation)
    {
        var direction = Direction();
        var p = new Particle
        {
            Position = origin + Vector3.Transform(direction * (ShapeRadius * random.NextSingle()), rotation),
            Velocity = Vector3.Transform(direction, rotation) * StartSpeed.Pick(random),
            Lifetime = MathF.Max(StartLifetime.Pick(random), 1e-3f),
            StartSize = StartSize.Pick(random),
            StartColor = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, random.NextSingle()) : StartColor,
            Rotation = StartRotation.Pick(random),
            AngularVelocity = AngularVelocity.Pick(random),
        };
        Age(ref p);
        return p;
    }

    private Vector3 Direction()
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                // Uniform over the spherical cap around +Z.
                var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
                var z = 1f - random.NextSingle() * (1f - cosMax);
                var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                var a = random.NextSingle() * MathF.Tau;
                return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
            }
            default:
            {
                var z = random.NextSingle() * 2f - 1f;
                if (Shape == ParticleShape.Hemisphere)
                    {
                        z = MathF.Abs(z);
                    }

                    var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                var a = random.NextSingle() * MathF.Tau;
                return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
            }
        }
    }

    private void Age(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Color = p.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
        p.Size = p.StartSize * (1f + (SizeOverLifetimeEnd - 1f) * t);
    }

    private void EnsureBuffer()
    {
        var capacity = Math.Max(MaxParticles, 1);
        if (particles.Length != capacity)
        {
            Array.Resize(ref particles, capacity);
        }

        count = Math.Min(count, capacity);
    }
}
