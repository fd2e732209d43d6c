using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Gameplay;
using ShatterShot.UI;

namespace ShatterShot.Content;

/// <summary>Registers the game's code-built meshes, materials and pooled templates with a host's resources.</summary>
public static class GameAssets
{
    public const string BallPath = "Prefabs/Ball";
    public const string HitEffectPath = "Prefabs/HitEffect";
    public const float BallRadius = 0.2f;

    /// <summary>The item and prop materials: name, colour, smoothness.</summary>
    /// <remarks>
    /// Glass has a tight bright highlight, glazed ceramic and tin a softer sheen, painted and bare wood and stone stay
    /// matte. Colours sit in the middle of the range so any wall of the palette sets them off, and none repeats a
    /// wall's hue at the same lightness.
    /// </remarks>
    private static readonly (string Name, Color Color, float Smoothness)[] materials =
    [
        ("Bottle", new Color(0.16f, 0.6f, 0.34f, 1), 0.9f),
        ("GlassAmber", new Color(0.78f, 0.45f, 0.12f, 1), 0.9f),
        ("GlassBlue", new Color(0.25f, 0.55f, 0.85f, 1), 0.9f),
        ("Vase", new Color(0.3f, 0.45f, 0.88f, 1), 0.55f),
        ("Terracotta", new Color(0.8f, 0.42f, 0.27f, 1), 0.25f),
        ("Porcelain", new Color(0.95f, 0.95f, 0.92f, 1), 0.6f),
        ("Jar", new Color(0.93f, 0.8f, 0.5f, 1), 0.5f),
        ("Tin", new Color(0.85f, 0.2f, 0.22f, 1), 0.7f),
        ("Crate", new Color(0.76f, 0.52f, 0.3f, 1), 0.08f),
        ("PaintedRed", new Color(0.86f, 0.3f, 0.28f, 1), 0.2f),
        ("PaintedTeal", new Color(0.2f, 0.62f, 0.6f, 1), 0.2f),
        ("PaintedYellow", new Color(0.96f, 0.76f, 0.2f, 1), 0.2f),
        ("Shelf", new Color(0.5f, 0.34f, 0.22f, 1), 0.1f),
        ("Stone", new Color(0.86f, 0.84f, 0.8f, 1), 0.1f),
        ("Ball", new Color(1f, 0.55f, 0.15f, 1), 0.8f),
    ];

    public static void Register(GameHost host)
    {
        var resources = host.Resources;
        resources.RegisterAssembly(typeof(GameAssets).Assembly);
        resources.Register("Meshes/Cube", () => ItemMeshes.Box("Cube", Vector3.One));
        resources.Register("Meshes/Crate", () => ItemMeshes.Box("Crate", new Vector3(0.5f)));
        resources.Register("Meshes/SmallCrate", () => ItemMeshes.Box("SmallCrate", new Vector3(0.34f)));
        // Upright like a domino, so a row of them topples into each other.
        resources.Register("Meshes/Plank", () => ItemMeshes.Box("Plank", new Vector3(0.3f, 0.6f, 0.08f)));
        foreach (var (name, build) in ItemShapes.Items)
        {
            resources.Register("Meshes/" + name, build);
        }
        resources.Register("Meshes/Pedestal", ItemShapes.Pedestal);
        resources.Register("Meshes/Ball", () => ItemMeshes.Sphere("Ball", BallRadius));
        resources.Register("Meshes/Wall", () => ItemMeshes.BandedBox("Wall", Vector3.One, WallShade()));
        resources.Register("Meshes/Floor", () => ItemMeshes.BandedBox("Floor", Vector3.One, FloorShade(), alongDepth: true));
        resources.Register("Meshes/Ring", () => ItemMeshes.Ring("Ring", 0.17f, 0.05f));
        foreach (var (name, color, smoothness) in materials)
        {
            var path = "Materials/" + name;
            resources.Register(path, () => new Material(path, color) { Smoothness = smoothness });
        }
        resources.Register(BallPath, () => Ball(host));
        resources.Register(HitEffectPath, () => HitEffect(host));
        resources.Register(UIManagerSystem.TemplatePath(nameof(ResultPanel)), () => ResultPanelTemplate.Build(host.Scene));
        resources.Register(UIManagerSystem.TemplatePath(nameof(LevelSelectPanel)), () => LevelSelectPanelTemplate.Build(host.Scene));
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
        var hits = ball.AddComponent<BulletCollision>();
        hits.explosion = host.Resources.Load(HitEffectPath)?.GetComponent<ParticleSystem>();
        hits.audioBreak = [SoundRecipes.Hit(1), SoundRecipes.Hit(2), SoundRecipes.Hit(3)];
        hits.audioSource = ball.AddComponent<AudioSource>();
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
        var kick = effect.AddComponent<RandomAudioKick>();
        kick.audioSource = effect.AddComponent<AudioSource>();
        kick.audio = [SoundRecipes.Kick(1), SoundRecipes.Kick(2), SoundRecipes.Kick(3)];
        // Idle until spawned: the pool's first clones would otherwise all sound at once as the game loads.
        effect.SetActive(false);
        return effect;
    }
}
