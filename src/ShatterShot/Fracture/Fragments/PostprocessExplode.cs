using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Fragments;

/// <summary>The last stage of an explosion: puts the cut pieces on pooled fragments, pushes them apart and hides what was shattered.</summary>
/// <remarks>
/// Placing is spread over frames: once the stage's watch has passed the budget, each call places one fragment. A
/// piece whose object was destroyed meanwhile is skipped. Main thread only.
/// </remarks>
public sealed class PostprocessExplode : Postprocess
{
    public PostprocessExplode(FractureCore owner)
        : base(owner)
    {
    }

    public override TaskType Type => TaskType.PostprocessExplode;

    public override void Init()
    {
        base.Init();
        if (!core.splitMeshIslands)
        {
            core.postList = [.. core.meshSet];
            core.postList.Sort(MeshObjectOrder.Instance);
        }

        Owner.Pool = [];
        if (core.postList.Count == 0 || FragmentPool.Instance is not { } fragments)
        {
            return;
        }

        fragments.Reset(core.parameters);
        // More pieces than the pool holds places none, and leaves the objects whole.
        Owner.Pool = fragments.GetAvailableFragments(core.postList.Count) ?? [];
        core.parameters.Callback?.Invoke((float)Watch.Elapsed.TotalMilliseconds, ExplosionState.ExplosionStarted);
    }

    public override bool Run(float frameBudget)
    {
        if (!PlaceAll(Owner.Pool, frameBudget))
        {
            return false;
        }

        Finish(core.parameters);
        Watch.Stop();
        return true;
    }

    protected override void Place(Fragment f, in MeshObject m) => Place(f, m, core.parameters);

    /// <summary>Puts piece <paramref name="m"/> on fragment <paramref name="f"/> where its source was, and sets it moving.</summary>
    public static void Place(Fragment f, in MeshObject m, FractorParams p)
    {
        var mesh = Dress(f, m, p);
        Hide(m.original, p);
        Hide(m.skinnedOriginal, p);
        SetCollider(f, m, mesh, p);
        f.Explode(p);
        f.ApplyExplosion(m.transform, m.mesh.centroid, ForceOf(m, p), m.original, p);
    }

    /// <summary>Gives the fragment the piece's mesh and material and puts it where the source mesh is; returns the mesh.</summary>
    public static Mesh Dress(Fragment f, in MeshObject m, FractorParams p)
    {
        var mesh = m.mesh.ToEngineMesh();
        f.AssignMesh(mesh);
        var renderer = f.GetComponent<MeshRenderer>();
        if (renderer.IsAlive())
        {
            var own = m.option.IsAlive() ? m.option.FragmentMaterial : null;
            renderer.SharedMaterial = own ?? p.FragmentOptions.FragmentMaterial ?? m.material;
        }

        mesh.RecalculateBounds();
        PlaceAtSource(f.Transform, m);
        return mesh;
    }

    /// <summary>The piece's object's own force when its option asks for it, else the request's.</summary>
    public static float ForceOf(in MeshObject m, FractorParams p) => m.option.IsAlive() && m.option.UseLocalForce ? m.option.Force : p.Force;

    /// <summary>The fragment ends at the source mesh's place with the source's world scale, back under the pool.</summary>
    public static void PlaceAtSource(Transform fragment, in MeshObject m)
    {
        var home = fragment.Parent;
        fragment.SetParent(m.parent.IsAlive() ? m.parent : null, worldPositionStays: false);
        fragment.SetPositionAndRotation(m.position, m.rotation);
        fragment.LocalScale = m.localScale;
        fragment.SetParent(home, worldPositionStays: true);
    }

    /// <summary>Collider from the piece: the hull of its mesh, or its bounds as a box; a piece cut open keeps its collider.</summary>
    public static void SetCollider(Fragment f, in MeshObject m, Mesh mesh, FractorParams p)
    {
        if (p.FragmentOptions.DisableColliders)
        {
            return;
        }

        if (f.GetComponent<MeshCollider>() is { } hull)
        {
            if (m.cut?.Plane2D == true)
            {
                return;
            }

            var scale = f.Transform.LossyScale;
            var least = SolidThickness / MathF.Max(1e-6f, (scale.X + scale.Y + scale.Z) / 3);
            var thickness = Thickness(m.mesh);
            if (thickness < least)
            {
                hull.SetPoints(Padded(m.mesh.vertices, (least - thickness) / 2));
            }
            else
            {
                hull.SharedMesh = mesh;
            }
        }
        else if (f.GetComponent<BoxCollider>() is { } box)
        {
            var bounds = mesh.Bounds;
            box.Center = bounds.Center;
            box.Size = bounds.Size;
        }
    }

    /// <summary>Thickness in metres below which a piece collides as a slightly fattened hull.</summary>
    /// <remarks>A spinning sliver a few millimetres thick sinks into the floor or falls through it.</remarks>
    public const float SolidThickness = 0.02f;

    /// <summary>About how thick a closed piece is: a slab of area A and thickness t has volume A·t and surface 2A.</summary>
    public static float Thickness(FractorMesh piece)
    {
        var area = 0.0;
        var v = piece.vertices;
        var t = piece.triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() * 0.5;
        }
        var volume = Math.Abs(MeshUtils.SignedVolume(v, t, piece.centroid));
        return area > 0 ? (float)(2 * volume / area) : 0;
    }

    /// <summary>The points with a cube of half-size <paramref name="pad"/> around each: a hull at least 2·pad thicker every way.</summary>
    private static Vector3[] Padded(Vector3[] points, float pad)
    {
        var padded = new Vector3[points.Length * 8];
        for (var i = 0; i < points.Length; i++)
        {
            for (var c = 0; c < 8; c++)
            {
                padded[i * 8 + c] = points[i] + new Vector3((c & 1) == 0 ? -pad : pad, (c & 2) == 0 ? -pad : pad, (c & 4) == 0 ? -pad : pad);
            }
        }
        return padded;
    }

    /// <summary>Deactivates a shattered object; the settings' own object only loses its colliders and renderers.</summary>
    public static void Hide(GameObject? source, FractorParams p)
    {
        if (!source.IsAlive())
        {
            return;
        }

        if (source != p.FractorSceneObject)
        {
            FractorUtils.SetActiveRecursively(source, false);
        }
        else
        {
            FractorUtils.EnableCollider(source, false);
            FractorUtils.SetVisible(source, false);
        }
    }

    private void Finish(FractorParams p)
    {
        if (p.DestroyOriginalObject)
        {
            foreach (var m in core.postList)
            {
                if (m.original.IsAlive() && m.original.GetComponent<Fragment>() is null)
                {
                    Owner.Scene.Destroy(m.original);
                }

                Owner.Scene.Destroy(m.skinnedOriginal);
            }
        }
        if ((p.ExplodeSelf && !p.DestroyOriginalObject) || p.HideSelf)
        {
            FractorUtils.SetActiveRecursively(p.FractorSceneObject, false);
        }
    }
}
