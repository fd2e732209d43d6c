/*
 * Measures the window renderer by its own counters, by pixels of a saved screenshot and by elapsed
 * time. The tests share one window and its platform, but each builds a new GameHost on it and
 * disposes it at the end. Work happens only while the host runs frames, so every change to the
 * scene is followed by Run before anything is checked.
 */
using ShatterShot.Engine.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>The window renderer's caches: meshes go to the GPU once per change, the shadow map once per movement.</summary>
[Collection(WindowCollection.Name)]
public class RendererTests(SharedWindow window)
{
    [DisplayFact]
    public void Meshes_UploadOncePerVersion_AndTheShadowMapRedrawsOnlyWhenACasterMoves()
    {
        var platform = window.Platform;
        using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
        var renderer = platform.SceneRenderer;
        // The renderer belongs to the shared window and its counters may already have advanced, so
        // the test compares differences from these starting values.
        var uploads = renderer.MeshUploads;
        var passes = renderer.ShadowPasses;
        var scene = host.Scene;
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 3, -6);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<Light>().Transform.Rotation =
            Transform.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1, 0.4f)), Vector3.UnitY);
        var shared = PrimitiveMesh.Box(Vector3.One);
        // The three boxes use one mesh object and the floor another, so four objects should cost
        // two uploads.
        var boxes = Enumerable.Range(0, 3).Select(i => AddMesh(scene, shared, new Vector3(i - 1, 0.5f, 0))).ToArray();
        AddMesh(scene, PrimitiveMesh.Box(new Vector3(8, 0.2f, 8)), new Vector3(0, -0.1f, 0));

        host.Run(3);
        // Three frames have run, yet each mesh was uploaded once and the shadow map drawn once.
        Assert.Equal((2, 1), (renderer.MeshUploads - uploads, renderer.ShadowPasses - passes));
        // A box has 12 triangles, so three boxes and the floor make at least 48.
        Assert.True(renderer.TrianglesDrawn >= 4 * 12);

        // Nothing changed between the runs, so neither counter may move.
        host.Run(3);
        Assert.Equal((2, 1), (renderer.MeshUploads - uploads, renderer.ShadowPasses - passes));

        // Moving a box changes its transform but not its mesh: one more shadow pass, no upload.
        boxes[0].Transform.Position += new Vector3(0, 0.2f, 0);
        host.Run(1);
        Assert.Equal((2, 2), (renderer.MeshUploads - uploads, renderer.ShadowPasses - passes));

        var vertices = shared.Vertices;
        vertices[0] *= 1.1f;
        // Assigning the array back marks the shared mesh as changed. That costs one upload,
        // although three boxes use it, and one shadow pass because the casters' shape changed,
        // with nothing more in the second frame.
        shared.Vertices = vertices;
        host.Run(2);
        Assert.Equal((3, 3), (renderer.MeshUploads - uploads, renderer.ShadowPasses - passes));
    }

    /// <summary>
    /// Multiplies channel by channel: material (1, 1, 0) times vertex (1, 0, 1) gives (1, 0, 0),
    /// pure red. Either colour alone would leave green or blue at the centre and fail.
    /// </summary>
    [DisplayFact]
    public void SurfaceColour_IsTheMaterialColourTimesTheVertexColour()
    {
        var platform = window.Platform;
        using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
        var camera = host.Scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -3);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0, 0, 0);
        var quad = PrimitiveMesh.Box(new Vector3(4, 4, 0.1f));
        quad.Colors = Enumerable.Repeat(new Color32(255, 0, 255), quad.VertexCount).ToArray();
        var obj = AddMesh(host.Scene, quad, Vector3.Zero);
        var material = obj.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.Color = new Color(1, 1, 0);
        // Unlit keeps lighting out of the result, so the pixel is the plain product of the two
        // colours.
        material.Shading = ShadingMode.Unlit;

        // The process id keeps test processes running at the same time from writing to the same
        // picture.
        var file = Path.Combine(Path.GetTempPath(), $"shattershot-colour-{Environment.ProcessId}.png");
        try
        {
            host.Run(2);
            // The request is carried out while a frame runs, so another Run must come before the
            // file is loaded.
            platform.RequestScreenshot(file);
            host.Run(1);
            var shot = Screenshot.Load(file);
            var centre = shot[shot.Width / 2, shot.Height / 2];
            Assert.True(centre.X > 0.95f && centre.Y < 0.05f && centre.Z < 0.05f, $"yellow times magenta should be red, not {centre}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [DisplayFact]
    public void Pacing_FollowsTheHostsTargetFrameRate()
    {
        var platform = window.Platform;
        using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
        // Ties the window's pacing to this host. The new rate is checked after a frame has run.
        platform.FollowFrameRate(host);
        host.Time.TargetFrameRate = 30;
        host.Run(1);
        Assert.Equal(30, platform.TargetFps);

        // 30 fps paces ten frames to about a third of a second; a loop that ignored it would run them in a blink.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Run(10);
        // The limit lies below the nominal 0.33 s, so slightly early frames still pass.
        Assert.True(watch.Elapsed.TotalSeconds > 0.25, $"ten frames took {watch.Elapsed.TotalSeconds:0.000} s");

        // A target of -1 sets no rate of its own, and the platform then paces at 60.
        host.Time.TargetFrameRate = -1;
        host.Run(1);
        Assert.Equal(60, platform.TargetFps);
    }

    [DisplayFact]
    public void AnOverlayThatThrows_IsReportedOnceAndDropped_WhileTheFrameGoesOn()
    {
        var platform = window.Platform;
        using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
        var errors = new List<string>();
        host.Log.MessageLogged += (type, message, _) =>
        {
            // Keeps only errors and exceptions, so ordinary messages cannot affect the count
            // below.
            if (type is LogType.Error or LogType.Exception)
            {
                errors.Add(message);
            }
        };
        var broken = new BrokenOverlay();
        platform.SceneRenderer.AddOverlay(broken);

        // Run returns the number of frames it ran, so 5 means that the exception ended neither the
        // loop nor a frame.
        Assert.Equal(5, host.Run(5));

        // One call in five frames shows that the overlay was dropped after its first failure.
        Assert.Equal(1, broken.Calls);
        Assert.Single(errors, e => e.Contains("no longer drawn"));
    }

    private sealed class BrokenOverlay : IOverlayRenderer
    {
        public int Calls { get; private set; }

        public void Draw(RenderFrame frame)
        {
            // Counts before throwing, so the failing call itself is included.
            Calls++;
            throw new InvalidOperationException("broken overlay");
        }
    }

    /// <summary>
    /// Shares the given mesh but creates a new material for each object, so a test can recolour one
    /// object without touching the others.
    /// </summary>
    private static GameObject AddMesh(Scene scene, Mesh mesh, Vector3 position)
    {
        var obj = scene.CreateObject(mesh.Name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("Grey", new Color(0.7f, 0.7f, 0.7f));
        return obj;
    }
}
