using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>A cutting plane: points with dot(Normal, p) − Distance above <see cref="epsylon"/> are in front.</summary>
/// <remarks>Not thread-safe; a plane chooser re-sets one instance for every cut.</remarks>
public sealed class Plane
{
#pragma warning disable IDE1006 // public name kept as other code and content files spell it
    public const float epsylon = 0.0001f;
#pragma warning restore IDE1006

    /// <summary>Distance band in which <see cref="GetSideFix"/> pushes a point off the plane.</summary>
    public const float SnapBand = 0.0011f;

    /// <summary>How far <see cref="GetSideFix"/> pushes a point along the normal.</summary>
    public const float SnapStep = 0.001f;

    public enum PointClass
    {
        Coplanar = 0,
        Front = 1,
        Back = 2,
        Intersection = 3,
    }

    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        Normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Distance = Vector3.Dot(Normal, a);
        Pnt = a;
    }

    public Plane(Vector3 normal, Vector3 p) => Set(normal, p);

    public Plane(Plane instance)
    {
        Normal = instance.Normal;
        Distance = instance.Distance;
        Pnt = instance.Pnt;
    }

    public Vector3 Normal { get; private set; }

    public Vector3 Pnt { get; set; }

    public float Distance { get; private set; }

    public void Set(Vector3 normal, Vector3 p)
    {
        Normal = Vector3.Normalize(normal);
        Distance = Vector3.Dot(Normal, p);
        Pnt = p;
    }

    /// <summary>Signed distance of <paramref name="p"/> from the plane (positive in front).</summary>
    public float SignedDistance(Vector3 p) => Vector3.Dot(Normal, p) - Distance;

    public PointClass ClassifyPoint(Vector3 p)
    {
        var d = SignedDistance(p);
        return d < -epsylon ? PointClass.Back : d > epsylon ? PointClass.Front : PointClass.Coplanar;
    }

    /// <summary>True in front; a point within the tolerance counts as behind.</summary>
    public bool GetSide(Vector3 n) => SignedDistance(n) > epsylon;

    /// <summary>Like <see cref="GetSide"/>, but first pushes a point closer than <see cref="SnapBand"/> one step off the plane, towards its side.</summary>
    public bool GetSideFix(ref Vector3 n)
    {
        var d = SignedDistance(n);
        if (MathF.Abs(d) < SnapBand)
        {
            n += Normal * (d < 0 ? -SnapStep : SnapStep);
            d = SignedDistance(n);
        }
        return d > epsylon;
    }

    public bool SameSide(Vector3 a, Vector3 b) => throw new NotImplementedException("Plane.SameSide is not supported");

    /// <summary>Crossing of segment a→b with the plane at a + (b − a)·t; false when t lies outside [−ε, 1 + ε] or the segment is parallel.</summary>
    public bool IntersectSegment(Vector3 a, Vector3 b, out float t, out Vector3 q)
    {
        t = (Distance - Vector3.Dot(Normal, a)) / Vector3.Dot(Normal, b - a);
        if (!(t >= -epsylon && t <= 1 + epsylon))
        {
            q = Vector3.Zero;
            return false;
        }
        q = a + (b - a) * t;
        return true;
    }

    public void Flip()
    {
        Normal = -Normal;
        Distance = -Distance;
    }

    /// <summary>Re-expresses the plane in <paramref name="transform"/>'s local space; <see cref="Pnt"/> keeps its world value.</summary>
    public void InverseTransform(FractorTransform transform)
    {
        Normal = transform.InverseTransformDirection(Normal);
        Distance = Vector3.Dot(Normal, transform.InverseTransformPoint(Pnt));
    }

    /// <summary>Frame on the plane whose local +Z is <see cref="Normal"/> and whose x and y span the plane (row vectors: world = local · M).</summary>
    public Matrix4x4 GetPlaneMatrix()
    {
        GetPlaneAxes(out var right, out var up);
        var n = Normal;
        var p = Pnt;
        return new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            n.X, n.Y, n.Z, 0,
            p.X, p.Y, p.Z, 1);
    }

    /// <summary>Unit axes of the plane's frame: (right, up, Normal) is right-handed, up as close to +Y as the normal allows.</summary>
    public void GetPlaneAxes(out Vector3 right, out Vector3 up)
    {
        var n = Normal;
        var worldUp = MathF.Abs(n.Y) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(worldUp, n));
        up = Vector3.Cross(n, right);
    }
}
