using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Fracture.Runtime;

/// <summary>A headless scene for the fracture runtime: a camera, a floor, the scene's fracture settings and boxes to shatter.</summary>
/// <remarks>
/// Records every <see cref="EventKey.CountBreakItem"/> and every callback into one ordered <see cref="Events"/> list.
/// The settings are filled in before they wake, as the game's scene does it.
/// </remarks>
public sealed class FractureWorld : IDisposable
{
    private readonly TestGame game;

    /// <param name="reproducible">False keeps the fracture pipeline's real-time frame budget.</param>
    public FractureWorld(Action<FractorObject>? configure = null, bool reproducible = true)
    {
        game = new TestGame(reproducible: reproducible);
        Host.Log.MessageLogged += (type, message, _) => Log.Add((type, message));
        var camera = Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 1.5f, -6f);
        camera.AddComponent<Camera>().FieldOfView = 60;
        var floor = Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var owner = Scene.CreateObject("Fractor");
        owner.SetActive(false);
        Fractor = owner.AddComponent<FractorObject>();
        Fractor.ExplodeSelf = false;
        Fractor.HideSelf = false;
        Fractor.TargetFragments = 8;
        Fractor.Force = 1;
        Fractor.FragmentPoolSize = 64;
        Fractor.FragmentOptions.MeshColliders = true;
        configure?.Invoke(Fractor);
        owner.AddComponent<FractorSingleton>();
        owner.SetActive(true);
        EventDispatcher.Instance.AddListener<EventKey.CountBreakItem>(() => Events.Add("count"));
    }

    public GameHost Host => game.Host;

    public Scene Scene => game.Scene;

    public FractorObject Fractor { get; }

    public FractureCore Core => FractureCore.Instance!;

    /// <summary>Counts and callbacks in the order they came: "count", or "name Started" / "name Finished" / "name Cracked".</summary>
    public List<string> Events { get; } = [];

    public List<(LogType Type, string Message)> Log { get; } = [];

    public int Broken => Events.Count(e => e == "count");

    public IReadOnlyList<Fragment> ActiveFragments => FragmentPool.Instance!.GetActiveFragments() ?? [];

    /// <summary>A breakable box of <paramref name="size"/> standing with its middle at <paramref name="position"/>.</summary>
    public GameObject Item(string name, Vector3 position, float size = 0.5f, float mass = 1f)
    {
        var item = Scene.CreateObject(name);
        item.Tag = FractorObject.Tag;
        item.Transform.Position = position;
        var mesh = MeshBuilders.Box(new Vector3(size)).ToEngineMesh();
        mesh.RecalculateBounds();
        item.AddComponent<MeshFilter>().SharedMesh = mesh;
        item.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Color.White);
        item.AddComponent<MeshCollider>();
        item.AddComponent<Rigidbody>().Mass = mass;
        return item;
    }

    /// <summary>A callback that writes "<paramref name="name"/> Started" and the like into <see cref="Events"/>.</summary>
    public OnExplosion Callback(string name) => (_, state) => Events.Add($"{name} {state switch
    {
        ExplosionState.ExplosionStarted => "Started",
        ExplosionState.ExplosionFinished => "Finished",
        _ => "Cracked",
    }}");

    /// <summary>Runs frames until no request is waiting or running; false if that took more than <paramref name="frames"/>.</summary>
    public bool RunUntilIdle(int frames = 600) => Host.Run(() => Core.Queue!.Count == 0, frames);

    public static double Volume(Mesh mesh) => MeshUtils.SignedVolume(mesh.Vertices, mesh.Triangles, mesh.Bounds.Center);

    public void RunSeconds(float seconds) => game.RunSeconds(seconds);

    public void Dispose() => game.Dispose();
}
