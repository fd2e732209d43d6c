using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ShatterShot.Engine;

/// <summary>The convex hull of a set of points (the vertices of a mesh), in the object's frame.</summary>
/// <remarks>
/// Points that enclose no volume (a flat or degenerate fragment) give a thin box around them instead, and a
/// warning names the object.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] points = [];

    /// <summary>Hull points; the collider keeps its own copy.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    public void SetPoints(ReadOnlySpan<Vector3> hullPoints)
    {
        points = hullPoints.ToArray();
        InvalidateShape();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 centre)
    {
        var shape = HullShapeBuilder.Build(points, scale, out centre, out var problem);
        if (problem is not null)
            Host.ReportError($"MeshCollider on '{GameObject.Name}': {problem}; using a thin box.");
        return shape;
    }
}
