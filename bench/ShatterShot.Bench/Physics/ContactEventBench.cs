using System.Numerics;
using ShatterShot.Bench.Engine;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Physics;

/// <summary>
/// Fragments landing on a floor: each run drops 100 small boxes from just above it, so every one begins a contact,
/// and reports the bytes allocated per contact event heard by a component.
/// </summary>
public sealed class ContactEventBench : IDisposable
{
    private const int Boxes = 100;

    private readonly GameHost host = BenchHost.Create();
    private readonly List<Rigidbody> bodies = [];
    private readonly Listener listener;

    public ContactEventBench()
    {
        // One thread: allocation is counted on the stepping thread.
        host.Physics.Threading = PhysicsThreading.Never;
        var floor = host.Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        listener = floor.AddComponent<Listener>();
        for (var i = 0; i < Boxes; i++)
        {
            var box = host.Scene.CreateObject($"box{i}");
            box.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            bodies.Add(box.AddComponent<Rigidbody>());
        }
        Drop();
    }

    /// <summary>Contact events heard per <see cref="Drop"/>.</summary>
    public int EventsPerDrop { get; private set; }

    /// <summary>Places the boxes just above the floor and steps until each has landed.</summary>
    public void Drop()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Transform.Position = new Vector3(i % 10 * 0.5f - 2.5f, 0.2f, i / 10 * 0.5f - 2.5f);
            bodies[i].Transform.Rotation = Quaternion.Identity;
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].WakeUp();
        }
        // Lifting them off the floor ends the old contacts, so the landing begins new ones.
        host.Physics.Step();
        listener.Events = 0;
        for (var s = 0; s < 12; s++)
        {
            host.Physics.Step();
        }
        EventsPerDrop = listener.Events;
    }

    public void Dispose() => host.Dispose();

    private sealed class Listener : Behaviour
    {
        public int Events { get; set; }

        protected override void OnCollisionEnter(Collision collision) => Events += collision.ContactCount > 0 ? 1 : 0;

        protected override void OnCollisionExit(Collision collision) => Events++;
    }
}
