/*
 * Checks the convex hulls that MeshCollider builds: where they sit, their mass properties, when
 * they are shared or rebuilt, and what happens to points without volume. A hull comes either from
 * SetPoints or, if that is not called, from the mesh of the object's MeshFilter. After a change of
 * points or mesh the tests step the world once before they look at the collider again. Many cases
 * use a cube away from the origin, since a mix-up between hull centre and object origin would not
 * show on a centred one.
 */
using System.Numerics;
using static ShatterShot.Engine.Tests.Physics.PhysicsScene;

namespace ShatterShot.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>
    /// Spans 0 to 1 on each axis, so its centre is at 0.5 and its underside at y 0, not centred on
    /// the object's origin.
    /// </summary>
    private static readonly Vector3[] unitCube =
    [
        new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0),
        new(0, 0, 1), new(1, 0, 1), new(0, 1, 1), new(1, 1, 1),
    ];

    private static Vector3[] Cube(Vector3 offset) => unitCube.Select(p => p + offset).ToArray();

    private static GameObject Hull(GameHost host, Vector3 position, Vector3[] points)
    {
        var go = host.Scene.CreateObject("hull");
        go.Transform.Position = position;
        go.AddComponent<MeshCollider>().SetPoints(points);
        go.AddComponent<Rigidbody>();
        return go;
    }

    [Fact]
    public void HullAwayFromItsOrigin_RestsWithoutTopplingOrComplaints()
    {
        using var host = CreateHost();
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        Floor(host);
        // The hull lies between x 2 and 3 while its object stays at x 0. Its lowest points have
        // local y 0, so at rest the object itself should be near y 0.
        var hull = Hull(host, new Vector3(0, 1, 0), Cube(new Vector3(2, 0, 0)));

        Steps(host, 150);

        Assert.Empty(errors);

        Assert.Equal(new Vector3(0, -0.01f, 0), hull.Transform.Position, new Vector3Comparer(0.02f));
        // A dot product above 0.9999 allows a turn of less than two degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, hull.Transform.Rotation) > 0.9999f);
    }

    /// <summary>A cube's centre and inertia, however small it is and however far from the object's origin it sits.</summary>
    /// <remarks>A fragment's points lie in its item's frame: a few millimetres of hull many centimetres from the origin.</remarks>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(0.004f, 0.2f)]
    [InlineData(0.01f, 5f)]
    public void HullMassProperties_MatchTheCubesWhateverItsSizeAndPlace(float side, float offset)
    {
        using var host = CreateHost();
        var points = unitCube.Select(p => p * side + new Vector3(offset, -offset, offset)).ToArray();
        var hull = Hull(host, Vector3.Zero, points).GetComponent<Rigidbody>()!;
        Steps(host, 1);

        var centre = new Vector3(offset + side / 2, -offset + side / 2, offset + side / 2);
        // The tolerance scales with the cube: side 0.004 at offset 0.2 has its centre at (0.202,
        // -0.198, 0.202) and may be off by only 0.00004.
        Assert.Equal(centre, hull.CenterOfMass, new Vector3Comparer(side * 0.01f));
        // A solid cube about its centre, per unit mass: (s² + s²) / 12 on every axis, nothing off the diagonal.
        var expected = side * side / 6;
        var inertia = hull.UnitInertia;
        foreach (var diagonal in new[] { inertia.M11, inertia.M22, inertia.M33 })
        {
            Assert.InRange(diagonal, expected * 0.97f, expected * 1.03f);
        }
        Assert.InRange(MathF.Abs(inertia.M12) + MathF.Abs(inertia.M13) + MathF.Abs(inertia.M23), 0, expected * 0.03f);
    }

    [Fact]
    public void HullOfTheObjectsMesh_FollowsEditsToThatMesh()
    {
        using var host = CreateHost();
        var mesh = new Mesh { Vertices = Cube(Vector3.Zero) };
        var go = host.Scene.CreateObject("item");
        go.Transform.Position = new Vector3(5, 0, 0);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var collider = go.AddComponent<MeshCollider>();
        host.Physics.Step();

        Assert.True(host.Physics.Raycast(new Vector3(5.5f, 10, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(1, hit.Point.Y, 1e-3f);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), collider.Bounds.Center, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.One, collider.Bounds.Size, new Vector3Comparer(1e-3f));

        // Doubles the height, so the same ray must now hit at y 2 instead of 1.
        mesh.Vertices = unitCube.Select(p => p * new Vector3(1, 2, 1)).ToArray();
        host.Physics.Step();

        Assert.True(host.Physics.Raycast(new Vector3(5.5f, 10, 0.5f), -Vector3.UnitY, out hit));
        Assert.Equal(2, hit.Point.Y, 1e-3f);
    }

    /// <summary>
    /// Sharing is checked by reference on OriginalShape. After the mesh changes, both clones must
    /// move to a new hull, and again to the same one.
    /// </summary>
    [Fact]
    public void ClonesOfOneMesh_ShareTheirHull_UntilTheMeshChanges()
    {
        using var host = CreateHost();
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        Floor(host);
        // Centred in x and z but with its underside at y 0, so a resting clone has its position at
        // about y 0.
        var mesh = new Mesh { Vertices = Cube(new Vector3(-0.5f, 0, -0.5f)) };
        var template = host.Scene.CreateTemplate("item");
        template.AddComponent<MeshFilter>().SharedMesh = mesh;
        template.AddComponent<MeshCollider>();
        template.AddComponent<Rigidbody>();
        var left = host.Scene.Instantiate(template, new Vector3(-2, 1, 0), Quaternion.Identity);
        var right = host.Scene.Instantiate(template, new Vector3(2, 1, 0), Quaternion.Identity);

        Steps(host, 150);

        Assert.Empty(errors);
        var shared = left.GetComponent<MeshCollider>()!.Shape!.OriginalShape;
        Assert.Same(shared, right.GetComponent<MeshCollider>()!.Shape!.OriginalShape);
        foreach (var clone in new[] { left, right })
        {
            Assert.Equal(0, clone.Transform.Position.Y, 0.02f);
        }

        mesh.Vertices = Cube(new Vector3(-0.5f, 0, -0.5f)).Select(p => p * new Vector3(1, 2, 1)).ToArray();
        host.Physics.Step();

        var rebuilt = left.GetComponent<MeshCollider>()!.Shape!.OriginalShape;
        Assert.NotSame(shared, rebuilt);
        Assert.Same(rebuilt, right.GetComponent<MeshCollider>()!.Shape!.OriginalShape);
        Assert.Equal(2, right.GetComponent<MeshCollider>()!.Bounds.Size.Y, 0.01f);
    }

    [Fact]
    public void HullOfPoints_IsNotBuiltAgain_WhenItsColliderJoinsABody()
    {
        using var host = CreateHost();
        var go = host.Scene.CreateObject("item");
        var collider = go.AddComponent<MeshCollider>();
        collider.SetPoints(Cube(Vector3.Zero));
        host.Physics.Step();
        var fixedHull = collider.Shape!.OriginalShape;

        go.AddComponent<Rigidbody>();

        // Gaining a body must keep the hull already built; only new points replace it.
        Assert.Same(fixedHull, collider.Shape!.OriginalShape);
        collider.SetPoints(Cube(Vector3.One));
        host.Physics.Step();
        Assert.NotSame(fixedHull, collider.Shape!.OriginalShape);
        // The new points span 1 to 2. The body also falls during this step, but only about 4 mm
        // (9.81 × 0.02²), which the tolerance covers.
        Assert.Equal(new Vector3(1.5f), collider.Bounds.Center, new Vector3Comparer(0.01f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OffCentreHullOnATurnedChild_SitsWhereItsTransformPutsIt(bool onABody)
    {
        using var host = CreateHost();
        var root = host.Scene.CreateObject("root");
        root.Transform.Position = new Vector3(4, 0, 0);
        if (onABody)
        {
            // Kinematic, so gravity does not move the root away from the expected place.
            root.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var part = host.Scene.CreateObject("part", root.Transform);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var collider = part.AddComponent<MeshCollider>();
        collider.SetPoints(Cube(new Vector3(2, 0, 0)));
        host.Physics.Step();

        // Turning a quarter about +Y takes local +X to world -Z.
        var centre = part.Transform.TransformPoint(new Vector3(2.5f, 0.5f, 0.5f));
        // Local (2.5, 0.5, 0.5) becomes (0.5, 0.5, -2.5) after the turn, and the root adds 4 to x.
        // This checks the expected value by hand before the collider is compared with it.
        Assert.Equal(new Vector3(4.5f, 0.5f, -2.5f), centre, new Vector3Comparer(1e-4f));
        Assert.Equal(centre, collider.Bounds.Center, new Vector3Comparer(1e-3f));
        Assert.True(host.Physics.Raycast(centre + Vector3.UnitY * 10, -Vector3.UnitY, out var hit));
        Assert.Equal(1, hit.Point.Y, 1e-3f);
        Assert.Same(collider, hit.Collider);
    }

    /// <summary>
    /// A flat square, three points on a line, a single point and no points at all: none of them
    /// encloses a volume.
    /// </summary>
    public static TheoryData<Vector3[]> FlatSets => new()
    {
        new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1) },
        new Vector3[] { new(0, 0, 0), new(1, 1, 1), new(2, 2, 2) },
        new Vector3[] { Vector3.One },
        Array.Empty<Vector3>(),
    };

    [Theory]
    [MemberData(nameof(FlatSets))]
    public void PointsWithoutVolume_WarnAndStillCollideAsAThinBox(Vector3[] points)
    {
        using var host = CreateHost();
        var warnings = new List<string>();
        host.ErrorReported += warnings.Add;
        Floor(host);
        var hull = Hull(host, new Vector3(0, 1, 0), points);

        Steps(host, 100);

        // The message has to name both the component and the object, so that the faulty item can
        // be found.
        Assert.Contains(warnings, w => w.Contains("MeshCollider") && w.Contains("'hull'"));
        // After 100 steps of free fall the object would be far below this range, so the floor must
        // have held it.
        Assert.InRange(hull.Transform.Position.Y, -0.5f, 2f);
    }
}
