using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>The convex hull of a mesh's vertices (or of a set of points), in the object's frame.</summary>
/// <remarks>
/// Without a mesh or points of its own, the collider takes the mesh of the object's <see cref="MeshFilter"/>
/// when it enters the simulation. A mesh edited later is re-read before the next step. Points that enclose no
/// volume (a flat or degenerate fragment) give a thin box around them instead, and an error line names the object.
/// Colliders of one mesh at one scale share its hull, so clones of a template cost little to place.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] points = [];
    private Mesh? sharedMesh;
    private int meshVersion;
    private bool assigned;
    // The last hull of points without a mesh, so moving between fixed and attached does not build it again.
    private (Vector3 Scale, ShapeBuild Build, string? Problem)? pointHull;

    /// <summary>The mesh whose vertices the hull wraps; setting it replaces any points given before.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            assigned = true;
            UsePoints(value.IsAlive() ? value.Vertices : []);
            meshVersion = value?.Version ?? 0;
            InvalidateShape();
        }
    }

    /// <summary>Kept for scene data that marks the collider convex; the hull is always convex.</summary>
    public bool Convex { get; set; } = true;

    /// <summary>Hull points; the collider keeps its own copy.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    public void SetPoints(ReadOnlySpan<Vector3> hullPoints)
    {
        sharedMesh = null;
        assigned = true;
        UsePoints(hullPoints.ToArray());
        InvalidateShape();
    }

    internal override bool NeedsRebuild =>
        base.NeedsRebuild || (sharedMesh.IsAlive() && sharedMesh.Version != meshVersion);

    protected internal override void OnEnable()
    {
        if (sharedMesh is null && points.Length == 0 && GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
        {
            SharedMesh = mesh;
        }

        base.OnEnable();
    }

    internal override ShapeBuild CreateShape(Vector3 scale)
    {
        if (sharedMesh.IsAlive() && sharedMesh.Version != meshVersion)
        {
            UsePoints(sharedMesh.Vertices);
            meshVersion = sharedMesh.Version;
        }
        string? problem;
        ShapeBuild build;
        if (sharedMesh.IsAlive())
        {
            build = Host.Physics.Hulls.Get(sharedMesh, points, scale, out problem);
        }
        else if (pointHull is { } last && last.Scale == scale)
        {
            (build, problem) = (last.Build, last.Problem);
        }
        else
        {
            build = HullShapeBuilder.Build(points, scale, out problem);
            pointHull = (scale, build, problem);
        }
        // Until a mesh or points arrive (usually right after the component is added) a small box stands in quietly.
        if (problem is not null && assigned)
        {
            Host.ReportError($"MeshCollider on '{GameObject.Name}': {problem}; using a thin box.");
        }

        return build;
    }

    private void UsePoints(Vector3[] newPoints)
    {
        points = newPoints;
        pointHull = null;
    }
}
