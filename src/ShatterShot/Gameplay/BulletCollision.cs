using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Requests;
using ShatterShot.Pooling;

namespace ShatterShot.Gameplay;

/// <summary>On the ball: a hit effect at every contact, and a shatter request for a breakable thing struck faster than <see cref="speed"/>.</summary>
/// <remarks>A pooled ball keeps the break sound drawn on its first frame for all its later flights. Main thread only.</remarks>
public sealed class BulletCollision : Behaviour
{
    private static readonly Vector3 effectScale = new(0.5f);

    internal ParticleSystem? explosion;

    /// <summary>The ball must be strictly faster than this to break what it strikes.</summary>
    internal float speed = 2.5f;

    private Rigidbody? rb;
#pragma warning disable IDE1006 // public name kept as other code and content files spell it
    private FractorObject? Fractor;
#pragma warning restore IDE1006

    internal AudioClip[] audioBreak = [];

    internal AudioSource? audioSource;

    protected override void Start()
    {
        Fractor = FractorSingleton.Instance;
        rb = GetComponent<Rigidbody>();
        if (audioSource.IsAlive() && audioBreak.Length > 0)
        {
            audioSource.Clip = audioBreak[Random.Shared.Next(audioBreak.Length)];
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        explosion.Spawn(null, Transform.Position, effectScale, Quaternion.Identity)?.Play();
        var other = collision.GameObject;
        if (!FractorUtils.IsExplodable(other) || !rb.IsAlive() || !(rb.Velocity.Length() > speed))
        {
            return;
        }

        Fractor?.ExplodeObject(other, static (_, _) => { });
        if (audioSource.IsAlive())
        {
            audioSource.Play();
        }
    }
}
