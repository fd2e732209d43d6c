using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShatterShot.Bench.Engine;
using ShatterShot.Content;
using ShatterShot.Engine;

namespace ShatterShot.Bench.Assets;

/// <summary>
/// Cost of a level's content file: reading and building the template once (the hitch of a first load), against
/// cloning the cached template (every later load of the same level).
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBench
{
    private const string LevelPath = "Levels/Lv_003";
    private static readonly string[] meshPaths = ["Meshes/Vase", "Meshes/Crate", "Meshes/Bottle", "Meshes/Cube"];
    private static readonly string[] materialPaths = ["Materials/Vase", "Materials/Crate", "Materials/Bottle", "Materials/Shelf"];

    private GameHost host = null!;
    private GameObject template = null!;
    private GameObject item = null!;
    private Vector3[] bottle = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Create();
        GameAssets.Register(host);
        template = host.Resources.Load(LevelPath) ?? throw new InvalidOperationException($"{LevelPath} does not load");
        item = host.Scene.CreateTemplate("Bottle");
        item.AddComponent<MeshFilter>().SharedMesh = host.Resources.Load<Mesh>("Meshes/Bottle");
        item.AddComponent<MeshCollider>();
        item.AddComponent<Rigidbody>();
        bottle = host.Resources.Load<Mesh>("Meshes/Bottle")!.Vertices;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void InstantiateCachedTemplate() => host.Scene.DestroyImmediate(host.Scene.Instantiate(template));

    /// <summary>One breakable item with a hull collider: what a pooled fragment or a level's item costs to place.</summary>
    [Benchmark]
    public void InstantiateMeshColliderItem() => host.Scene.DestroyImmediate(host.Scene.Instantiate(item));

    /// <summary>The same item with a mesh the physics has not seen (a fresh fragment): its hull is built, not shared.</summary>
    [Benchmark]
    public void InstantiateItemWithNewMesh()
    {
        item.GetComponent<MeshFilter>()!.SharedMesh = new Mesh { Vertices = bottle };
        host.Scene.DestroyImmediate(host.Scene.Instantiate(item));
    }

    [Benchmark]
    public void ReadContentFile()
    {
        // A fresh resource table reads and builds the file again; meshes and materials come from the host's cache.
        var resources = new Resources(host);
        foreach (var path in meshPaths)
        {
            resources.Register(path, () => host.Resources.Load<Mesh>(path)!);
        }

        foreach (var path in materialPaths)
        {
            resources.Register(path, () => host.Resources.Load<Material>(path)!);
        }

        host.Scene.DestroyImmediate(resources.Load(LevelPath)!);
    }
}
