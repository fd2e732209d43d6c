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
        resources.Register("Meshes/Wall", () => ItemMeshes.BandedBox("Wall", Vector3.One, WallShade()));
        resources.Register("Meshes/Floor", () => ItemMeshes.BandedBox("Floor", Vector3.One, FloorShade(), alongDepth: true));
        resources.Register("Meshes/Ring", () => ItemMeshes.Ring("Ring", 0.17f, 0.05f));
        // Wood stays matte, glazed ceramic has a soft sheen, glass and the ball a tight bright highlight.
        Material("Materials/Crate", new Color(0.76f, 0.52f, 0.3f, 1), 0.08f);
        Material("Materials/Bottle", new Color(0.16f, 0.6f, 0.34f, 1), 0.9f);
        Material("Materials/Vase", new Color(0.3f, 0.45f, 0.88f, 1), 0.55f);
        Material("Materials/Shelf", new Color(0.5f, 0.34f, 0.22f, 1), 0.1f);
        Material("Materials/Ball", new Color(1f, 0.55f, 0.15f, 1), 0.8f);
        resources.Register(BallPath, () => Ball(host));
        resources.Register(HitEffectPath, () => HitEffect(host));

        void Material(string path, Color color, float smoothness) =>
            resources.Register(path, () => new Material(path, color) { Smoothness = smoothness });
    }

    /// <summary>The wall's shading: darker in the corner with the floor, fading a little towards the top of the view.</summary>
    /// <remarks>Only the lowest quarter of the tall wall is in view, so the bands crowd there; many thin bands hide the kinks
    /// that vertex-colour blending shows at each stop.</remarks>
    private static (float, Color)[] WallShade() => Shade([0f, 0.008f, 0.018f, 0.03f, 0.045f, 0.065f, 0.09f, 0.12f, 0.16f, 0.21f, 0.27f, 0.34f, 1f],
        h => (0.8f + 0.2f * SmoothStep(0f, 0.05f, h)) * (1f - 0.16f * SmoothStep(0.03f, 0.34f, h)));

    /// <summary>The floor's shading, near to far: dimmer at the bottom of the view, brightest under the items, dim again
    /// in the corner with the wall (whose front stands at 0.608 of the floor's depth).</summary>
    private static (float, Color)[] FloorShade() => Shade([0f, 0.44f, 0.48f, 0.52f, 0.56f, 0.585f, 0.6f, 0.608f, 1f],
        d => (0.88f + 0.12f * SmoothStep(0.44f, 0.56f, d)) * (1f - 0.1f * SmoothStep(0.57f, 0.608f, d)));

    private static (float, Color)[] Shade(float[] at, Func<float, float> shade) =>
        [.. at.Select(a => (a, new Color(shade(a), shade(a), shade(a))))];

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static GameObject Ball(GameHost host)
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

    private static GameObject HitEffect(GameHost host)
    {
        var effect = host.Scene.CreateTemplate("HitEffect");
        var particles = effect.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Duration = 0.4f;
        particles.StartLifetime = new ParticleRange(0.25f, 0.45f);
        particles.StartSpeed = new ParticleRange(1.5f, 3.5f);
        particles.StartSize = new ParticleRange(0.06f, 0.13f);
        // White-hot sparks that cool to orange and shrink as they fade.
        particles.StartColor = new Color(1f, 0.96f, 0.75f, 1);
        particles.ColorOverLifetimeEnd = new Color(1f, 0.5f, 0.15f, 0);
        particles.SizeOverLifetimeEnd = 0.35f;
        particles.GravityModifier = 0.5f;
        particles.Drag = 1f;
        particles.Bursts = [new ParticleBurst(0, 18)];
        return effect;
    }
}
