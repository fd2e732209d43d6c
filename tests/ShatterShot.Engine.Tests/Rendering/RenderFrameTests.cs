/*
 * Checks how a frame snapshot is gathered from a scene, how renderers share or copy materials, and
 * how bounds survive a matrix. The collecting tests build objects in a host, call Collect once,
 * then read the frame's draws, camera and light. Collect has to come after the scene is set up,
 * since the frame's values are asserted only from that call. The material and bounds tests never
 * collect.
 */
namespace ShatterShot.Engine.Tests.Rendering;

public class RenderFrameTests
{
    private static (GameHost Host, RenderFrame Frame) CreateFrame()
    {
        var (host, _) = Hosts.Create();
        return (host, new RenderFrame(host));
    }

    /// <summary>
    /// Puts filter and renderer on the same object, where the pair forms one drawable. A null
    /// material is allowed and yields a renderer that Collect passes over.
    /// </summary>
    private static MeshRenderer AddRenderer(GameHost host, string name, Mesh mesh, Material? material, Transform? parent = null)
    {
        var obj = host.Scene.CreateObject(name, parent);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void Collect_TakesEnabledRenderersOnActiveObjects_OneDrawPerSubMeshWithAMaterial()
    {
        var (host, frame) = CreateFrame();
        var box = PrimitiveMesh.Box(Vector3.One);
        var red = new Material("Red", new Color(1, 0, 0));
        var shown = AddRenderer(host, "Shown", box, red);
        shown.Transform.Position = new Vector3(3, 0, 0);
        AddRenderer(host, "Disabled", box, red).Enabled = false;
        var parent = host.Scene.CreateObject("Parent");
        AddRenderer(host, "UnderInactive", box, red, parent.Transform);
        // Only the parent is switched off; the child's own flag stays on, so it must be excluded
        // through its ancestor.
        parent.SetActive(false);
        AddRenderer(host, "NoMaterial", box, null);
        AddRenderer(host, "NoMesh", box, red).GetComponent<MeshFilter>()!.SharedMesh = null;

        var twoParts = PrimitiveMesh.Box(Vector3.One);
        twoParts.SubMeshCount = 2;
        // The cut at 18 indices falls on a triangle boundary, giving six whole triangles to the
        // first part. Both slices read from box because twoParts' own first sub-mesh is
        // overwritten here.
        twoParts.SetTriangles(box.GetTriangles(0)[..18], 0);
        twoParts.SetTriangles(box.GetTriangles(0)[18..], 1);
        var blue = new Material("Blue", new Color(0, 0, 1));
        AddRenderer(host, "TwoParts", twoParts, red).Materials = [red, blue];

        frame.Collect();

        // Draws are named by mesh identity, so a wrongly collected renderer using box would show
        // up as an extra "Shown" and break the list.
        Assert.Equal(["Shown", "TwoParts", "TwoParts"], frame.Meshes.Select(d => d.Mesh == box ? "Shown" : "TwoParts"));
        Assert.Equal([red, red, blue], frame.Meshes.Select(d => d.Material));
        Assert.Equal(new Vector3(3, 0, 0), frame.Meshes[0].WorldBounds.Center);
        Assert.False(frame.HasCamera);
    }

    [Fact]
    public void Collect_ReadsTheMainCameraAndTheFirstEnabledLight()
    {
        var (host, frame) = CreateFrame();
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -5);
        camera.FieldOfView = 40f;
        // The disabled light is created before the sun, so picking the first light without
        // checking Enabled would fail the direction and shadow assertions.
        var off = host.Scene.CreateObject("Off").AddComponent<Light>();
        off.Enabled = false;
        var sun = host.Scene.CreateObject("Sun").AddComponent<Light>();
        // The up hint is Z because the light looks straight down, and a Y hint would be parallel
        // to that direction.
        sun.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        sun.Shadows = false;

        frame.Collect();

        Assert.True(frame.HasCamera);
        Assert.Equal(camera.Transform.Position, frame.CameraPosition);
        Assert.Equal(camera.ProjectionMatrix, frame.Projection);
        // The expected ratio is 540 / 960 = 0.5625, not its inverse of about 1.78.
        Assert.Equal(540f / 960f, frame.Aspect, 5);
        Assert.True(Vector3.Distance(-Vector3.UnitY, frame.LightDirection) < 1e-5f);
        Assert.False(frame.Shadows);
    }

    [Fact]
    public void Material_OnARenderer_IsItsOwnCopy_WhileSharedMaterialIsShared()
    {
        var (host, _) = CreateFrame();
        var box = PrimitiveMesh.Box(Vector3.One);
        var shared = new Material("Wall", new Color(0.5f, 0.5f, 0.5f));
        var a = AddRenderer(host, "A", box, shared);
        var b = AddRenderer(host, "B", box, shared);

        // Reading Material gives this renderer its own copy, so the red goes there and the shared
        // grey stays. Later reads must return that same copy, or earlier edits would be lost.
        a.Material!.Color = new Color(1, 0, 0);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), shared.Color);
        Assert.Same(a.Material, a.Material);
        Assert.Same(shared, b.SharedMaterial);

        // Writing through SharedMaterial changes the common instance, but the first renderer is
        // already detached and keeps its red.
        b.SharedMaterial!.Color = new Color(0, 1, 0);
        Assert.Equal(new Color(0, 1, 0), shared.Color);
        Assert.Equal(new Color(1, 0, 0), a.Material.Color);
    }

    [Fact]
    public void Bounds_OfARotatedScaledBox_EncloseItsCorners()
    {
        var local = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 4));
        // With row vectors the leftmost matrix applies first: scale, then rotate, then translate.
        var matrix = Matrix4x4.CreateScale(1, 3, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, -2);
        var world = local.Transform(matrix);
        var min = local.Min;
        var max = local.Max;
        // Each bit of i picks min or max on one axis, so i = 5 (binary 101) gives max X, min Y,
        // max Z. The result must match the extremes of these eight corners, so a merely larger box
        // fails.
        var corners = Enumerable.Range(0, 8).Select(i => Vector3.Transform(new Vector3(
            (i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), matrix)).ToArray();
        var expectedMin = corners.Aggregate(Vector3.Min);
        var expectedMax = corners.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(expectedMin, world.Min) < 1e-4f, $"{world.Min} != {expectedMin}");
        Assert.True(Vector3.Distance(expectedMax, world.Max) < 1e-4f, $"{world.Max} != {expectedMax}");
    }
}
