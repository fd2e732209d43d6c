using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>The gathering stage: which objects a request shatters, their meshes as plain records, and each mesh's share of fragments.</summary>
/// <remarks>
/// Runs to completion in one call. Leaves the meshes to cut in the pipeline's mesh set (unique ids), their shares in
/// its fragment map, whether islands are split, and with targets the request's position moved to their middle.
/// Reads the scene, so main thread only; the records it makes hold value copies that cutter threads may use.
/// </remarks>
public sealed class Preprocess : FractorTask
{
    private readonly Core owner;
    private readonly List<GameObject> candidates = [];
    private readonly HashSet<GameObject> named = [];
    private readonly List<MeshObject> result = [];
    private readonly List<MeshData> meshData = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<MeshFilter> filters = [];
    private readonly List<Explodable> markers = [];
    // Seeded: the same request shares its pieces the same way every run.
    private readonly Random random = new(1);

    public Preprocess(Core owner)
        : base(owner.Pipeline)
    {
        this.owner = owner;
    }

    public override TaskType Type => TaskType.Preprocess;

    /// <summary>One renderable mesh found on a candidate.</summary>
    public readonly struct MeshData(Mesh sharedMesh, Material? sharedMaterial, GameObject sceneObject, GameObject parentObject, Vector3 centroid)
    {
        public readonly Mesh sharedMesh = sharedMesh;
        public readonly Material? sharedMaterial = sharedMaterial;

        /// <summary>The object that renders the mesh.</summary>
        public readonly GameObject sceneObject = sceneObject;

        /// <summary>The candidate the mesh was found on.</summary>
        public readonly GameObject parentObject = parentObject;

        /// <summary>Centre of the renderer's world bounds.</summary>
        public readonly Vector3 centroid = centroid;
    }

    public override void Init()
    {
        base.Init();
        core.targetFragments.Clear();
    }

    public override bool Run(float frameBudget)
    {
        var list = GetMeshList();
        core.meshSet.Clear();
        var islands = core.parameters.SplitMeshIslands;
        foreach (var mesh in list)
        {
            if (core.targetFragments.GetValueOrDefault(mesh.id) > 0)
            {
                core.meshSet.Add(mesh);
                islands |= mesh.cut?.SplitMeshIslands == true;
            }
        }
        // Decided here, where the options may be read, so cutter threads never touch them.
        core.splitMeshIslands = islands;
        Watch.Stop();
        return true;
    }

    /// <summary>The request's candidates, their meshes and the shares of fragments.</summary>
    public List<MeshObject> GetMeshList()
    {
        var p = core.parameters;
        var self = p.FractorSceneObject;
        CollectCandidates(p);
        result.Clear();
        var sum = Vector3.Zero;
        var n = 0;
        var idBase = 0;
        foreach (var o in candidates)
        {
            if (!o.IsAlive() || (!p.ExplodeSelf && o == self) || (o != self && p.ExplodeSelf && p.DisableRadiusScan)
                || (p.Targets is null && !IsInRadius(o)))
            {
                continue;
            }

            GetMeshData(o);
            for (var i = 0; i < meshData.Count; i++)
            {
                var d = meshData[i];
                if (p.Targets is not null)
                {
                    p.Position = d.centroid;
                    sum += d.centroid;
                    n++;
                }
                var distance = (d.centroid - p.Position).Length();
                result.Add(Record(d, GetDistanceRatio(distance, p.Radius), idBase + i));
            }
            idBase += meshData.Count;
        }
        if (n > 0)
        {
            p.Position = sum / n;
        }

        if (result.Count == 0)
        {
            return result;
        }

        if (p.UniformFragmentDistribution || p.Targets is not null)
        {
            ShareEqually(p.TargetFragments);
        }
        else
        {
            ShareByDistance(p.TargetFragments);
        }
        return result;
    }

    /// <summary>The renderable meshes of <paramref name="obj"/> and its active descendants, into a list reused by the next call.</summary>
    /// <remarks>Renderers and filters must pair one to one, or the object is not shattered at all.</remarks>
    public List<MeshData> GetMeshData(GameObject obj)
    {
        meshData.Clear();
        renderers.Clear();
        filters.Clear();
        obj.GetComponentsInChildren(renderers);
        obj.GetComponentsInChildren(filters);
        if (renderers.Count != filters.Count)
        {
            return meshData;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            if (filters[i].SharedMesh is not { } mesh || mesh.IsDestroyed)
            {
                continue;
            }

            var renderer = renderers[i];
            meshData.Add(new MeshData(mesh, renderer.SharedMaterial, renderer.GameObject, obj, renderer.Bounds.Center));
        }
        return meshData;
    }

    public bool IsInRadius(GameObject o)
    {
        var p = core.parameters;
        var c = FractorUtils.GetCentroid(o);
        if (!p.UseCubeRadius)
        {
            return (c - p.Position).LengthSquared() < p.Radius * p.Radius;
        }

        if (!p.FractorSceneObject.IsAlive())
        {
            return false;
        }

        var frame = p.FractorSceneObject.Transform;
        var d = Vector3.Abs(frame.InverseTransformPoint(c) - frame.InverseTransformPoint(p.Position));
        return d.X < p.CubeRadius.X && d.Y < p.CubeRadius.Y && d.Z < p.CubeRadius.Z;
    }

    public static float GetDistanceRatio(float distance, float radius) => 1 - Math.Clamp(distance / radius, 0, 1);

    private void CollectCandidates(FractorParams p)
    {
        candidates.Clear();
        named.Clear();
        if (p.Targets is not null)
        {
            foreach (var target in p.Targets)
            {
                // Named twice, an object would be shattered twice over, its pieces lying in each other.
                if (target.IsAlive() && named.Add(target))
                {
                    candidates.Add(target);
                }
            }
        }
        else if (!p.DontUseTag)
        {
            foreach (var tagged in owner.Scene.FindGameObjectsWithTag(FractorObject.Tag))
            {
                if (tagged.ActiveInHierarchy)
                {
                    candidates.Add(tagged);
                }
            }
        }
        else
        {
            markers.Clear();
            owner.Scene.FindObjectsOfType(markers);
            foreach (var marker in markers)
            {
                if (marker.IsAlive())
                {
                    candidates.Add(marker.GameObject);
                }
            }
        }
        if (p.ExplodeSelf && p.FractorSceneObject.IsAlive() && !named.Contains(p.FractorSceneObject))
        {
            candidates.Add(p.FractorSceneObject);
        }
    }

    private static MeshObject Record(in MeshData d, float distanceRatio, int id)
    {
        var mesh = d.sharedMesh.ToFractorMesh();
        // Cap faces take their colour only where the walls have vertex colours; white leaves the walls as they were.
        if (!mesh.HasColors)
        {
            mesh.colors32 = new Rgba32[mesh.VertexCount];
            System.Array.Fill(mesh.colors32, Rgba32.White);
        }
        var transform = d.sceneObject.Transform;
        var option = d.parentObject.GetComponent<FractorOption>();
        return new MeshObject
        {
            mesh = mesh,
            material = d.sharedMaterial,
            transform = transform.Snapshot(),
            parent = transform.Parent,
            position = transform.Position,
            rotation = transform.Rotation,
            localScale = transform.LocalScale,
            original = d.parentObject,
            option = option,
            cut = CutSettings.Of(option),
            distanceRatio = distanceRatio,
            id = id,
        };
    }

    private void ShareEqually(int total)
    {
        var count = result.Count;
        var each = total / count;
        foreach (var mesh in result)
        {
            core.targetFragments[mesh.id] = each;
        }
        // The last mesh of several never gets an extra piece: the draw leaves it out.
        for (var left = total - each * count; left > 0; left--)
        {
            core.targetFragments[result[random.Next(Math.Max(1, count - 1))].id]++;
        }
    }

    private void ShareByDistance(int total)
    {
        var sum = 0f;
        foreach (var mesh in result)
        {
            sum += mesh.distanceRatio;
        }
        var given = 0;
        foreach (var mesh in result)
        {
            // Every ratio at zero makes the quotient NaN, which converts to no share: the hand-out below shares alone.
            var share = (int)(mesh.distanceRatio / sum * total);
            share = share < 0 ? 0 : share;
            core.targetFragments[mesh.id] = share;
            given += share;
        }
        for (int left = total - given, i = 0; left > 0; left--, i = (i + 1) % result.Count)
        {
            core.targetFragments[result[i].id]++;
        }
    }
}
