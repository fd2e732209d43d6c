/*
 * Sets up hosts and objects for the physics tests and steps their worlds. Box and Sphere get a
 * Rigidbody only when dynamic is true; without one they stay put as plain colliders.
 */
using System.Numerics;

namespace ShatterShot.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes on a real headless host.</summary>
internal static class PhysicsScene
{
    public static GameHost CreateHost() => new(new HeadlessPlatform(new Vector2(540, 960)), new GameHostOptions());

    /// <summary>
    /// One metre thick and centred at y -0.5, which puts the top at y 0; resting heights in the
    /// tests rely on that.
    /// </summary>
    public static GameObject Floor(GameHost host, int layer = 0)
    {
        var floor = host.Scene.CreateObject("floor");
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return floor;
    }

    public static GameObject Box(GameHost host, string name, Vector3 position, Vector3? size = null, bool dynamic = true)
    {
        var box = host.Scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        if (dynamic)
        {
            box.AddComponent<Rigidbody>();
        }

        return box;
    }

    public static GameObject Sphere(GameHost host, string name, Vector3 position, float radius = 0.5f, bool dynamic = true)
    {
        var sphere = host.Scene.CreateObject(name);
        sphere.Transform.Position = position;
        sphere.AddComponent<SphereCollider>().Radius = radius;
        if (dynamic)
        {
            sphere.AddComponent<Rigidbody>();
        }

        return sphere;
    }

    /// <summary>
    /// Advances the physics alone, without running host frames, so the number of steps is exact.
    /// </summary>
    public static void Steps(GameHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Physics.Step();
        }
    }
}
