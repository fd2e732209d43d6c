/*
 * Checks that the same pile of bodies gives the same result each time, whatever the threading mode
 * and whatever the world held before. Run builds and steps the pile in a new host and returns the
 * final poses and the contact texts; the tests call it twice with different settings and compare
 * without tolerance. The order in which objects are created and stepped is part of the input, so
 * changing it in Run changes both sides alike.
 */
using System.Numerics;
using static ShatterShot.Engine.Tests.Physics.PhysicsScene;

namespace ShatterShot.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes, spheres and hulls dropped onto each other, run for a fixed number of steps.</summary>
    private static (Vector3[] Positions, Quaternion[] Rotations, List<string> Contacts) Run(bool multiThreaded,
        bool afterAnotherScene = false)
    {
        using var host = CreateHost();
        host.Physics.Threading = multiThreaded ? PhysicsThreading.Always : PhysicsThreading.Never;
        if (afterAnotherScene)
        {
            // A level played and unloaded first leaves freed slots and used ids behind in the world.
            Floor(host);
            for (int i = 0; i < 10; i++)
            {
                Sphere(host, $"old{i}", new Vector3(i * 0.3f, 1 + i, 0));
            }

            Steps(host, 60);
            host.Scene.Load(_ => { });
        }
        Floor(host);
        var contacts = new List<string>();
        var objects = new List<GameObject>();
        Vector3[] hull = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(0.8f, 0.8f, 0.8f)];
        // Boxes, spheres and hulls take turns by i % 3, twelve of each. Heights grow by 0.9 from 1
        // to 32.5 while x and z shift by small cycles, so the bodies land off centre on each
        // other.
        for (int i = 0; i < 36; i++)
        {
            var position = new Vector3(i % 3 * 0.7f - 0.7f, 1 + i * 0.9f, i % 4 * 0.4f - 0.6f);
            var go = (i % 3) switch
            {
                0 => Box(host, $"b{i}", position),
                1 => Sphere(host, $"s{i}", position, 0.4f),
                _ => host.Scene.CreateObject($"h{i}"),
            };
            if (i % 3 == 2)
            {
                go.Transform.Position = position;
                go.AddComponent<MeshCollider>().SetPoints(hull);
                go.AddComponent<Rigidbody>();
            }
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0);
            // The recorders share one list, so it captures the order of contacts across the whole
            // pile and not just per object.
            go.AddComponent<Recorder>().Contacts = contacts;
            objects.Add(go);
        }

        Steps(host, 300);

        return (objects.Select(o => o.Transform.Position).ToArray(),
            objects.Select(o => o.Transform.Rotation).ToArray(), contacts);
    }

    /// <summary>
    /// Compares single-threaded with itself, threaded with itself, and one with the other.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void SamePile_GivesBitIdenticalPosesAndContactOrder(bool firstThreaded, bool secondThreaded)
    {
        var first = Run(firstThreaded);
        var second = Run(secondThreaded);

        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Rotations, second.Rotations);
        Assert.Equal(first.Contacts, second.Contacts);
        // Two empty lists would also be equal, so this makes sure contacts were compared at all.
        Assert.NotEmpty(first.Contacts);
    }

    [Fact]
    public void PileAfterAnUnloadedScene_MatchesAPileInAFreshWorld()
    {
        var fresh = Run(multiThreaded: true);
        var reused = Run(multiThreaded: true, afterAnotherScene: true);

        Assert.Equal(fresh.Positions, reused.Positions);
        Assert.Equal(fresh.Contacts, reused.Contacts);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Contacts { get; set; } = [];

        protected internal override void OnCollisionEnter(Collision collision) =>
            Contacts.Add($"{Name}>{collision.GameObject.Name}:{collision.RelativeVelocity}");
    }
}
