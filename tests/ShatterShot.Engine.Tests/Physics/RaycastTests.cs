/*
 * Checks ray queries against colliders: layer masks, distance limits, hit order, moved or inactive
 * objects and unusable directions. Many tests use the boxes from Row, which stand one behind the
 * other on the Z axis, so the name of the hit object tells which colliders the query skipped. A
 * box's front face is half a metre before its centre, hence distances such as 2.5 for a box at z
 * 3.
 */
using System.Numerics;
using static ShatterShot.Engine.Tests.Physics.PhysicsScene;

namespace ShatterShot.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Three unit boxes along +Z: "near" on layer 1 at z 3, "mid" on layer 2 at z 6, "far" on layer 0 at z 9.</summary>
    private static GameHost Row()
    {
        var host = CreateHost();
        (string Name, float Z, int Layer)[] row = [("near", 3, 1), ("mid", 6, 2), ("far", 9, 0)];
        foreach (var (name, z, layer) in row)
        {
            Box(host, name, new Vector3(0, 0, z), dynamic: false).Layer = layer;
        }

        return host;
    }

    /// <summary>
    /// A bit set in the mask allows that layer: ~(1 &lt;&lt; 1) leaves out only "near", so "mid" is
    /// hit at 5.5. A limit of 2.4 ends just before the first face at 2.5, while 5.6 still reaches
    /// "mid".
    /// </summary>
    [Theory]
    [InlineData(~0, float.PositiveInfinity, "near", 2.5f)]
    [InlineData(~(1 << 1), float.PositiveInfinity, "mid", 5.5f)]
    [InlineData(1 << 0, float.PositiveInfinity, "far", 8.5f)]
    [InlineData((1 << 0) | (1 << 2), float.PositiveInfinity, "mid", 5.5f)]
    [InlineData(1 << 5, float.PositiveInfinity, null, 0f)]
    [InlineData(~0, 2.4f, null, 0f)]
    [InlineData(~(1 << 1), 5.6f, "mid", 5.5f)]
    public void Raycast_HitsNearestColliderOnAllowedLayers(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = Row();

        // The direction has length 2 on purpose. The distance must still be 2.5 and not 1.25, so
        // it is measured in metres and not in multiples of the direction.
        bool hit = host.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var result, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, result.GameObject!.Name);
        Assert.Equal(distance, result.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 0, distance), result.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, result.Normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void MaskFromLayerNames_SkipsUnknownNamesAndSelectsNamedLayers()
    {
        using var host = Row();
        var layers = host.Physics.Layers;
        layers.SetLayerName(2, "Aim");

        int mask = layers.GetMask("Aim", "NoSuchLayer");

        // An unknown name must add no bit. NameToLayer returns -1 for it, and in C# 1 << -1 would
        // set the top bit.
        Assert.Equal(1 << 2, mask);
        Assert.Equal(-1, layers.NameToLayer("NoSuchLayer"));
        Assert.True(host.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, layerMask: mask));
        Assert.Equal("mid", hit.GameObject!.Name);
    }

    [Fact]
    public void RaycastAll_ReturnsAllowedHitsNearestFirstAndStopsAtTheBuffer()
    {
        using var host = Row();
        var hits = new RaycastHit[4];

        int count = host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, layerMask: ~(1 << 2));
        // Only the first count entries are hits, so the rest of the buffer is cut off before
        // comparing.
        Assert.Equal(["near", "far"], hits[..count].Select(h => h.GameObject!.Name));

        // Three boxes are in the way, but a buffer of one entry limits the result to one.
        Assert.Equal(1, host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits.AsSpan(0, 1).ToArray()));
    }

    [Fact]
    public void Raycast_FindsMovedAndOffCentreBodiesWhereTheyAre()
    {
        using var host = CreateHost();
        var box = Box(host, "box", new Vector3(0, 0, 5));
        var rigidbody = box.GetComponent<Rigidbody>()!;
        rigidbody.UseGravity = false;
        // The collider sits 2 m to the side of the object's origin.
        box.GetComponent<BoxCollider>()!.Center = new Vector3(2, 0, 0);
        host.Physics.Step();
        // The collider covers x 1.5 to 2.5, so a ray through the object's origin must miss.
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(host.Physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        Assert.Same(rigidbody, hit.Rigidbody);

        // Moving the object to x -2 brings the collider, 2 m to its right, onto the ray at x 0,
        // with its front at 7.5.
        box.Transform.Position = new Vector3(-2, 0, 8);
        host.Physics.Step();
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// There is no step between a change and the next ray, so switching off, switching on and
    /// destroying must take effect at once.
    /// </summary>
    [Fact]
    public void Raycast_SkipsInactiveAndDestroyedObjects()
    {
        using var host = Row();
        var near = host.Scene.Find("near")!;

        near.SetActive(false);
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("mid", hit.GameObject!.Name);

        near.SetActive(true);
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("near", hit.GameObject!.Name);

        host.Scene.DestroyImmediate(near);
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("mid", hit.GameObject!.Name);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void UnsizedCollider_FitsTheObjectsMesh(bool sphere, float expectedTop)
    {
        using var host = CreateHost();
        var go = host.Scene.CreateObject("item");
        // A 4 x 2 x 2 block whose centre sits 2 m right of the object's origin.
        go.AddComponent<MeshFilter>().SharedMesh = new Mesh
        {
            Vertices = [new(0, -1, -1), new(4, -1, -1), new(0, 1, -1), new(4, 1, 1), new(0, -1, 1), new(4, 1, -1)],
        };
        if (sphere)
        {
            go.AddComponent<SphereCollider>();
        }
        else
        {
            go.AddComponent<BoxCollider>();
        }

        // The ray goes through the mesh centre at x 2. A sphere of radius 2 left at the object's
        // origin would be touched there only at y 0, so the hit also proves that the centre was
        // fitted.
        Assert.True(host.Physics.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        // The box's top face is at y 1; the sphere (radius 2, the largest half extent) tops out at y 2.
        Assert.Equal(expectedTop, hit.Point.Y, 1e-3f);
    }

    /// <summary>
    /// A zero vector has no direction to normalise, and NaN spoils the length. Both must give a
    /// plain miss, even though the second also has a Z part that points at the boxes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Raycast_WithUnusableDirection_Misses(float x, float y, float z)
    {
        using var host = Row();
        Assert.False(host.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _));
    }
}
