using System.Globalization;
using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.App.Demo;

/// <summary>The physics demo: a floor, a wall, boxes that fall and settle, a ray cast from the pointer, balls thrown where
/// the pointer is released, a pillar they slice and cubes drifting into a ring.</summary>
public sealed class DemoScene
{
    /// <summary>Path of the box template, a content file.</summary>
    public const string BoxPath = "Demo/Box";
    public const string BoxMaterialPath = "Demo/BoxMaterial";
    public const string BoxMeshPath = "Demo/BoxMesh";

    private const float BoxSize = 0.5f;
    private const float Spacing = 0.8f;
    private const int Columns = 7;
    private const int Rows = 5;
    private const float WallZ = 3f;

    /// <summary>What the demo's title label reads.</summary>
    public const string LabelText = "ShatterShot";

    private readonly List<Rigidbody> bodies;

    private DemoScene(List<Rigidbody> bodies, PointerRay pointer, Text label)
    {
        this.bodies = bodies;
        Pointer = pointer;
        Label = label;
    }

    public PointerRay Pointer { get; }

    /// <summary>The title drawn with the UI font, on a dark badge so it reads over any background.</summary>
    public Text Label { get; }

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Builds the scene into <paramref name="host"/>; null (with the error logged) when the box template cannot load.</summary>
    public static DemoScene? Build(GameHost host, int boxCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boxCount);
        RegisterAssets(host);
        var template = host.Resources.Load(BoxPath);
        if (template is null)
        {
            return null;
        }

        var scene = host.Scene;
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 4.5f, -8.5f);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0.6f));
        camera.AddComponent<Camera>();
        var light = scene.CreateObject("Sun");
        // From the upper left, so every box throws a shadow the camera can see.
        light.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.6f, -1f, 0.2f)), Vector3.UnitY);
        light.AddComponent<Light>();

        AddStatic(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new Color(0.8f, 0.8f, 0.82f));
        AddStatic(scene, "Wall", new Vector3(0, 3, WallZ + 0.5f), new Vector3(20, 6, 1), new Color(0.3f, 0.6f, 0.9f));

        var bodies = new List<Rigidbody>(boxCount);
        var random = new Random(7);
        var columns = Math.Min(Columns, Math.Max(1, boxCount));
        var rows = Math.Min(Rows, (boxCount + columns - 1) / columns);
        for (var i = 0; i < boxCount; i++)
        {
            // Layers of a loose grid, a little jittered and turned, so the pile tumbles instead of stacking perfectly.
            var inLayer = i % (columns * rows);
            var x = (inLayer % columns - (columns - 1) / 2f) * Spacing + Jitter(random);
            var z = (inLayer / columns - (rows - 1) / 2f) * Spacing + Jitter(random);
            var y = BoxSize + i / (columns * rows) * Spacing + Jitter(random);
            var turn = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.PI, Jitter(random), Jitter(random));
            var box = scene.Instantiate(template, new Vector3(x, y, z), turn);
            box.Name = string.Create(CultureInfo.InvariantCulture, $"DemoBox_{i:000}");
            if (box.GetComponent<MeshRenderer>() is { SharedMaterial: not null } look)
            {
                look.Material!.Color = palette[i % palette.Length];
            }

            if (box.GetComponent<Rigidbody>() is { } body)
            {
                bodies.Add(body);
            }
        }

        var pointer = scene.CreateObject("Pointer").AddComponent<PointerRay>();
        pointer.GameObject.AddComponent<BallThrower>();
        DemoEffects.Build(scene, palette);
        var canvas = UiFactory.CreateCanvas(scene, "Demo Canvas");
        var badge = UiFactory.CreateImage("Title Badge", canvas.Transform, new Color(0.08f, 0.1f, 0.16f, 0.78f), 48);
        badge.Layout().Anchor(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(760, 150));
        var label = UiFactory.CreateText("Title", badge.Transform, LabelText, 96, new Color(1, 1, 1), weight: FontWeight.Bold);
        label.Layout().Stretch();
        return new DemoScene(bodies, pointer, label);
    }

    /// <summary>Registers the code-built assets the demo's content files refer to.</summary>
    public static void RegisterAssets(GameHost host)
    {
        host.Resources.Register(BoxMaterialPath, () => new Material("DemoBox", new Color(0.95f, 0.55f, 0.2f)));
        host.Resources.Register(BoxMeshPath, () => PrimitiveMesh.Box(new Vector3(BoxSize), "DemoBox"));
    }

    /// <summary>One line: frames, simulated and wall time, frame rate, awake and sleeping bodies, and the pointer ray's hit.</summary>
    public string Summary(GameHost host, int frames, TimeSpan wall)
    {
        var asleep = bodies.Count(b => b.IsAlive() && b.IsSleeping);
        var fps = wall.TotalSeconds > 0 ? frames / wall.TotalSeconds : 0;
        var hit = Pointer.LastHit is { } h
            ? string.Create(CultureInfo.InvariantCulture, $"{h.GameObject?.Name} at ({h.Point.X:0.00}, {h.Point.Y:0.00}, {h.Point.Z:0.00})")
            : "none";
        return string.Create(CultureInfo.InvariantCulture,
            $"demo: frames {frames}, simulated {host.Time.TimeSinceLoad:0.00} s, wall {wall.TotalSeconds:0.000} s, {fps:0.0} fps, bodies {bodies.Count} (awake {bodies.Count - asleep}, asleep {asleep}), ray hit {hit}");
    }

    private static readonly Color[] palette =
    [
        new(0.98f, 0.58f, 0.22f), new(0.32f, 0.62f, 0.96f), new(0.99f, 0.82f, 0.3f),
        new(0.45f, 0.84f, 0.52f), new(0.92f, 0.42f, 0.62f), new(0.62f, 0.52f, 0.95f),
    ];

    private static void AddStatic(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Box(size, name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color);
    }

    private static float Jitter(Random random) => (random.NextSingle() - 0.5f) * 0.1f;
}
