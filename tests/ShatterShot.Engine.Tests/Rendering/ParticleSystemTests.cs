/*
 * Checks emission, ageing, motion and spread of a particle system by advancing it in hand-chosen
 * time steps. CreateSystem returns a system that stays idle until Play or Emit is called, with a
 * fixed random seed and a lifetime of one second. Tests then call Simulate and read ParticleCount
 * or Particles. The last test instead runs whole host frames, to cover starting on awake and
 * cloning.
 */
namespace ShatterShot.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (ParticleSystem System, GameHost Host) CreateSystem()
    {
        var (host, _) = Hosts.Create();
        var obj = host.Scene.CreateObject("Sparks");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.RandomSeed = 5;
        system.StartLifetime = new ParticleRange(1f);
        return (system, host);
    }

    [Fact]
    public void Bursts_FireOncePerCycle_AndLoopingFiresThemAgain()
    {
        var (system, _) = CreateSystem();
        system.Duration = 1f;
        // Ten seconds outlasts the 2.7 simulated here, so no particle dies and the count is the
        // total emitted.
        system.StartLifetime = new ParticleRange(10f);
        system.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5)];
        system.Play();
        system.Simulate(0.1f);
        Assert.Equal(10, system.ParticleCount);
        for (var i = 0; i < 5; i++)
        {
            system.Simulate(0.1f);
        }

        Assert.Equal(15, system.ParticleCount);
        // Runs on to 1.6 s, past the one-second cycle, where a system that does not loop must have
        // stopped emitting.
        for (var i = 0; i < 10; i++)
        {
            system.Simulate(0.1f);
        }

        Assert.Equal(15, system.ParticleCount);
        Assert.False(system.IsEmitting);

        system.Looping = true;
        system.Play();
        // Eleven steps reach 1.1 s: a full cycle adds 10 + 5, and the start of the next adds 10
        // more, giving 40 in all.
        for (var i = 0; i < 11; i++)
        {
            system.Simulate(0.1f);
        }

        Assert.Equal(15 + 15 + 10, system.ParticleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_AndTheSystemStopsPlaying()
    {
        var (system, _) = CreateSystem();
        system.StartLifetime = new ParticleRange(0.5f, 1f);
        system.Emit(50);
        Assert.True(system.IsPlaying);
        // 0.45 s is below the shortest lifetime of 0.5, and the next call brings the age to 1.05,
        // past the longest.
        system.Simulate(0.45f);
        Assert.Equal(50, system.ParticleCount);
        system.Simulate(0.6f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Motion_FollowsGravityAndColourAndSizeChangeOverLife()
    {
        var (system, _) = CreateSystem();
        system.StartSpeed = new ParticleRange(0f);
        system.GravityModifier = 1f;
        system.StartSize = new ParticleRange(2f);
        system.SizeOverLifetimeEnd = 0f;
        system.StartColor = new Color(1f, 0.5f, 0f, 1f);
        system.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        system.Emit(1);
        // Fifty steps of 0.01 s take the particle to half of its one-second life, having dropped
        // about 1.25 from its start at 2.
        const int steps = 50;
        for (var i = 0; i < steps; i++)
        {
            system.Simulate(0.01f);
        }

        var p = system.Particles[0];
        // Semi-implicit Euler over n steps: drop = g dt^2 n(n+1)/2.
        Assert.Equal(2f - 9.81f * 0.0001f * steps * (steps + 1) / 2f, p.Position.Y, 3);
        Assert.Equal(new Vector3(1, 0, 3), p.Position with { Y = 0 });
        // The colour over life multiplies the start colour. Green therefore stays at 0.5 * 1,
        // where a blend from the start colour to the end colour would give 0.75.
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
        Assert.Equal(1f, p.Size, 3);
    }

    /// <summary>
    /// The number is the smallest allowed cosine between velocity and forward: -1 allows any
    /// direction, 0 the front half, and 0.9 lies just under cos 25 degrees, about 0.906.
    /// </summary>
    public static TheoryData<ParticleShape, float> Shapes => new()
    {
        { ParticleShape.Sphere, -1f },
        { ParticleShape.Hemisphere, 0f },
        { ParticleShape.Cone, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_SendParticlesWithinTheirSpread(ParticleShape shape, float minForward)
    {
        var (system, _) = CreateSystem();
        // Turned away from the default, so a hemisphere or cone that ignored the rotation would
        // fail.
        system.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        system.Shape = shape;
        system.ConeAngle = 25f;
        system.StartSpeed = new ParticleRange(3f);
        system.Emit(300);
        var forward = system.Transform.Forward;
        var dots = system.Particles.ToArray().Select(p => Vector3.Dot(Vector3.Normalize(p.Velocity), forward)).ToArray();
        Assert.All(dots, d => Assert.True(d >= minForward - 1e-4f, $"{d} < {minForward}"));
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(3f, p.Velocity.Length(), 3));
        if (shape == ParticleShape.Sphere)
        {
            // A limit of -1 accepts everything, so this makes sure that the sphere also sends
            // particles backwards.
            Assert.Contains(dots, d => d < -0.5f);
        }
    }

    [Fact]
    public void MaxParticles_CapsEmission()
    {
        var (system, _) = CreateSystem();
        system.MaxParticles = 20;
        // The first call is cut from 25 to 20, and the second finds the system full and adds none.
        system.Emit(25);
        system.Emit(5);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void PlayOnAwake_PlaysFromTheFirstFrame_AndClonesGetTheirOwnParticles()
    {
        var (host, _) = Hosts.Create();
        var template = host.Scene.CreateTemplate("Effect");
        var effect = template.AddComponent<ParticleSystem>();
        // Added to the template before it is instantiated, so both clones carry the burst.
        effect.Bursts.Add(new ParticleBurst(0f, 12));
        var a = host.Scene.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = host.Scene.Instantiate(template).GetComponent<ParticleSystem>()!;
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(12, a.ParticleCount);
        // Clearing one clone must leave the other's 12 particles alone, and the template itself
        // never emits.
        a.Clear();
        Assert.Equal(12, b.ParticleCount);
        Assert.Equal(0, effect.ParticleCount);
    }
}
