using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Content;

/// <summary>Registers the game's code-built meshes, materials and pooled templates with a host's resources.</summary>
public static class GameAssets
{
    public const string BallPath = "Prefabs/Ball";
    public const string HitEffectPath = "Prefabs/HitEffect";
    public const float BallRadius = 0.2f;

    public static void Register(GameHost host)
    {
        var resources = host.Resources;
        resources.RegisterAssembly(typeof(GameAssets).Assembly);
        resources.Register("Meshes/Cube", () => ItemMeshes.Box("Cube", Vector3.One));
        resources.Register("Meshes/Crate", () => ItemMeshes.Box("Crate", new Vector3(0.5f)));
        resources.Register("Meshes/Bottle", () => ItemMeshes.Bottle("Bottle"));
        resources.Register("Meshes/Vase", () => ItemMeshes.Vase("Vase"));
        resources.Register("Meshes/Ball", () => ItemMeshes.Sphere("Ball", BallRadius));
        Material("Materials/Crate", new Color(0.72f, 0.5f, 0.28f, 1));
        Material("Materials/Bottle", new Color(0.2f, 0.62f, 0.35f, 1));
        Material("Materials/Vase", new Color(0.32f, 0.45f, 0.85f, 1));
        Material("Materials/Shelf", new Color(0.45f, 0.3f, 0.2f, 1));
        Material("Materials/Ball", new Color(0.95f, 0.3f, 0.25f, 1));
        resources.Register(BallPath, () => Ball(host));
        resources.Register(HitEffectPath, () => HitEffect(host));

        void Material(string path, Color color) => resources.Register(path, () => new Material(path, color));
    }

    static GameObject Ball(GameHost host)
    {
        var ball = host.Scene.CreateTemplate("Ball");
        ball.Tag = "Bullet";
        ball.AddComponent<MeshFilter>().SharedMesh = host.Resources.Load<Mesh>("Meshes/Ball");
        ball.AddComponent<MeshRenderer>().SharedMaterial = host.Resources.Load<Material>("Materials/Ball");
        ball.AddComponent<SphereCollider>().Radius = BallRadius;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.ContinuousCollision = true;
        return ball;
    }

    static GameObject HitEffect(GameHost host)
    {
        var effect = host.Scene.CreateTemplate("HitEffect");
        var particles = effect.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Duration = 0.4f;
        particles.StartLifetime = new ParticleRange(0.25f, 0.45f);
        particles.StartSpeed = new ParticleRange(1.5f, 3.5f);
        particles.StartSize = new ParticleRange(0.05f, 0.12f);
        particles.StartColor = new Color(1f, 0.85f, 0.4f, 1);
        particles.ColorOverLifetimeEnd = new Color(1f, 0.5f, 0.2f, 0);
        particles.GravityModifier = 0.5f;
        particles.Bursts = [new ParticleBurst(0, 14)];
        return effect;
    }
}
