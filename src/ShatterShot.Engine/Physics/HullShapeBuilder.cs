using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ShatterShot.Engine;

/// <summary>Builds a convex hull shape with its mass properties, or a thin box when the points span no volume.</summary>
internal static class HullShapeBuilder
{
    /// <summary>Thickness below which a point set counts as flat, relative to its diameter.</summary>
    private const float FlatRatio = 1e-4f;

    /// <summary>Thinnest fallback box, relative to the diameter of the points.</summary>
    private const float MinThicknessRatio = 0.01f;

    /// <summary>Smallest fallback extent: much thinner boxes tunnel and spin out of control.</summary>
    private const float MinSize = 0.02f;

    /// <param name="points">Hull points in the collider's local frame.</param>
    /// <param name="scale">Scale applied to every point before the hull is built.</param>
    /// <param name="problem">Why the thin box was used, or null when the hull was built.</param>
    public static ShapeBuild Build(ReadOnlySpan<Vector3> points, Vector3 scale, out string? problem)
    {
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i] * scale;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                problem = $"point {i} is not finite";
                return ShapeBuild.Of(new BoxShape(MinSize), Vector3.Zero);
            }
            scaled[i] = p;
        }

        if (Flatten(scaled, out var box) is { } reason)
        {
            problem = reason;
            return Thin(box);
        }

        // Measured about the points' own middle: a fragment's points sit in its item's frame, often many times their
        // size from its origin, where the float sums cancel into a wrong centre and an inertia below zero.
        var middle = (Vector3)box.Centre;
        for (int i = 0; i < scaled.Length; i++)
        {
            scaled[i] -= middle;
        }

        try
        {
            var hull = new PointCloudShape(scaled);
            hull.CalculateMassInertia(out var inertia, out var com, out float mass);
            var own = inertia - mass * ShapeBuild.ParallelAxis(com);
            if (!(mass > 0) || !(own.M11 > 0 && own.M22 > 0 && own.M33 > 0))
            {
                problem = $"the hull's mass {mass} or inertia ({own.M11}, {own.M22}, {own.M33}) is not positive";
                return Thin(box);
            }
            problem = null;
            // The hull keeps its own origin, at the points' middle, and is placed by -com: shifting it would measure it again.
            return new ShapeBuild(hull, middle + com, mass, own, -com);
        }
        catch (InvalidOperationException e)
        {
            // The library's own volume test can still refuse a sliver our test let through.
            problem = e.Message;
            return Thin(box);
        }
    }

    private static ShapeBuild Thin(FlatBox box) =>
        ShapeBuild.Of(new TransformedShape(new BoxShape(box.Size), JVector.Zero, JMatrix.CreateFromQuaternion(box.Rotation)),
            box.Centre);

    private readonly record struct FlatBox(Vector3 Centre, Vector3 Size, Quaternion Rotation);

    /// <summary>Returns why the points span no volume (null if they do) and, either way, a box fitted around them.</summary>
    private static string? Flatten(JVector[] points, out FlatBox box)
    {
        if (points.Length == 0)
        {
            box = new FlatBox(Vector3.Zero, new Vector3(MinSize), Quaternion.Identity);
            return "no points";
        }

        Vector3 p0 = points[0];
        Vector3 p1 = Farthest(points, p => Vector3.DistanceSquared(p, p0));
        float diameter = Vector3.Distance(p0, p1);
        var axisU = diameter > 0 ? Vector3.Normalize(p1 - p0) : Vector3.UnitX;
        Vector3 p2 = Farthest(points, p => Vector3.Cross(p - p0, axisU).LengthSquared());
        var across = Vector3.Cross(p2 - p0, axisU);
        var normal = across.LengthSquared() > 0 ? Vector3.Normalize(across) : AnyPerpendicular(axisU);
        var axisV = Vector3.Cross(normal, axisU);

        // Fit the box in the (u, v, normal) frame so a flat fragment keeps its outline.
        var frame = new Matrix4x4(
            axisU.X, axisU.Y, axisU.Z, 0,
            axisV.X, axisV.Y, axisV.Z, 0,
            normal.X, normal.Y, normal.Z, 0,
            0, 0, 0, 1);
        var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(frame));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 p in points)
        {
            var d = p - p0;
            var local = new Vector3(Vector3.Dot(d, axisU), Vector3.Dot(d, axisV), Vector3.Dot(d, normal));
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        var extent = max - min;
        float size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        float thinnest = MathF.Max(size * MinThicknessRatio, MinSize);
        var boxSize = Vector3.Max(extent, new Vector3(thinnest));
        var mid = (min + max) * 0.5f;
        box = new FlatBox(p0 + axisU * mid.X + axisV * mid.Y + normal * mid.Z, boxSize, rotation);

        if (points.Length < 4)
        {
            return $"{points.Length} points cannot enclose a volume";
        }

        if (extent.Z <= size * FlatRatio)
        {
            return size <= 0 ? "all points coincide" : extent.Y <= size * FlatRatio ? "the points are collinear" : "the points are coplanar";
        }

        return null;
    }

    private static Vector3 Farthest(JVector[] points, Func<Vector3, float> measure)
    {
        Vector3 best = points[0];
        float bestValue = -1;
        foreach (Vector3 p in points)
        {
            float value = measure(p);
            if (value > bestValue)
            {
                bestValue = value;
                best = p;
            }
        }
        return best;
    }

    private static Vector3 AnyPerpendicular(Vector3 axis)
    {
        var other = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(axis, other));
    }
}
