using System.Numerics;
using ShatterShot.Core;
using ShatterShot.Engine;
using ShatterShot.Gameplay;
using ShatterShot.UI;

namespace ShatterShot.Content;

/// <summary>Builds the game scene in code: camera, light, room, launcher, aim surface, HUD and the level controller.</summary>
/// <remarks>
/// World layout: the camera looks down along +z from behind the aim surface (a thin trigger through
/// (<see cref="CentreX"/>, camera height, <see cref="AimSurfaceZ"/>), leaning back as far as the camera looks down, so
/// it faces the view); the launcher stands on a plinth between them and the items, which levels place around z = 6,
/// x = <see cref="CentreX"/>, in front of the wall, on a floor at <see cref="FloorY"/>. The aim point mirrored through
/// the origin (×−5) is the target, so the layout decides what a drag means: a press on the launcher aims at the middle
/// of the items and pulling down and sideways, like a sling, sends the ball up and across (about 1 unit of height and
/// 1 unit sideways per 100 pixels at 540 × 960), while the highest arc a level needs stays below the HUD. The centre
/// line is where the launcher's sideways offset sends a ball aimed straight out from it.
/// </remarks>
public static class GameScene
{
    /// <summary>Layer of the aim surface; the launcher's aim ray sees only this layer.</summary>
    public const int AimLayer = 8;
    public const float AimSurfaceZ = -1.25f;
    public const float FloorY = -3f;
    public const float CentreX = LaunchMath.HorizontalOffset / 6f;
    public static readonly Vector3 CameraPosition = new(CentreX, 0.64f, -1.8f);
    public static readonly Vector3 CameraEuler = new(21f, 0, 0);
    /// <summary>The aim surface's lean: its top tips away from the camera by this many degrees.</summary>
    public const float AimSurfaceLean = 16.7f;
    public const float LauncherScale = 1.2f;
    public static readonly Vector3 LauncherPosition = new(CentreX, -1.64f, 1.2f);

    private static readonly Color[] wallColors =
    [
        new(0.96f, 0.78f, 0.62f, 1), new(0.62f, 0.8f, 0.95f, 1), new(0.76f, 0.9f, 0.7f, 1),
        new(0.95f, 0.7f, 0.78f, 1), new(0.82f, 0.76f, 0.95f, 1),
    ];

    /// <summary>The camera's horizontal field of view in degrees: what 45 degrees upright spans in the 540 × 960 window.</summary>
    public const float HorizontalFieldOfView = 26.2313f;

    /// <summary>The upright angle windows wider than 540 × 960 keep, so the level's full height, shelves and launcher,
    /// stays in view when the window turns landscape.</summary>
    public const float MinimumVerticalFieldOfView = 45f;

    /// <summary>Attaches the host to the game, registers the assets and builds the scene; the first level loads at once.</summary>
    /// <param name="startLevel">Zero-based level to store as the one to play before starting; null keeps the stored one.</param>
    /// <param name="verbose">Print the framework's log lines in a release build too.</param>
    public static LevelManager Build(GameHost host, int? startLevel = null, bool verbose = false)
    {
        GameRoot.Attach(host);
        host.ShuttingDown += () => GameRoot.Detach(host);
        var bootstrap = host.Scene.CreateObject(nameof(Bootstrap));
        bootstrap.SetActive(false);
        bootstrap.AddComponent<Bootstrap>().Verbose = verbose;
        bootstrap.SetActive(true);
        // Made first, so the console lists everything the game logs from here on.
        _ = IngameConsole.Instance;
        // The game always starts at the stored level, so picking one is storing it.
        if (startLevel is { } level)
        {
            SaveData.LevelUnlocked = level;
        }

        GameAssets.Register(host);
        var scene = host.Scene;
        var resources = host.Resources;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = CameraPosition;
        camera.Transform.EulerAngles = CameraEuler;
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.93f, 0.9f, 0.86f, 1);
        var fixedSize = camera.AddComponent<CameraFixedSize>();
        fixedSize.horizontalFOV = HorizontalFieldOfView;
        fixedSize.minimumVerticalFOV = MinimumVerticalFieldOfView;

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0);
        var light = sun.AddComponent<Light>();
        // Warm key light over cool-sky, warm-bounce ambient: soft, sunny and never muddy in shadow.
        light.Color = new Color(1f, 0.94f, 0.84f, 1);
        light.Intensity = 0.8f;
        light.ShadowStrength = 0.6f;
        light.AmbientSky = new Color(0.6f, 0.63f, 0.7f, 1);
        light.AmbientGround = new Color(0.44f, 0.38f, 0.34f, 1);

        var floor = Block(scene, resources, "Floor", new Vector3(CentreX, FloorY - 0.05f, 4f), new Vector3(30f, 0.1f, 30f),
            new Material("Floor", new Color(0.94f, 0.88f, 0.8f, 1)) { Smoothness = 0.15f });
        var wall = Block(scene, resources, "Wall", new Vector3(CentreX, FloorY + 10f, 7.5f), new Vector3(30f, 20f, 0.5f), null);
        // Thin to look at, deep to touch: fragments are not swept, and at 5 m/s one crosses a 10 cm floor in a
        // step; the wall reaches into the floor so that a piece pressed into the floor cannot slide out beneath it.
        Deepen(floor, new Vector3(0, -19, 0));
        Deepen(wall, new Vector3(0, -0.1f, 3));
        // Floor and wall shade their own meshes towards the corner and the edges of the view, so the level colour the wall
        // gets reads as a lit backdrop, not a flat card.
        if (floor.GetComponent<MeshFilter>() is { } floorMesh)
        {
            floorMesh.SharedMesh = resources.Load<Mesh>("Meshes/Floor");
        }

        if (wall.GetComponent<MeshFilter>() is { } wallMesh)
        {
            wallMesh.SharedMesh = resources.Load<Mesh>("Meshes/Wall");
        }

        var aim = scene.CreateObject("AimSurface");
        aim.Layer = AimLayer;
        aim.Transform.Position = new Vector3(CameraPosition.X, CameraPosition.Y, AimSurfaceZ);
        aim.Transform.EulerAngles = new Vector3(AimSurfaceLean, 0, 0);
        var aimCollider = aim.AddComponent<BoxCollider>();
        aimCollider.Size = new Vector3(20f, 20f, 0.02f);
        aimCollider.IsTrigger = true;

        var bullet = resources.Load(GameAssets.BallPath);
        var explosion = resources.Load(GameAssets.HitEffectPath)?.GetComponent<ParticleSystem>();
        var hud = Hud.Build(scene);
        hud.Levels.onClick.AddListener(() => UIManagerSystem.Instance?.ShowLevelSelect());
        // The panel controller must be listening before the first attempt can be decided.
        _ = UIManagerSystem.Instance;

        FractureScene.Build(scene);
        var controllerObject = scene.CreateObject(nameof(LevelManager));
        // The controller loads the first level as it wakes, so it wakes only once its references are set.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<LevelManager>();
        controller.sliderProcess = hud.Progress;
        controller.replayButton = hud.Replay;
        controller.shotsLeftTxt = hud.ShotsLeft;
        controller.levelLeft = hud.LevelLeft;
        controller.levelRight = hud.LevelRight;
        controller.tutorial = hud.Tutorial;
        controller.materialContainer = [.. wallColors.Select((c, i) => new Material($"Wall{i}", c))];
        controller.wall = wall;
        controller.explosion = explosion;
        controller.confetti = Confetti(scene);
        controller.bullet = bullet;
        controller.winAudio = Audio(controllerObject, SoundRecipes.Win());
        controller.fanCheeringSource = Audio(controllerObject, null);
        controller.fanCheeringClips = [SoundRecipes.Cheer(1), SoundRecipes.Cheer(2)];

        Launcher(scene, resources, bullet);
        controllerObject.SetActive(true);
        return controller;
    }

    private static void Launcher(Scene scene, Resources resources, GameObject? bullet)
    {
        var launcher = scene.CreateObject("Launcher");
        launcher.Transform.Position = LauncherPosition;
        launcher.Transform.LocalScale = new Vector3(LauncherScale);
        // A squat mortar: a wide foot, a rounded body and a flared mouth with a bore, with the next ball sitting in it.
        launcher.AddComponent<MeshFilter>().SharedMesh = ItemMeshes.Lathe("Launcher",
        [
            new(0, -0.07f), new(0.13f, -0.07f), new(0.14f, -0.055f), new(0.13f, -0.04f), new(0.1f, -0.03f),
            new(0.11f, 0f), new(0.1f, 0.04f), new(0.08f, 0.08f), new(0.085f, 0.1f), new(0.1f, 0.11f), new(0.1f, 0.13f),
            new(0.075f, 0.13f), new(0.065f, 0.07f), new(0, 0.07f),
        ], 40);
        launcher.AddComponent<MeshRenderer>().SharedMaterial = new Material("Launcher", new Color(0.2f, 0.23f, 0.32f, 1)) { Smoothness = 0.7f };
        var loaded = scene.CreateObject("LoadedBall", launcher.Transform);
        loaded.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        loaded.Transform.LocalScale = new Vector3(0.3f);
        loaded.AddComponent<MeshFilter>().SharedMesh = resources.Load<Mesh>("Meshes/Ball");
        loaded.AddComponent<MeshRenderer>().SharedMaterial = resources.Load<Material>("Materials/Ball");
        var shootPoint = scene.CreateObject("ShootPoint", launcher.Transform);
        shootPoint.Transform.LocalPosition = new Vector3(0, 0.2f, 0);

        // The launcher stands on a plinth from the floor to its foot; the plinth has no collider, so no ball ever meets it.
        var plinth = scene.CreateObject("Plinth");
        var foot = LauncherPosition.Y - 0.07f * LauncherScale;
        plinth.Transform.Position = LauncherPosition with { Y = FloorY };
        plinth.Transform.LocalScale = new Vector3(0.55f, (foot - FloorY) / 0.8f, 0.55f);
        plinth.AddComponent<MeshFilter>().SharedMesh = resources.Load<Mesh>("Meshes/Pedestal");
        // A shade lighter than the launcher, so the two read as one piece and neither as an item.
        plinth.AddComponent<MeshRenderer>().SharedMaterial = new Material("Plinth", new Color(0.36f, 0.4f, 0.5f, 1)) { Smoothness = 0.3f };

        // The launcher moves this to its aim target, which the ball flies far past: it is kept, but not drawn (ArcEndMarker).
        var cursor = scene.CreateObject("Cursor");
        cursor.SetActive(false);

        // The arc thins and fades towards the target, so it reads as a throw rather than a rope.
        var line = scene.CreateObject("AimLine").AddComponent<LineRenderer>();
        line.StartWidth = 0.05f;
        line.EndWidth = 0.02f;
        line.StartColor = new Color(1, 1, 1, 0.85f);
        line.EndColor = new Color(1, 1, 1, 0.3f);
        // A flat ring tipped to face the camera reads as a target mark where a sphere would sink into what it marks.
        var ring = scene.CreateObject("ArcEnd");
        ring.Transform.EulerAngles = new Vector3(CameraEuler.X - 90f, 0, 0);
        ring.Transform.LocalScale = new Vector3(0.7f, 0.25f, 0.7f);
        ring.AddComponent<MeshFilter>().SharedMesh = resources.Load<Mesh>("Meshes/Ring");
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material("ArcEnd", new Color(1, 1, 1, 0.8f), ShadingMode.Unlit);
        ring.SetActive(false);
        var marker = line.GameObject.AddComponent<ArcEndMarker>();
        marker.line = line;
        marker.ring = ring;

        var projectile = launcher.AddComponent<Projectile>();
        projectile.bullet = bullet;
        projectile.cursor = cursor;
        projectile.shootPoint = shootPoint.Transform;
        projectile.layer = 1 << AimLayer;
        projectile.lineVisual = line;
        projectile.audioShots = [SoundRecipes.Launch(1), SoundRecipes.Launch(2), SoundRecipes.Launch(3)];
        projectile.audioSource = Audio(launcher, null);
    }

    private static GameObject Block(Scene scene, Resources resources, string name, Vector3 position, Vector3 size, Material? material)
    {
        var block = scene.CreateObject(name);
        block.Transform.Position = position;
        block.Transform.LocalScale = size;
        block.AddComponent<MeshFilter>().SharedMesh = resources.Load<Mesh>("Meshes/Cube");
        block.AddComponent<MeshRenderer>().SharedMaterial = material;
        block.AddComponent<BoxCollider>();
        return block;
    }

    /// <summary>Grows a block's unit collider by <paramref name="grow"/> (in its own units, signed by direction), keeping the faces not grown.</summary>
    private static void Deepen(GameObject block, Vector3 grow)
    {
        var collider = block.GetComponent<BoxCollider>()!;
        collider.Size = Vector3.One + Vector3.Abs(grow);
        collider.Center = grow / 2;
    }

    private static ParticleSystem Confetti(Scene scene)
    {
        var confetti = scene.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(CentreX, -0.8f, 5f);
        var particles = confetti.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Look = ParticleLook.Square;
        particles.OverUi = true;
        particles.MaxParticles = 300;
        particles.StartLifetime = new ParticleRange(1.5f, 2.5f);
        particles.StartSpeed = new ParticleRange(4f, 8f);
        particles.StartSize = new ParticleRange(0.06f, 0.11f);
        particles.StartRotation = new ParticleRange(0f, 360f);
        particles.AngularVelocity = new ParticleRange(-420f, 420f);
        // Colours blend between the two ends; yellow to pink keeps every blend bright, where red to blue turns muddy.
        particles.StartColor = new Color(1f, 0.85f, 0.2f, 1);
        particles.StartColorAlt = new Color(1f, 0.3f, 0.65f, 1);
        particles.GravityModifier = 0.6f;
        particles.Drag = 1.5f;
        particles.Bursts = [new ParticleBurst(0, 200)];
        return particles;
    }

    private static AudioSource Audio(GameObject owner, AudioClip? clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
