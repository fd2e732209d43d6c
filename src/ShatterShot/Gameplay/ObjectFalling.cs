using ShatterShot.Engine;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Gameplay;

/// <summary>On a breakable item: once it has moved fast with some vertical motion, its next contact shatters it.</summary>
/// <remarks>Resting, then fragile from the first fast physics step with vertical motion until the next contact. Main thread only.</remarks>
public sealed class ObjectFalling : Behaviour
{
    /// <summary>Speed above which a moving item becomes fragile.</summary>
    internal float speed = 5f;

#pragma warning disable IDE1006 // public name kept as other code and content files spell it
    private FractorObject? Fractor;
#pragma warning restore IDE1006
    private Rigidbody? rb;
    private bool canBreak;

    /// <summary>The next contact shatters the item.</summary>
    public bool CanBreak => canBreak;

    protected override void Start()
    {
        Fractor = FractorSingleton.Instance;
        rb = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (!rb.IsAlive())
        {
            return;
        }

        var velocity = rb.Velocity;
        // Exactly zero on purpose: an item sliding flat, however fast, stays whole.
        if (velocity.Y != 0 && velocity.Length() > speed)
        {
            canBreak = true;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!canBreak)
        {
            return;
        }

        Fractor?.ExplodeObject(GameObject, static (_, _) => { });
        canBreak = false;
    }
}
