using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>What a renderer gets each frame: the host, and once <see cref="Collect"/> runs, everything there is to draw.</summary>
/// <remarks>
/// One instance per host, reused from frame to frame; the lists are valid only during <see cref="IRenderer.Render"/>.
/// A renderer that draws nothing (headless) never calls <see cref="Collect"/> and pays nothing. World space, row-vector
/// matrices.
/// </remarks>
public sealed class RenderFrame
{
    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<Light> lights = [];

    internal RenderFrame(GameHost host) => Host = host;

    public GameHost Host { get; }

    public Scene Scene => Host.Scene;

    public int FrameCount => Host.Time.FrameCount;

    public Vector2 ScreenSize { get; set; }

    /// <summary>False when the scene has no enabled camera: the backend clears the screen and draws overlays only.</summary>
    public bool HasCamera { get; set; }

    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; set; }

    public float FieldOfView { get; set; } = 60f;

    public float Aspect { get; set; } = 1f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>The direction light travels (from the light towards the scene).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Color LightColor { get; set; } = Color.White;

    public float LightIntensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>How far from the camera shadows are drawn; the shadow map covers only this slice of the view.</summary>
    public float ShadowDistance { get; set; } = 40f;

    public Color AmbientSky { get; set; } = new(0.55f, 0.6f, 0.7f, 1f);

    public Color AmbientGround { get; set; } = new(0.3f, 0.27f, 0.25f, 1f);

    /// <summary>Distance fog towards the background colour (see <see cref="Camera.FogStart"/>).</summary>
    public float FogStart { get; set; } = float.PositiveInfinity;

    public float FogEnd { get; set; } = float.PositiveInfinity;

    public List<MeshDraw> Meshes { get; } = [];

    public List<LineRenderer> Lines { get; } = [];

    public List<ParticleSystem> Particles { get; } = [];

    /// <summary>Gathers the main camera, the first enabled light and every enabled renderer on an active object.</summary>
    public void Collect()
    {
        Meshes.Clear();
        Lines.Clear();
        Particles.Clear();
        ScreenSize = Host.Platform.ScreenSize;
        var scene = Scene;

        var camera = Camera.Main(scene);
        HasCamera = camera.IsAlive() && camera.IsActiveAndEnabled;
        if (HasCamera)
        {
            var t = camera!.Transform;
            View = camera.WorldToCameraMatrix;
            Aspect = camera.Aspect;
            Projection = Camera.PerspectiveMatrix(camera.FieldOfView, Aspect, camera.NearClip, camera.FarClip);
            CameraPosition = t.Position;
            FieldOfView = camera.FieldOfView;
            NearClip = camera.NearClip;
            FarClip = camera.FarClip;
            BackgroundColor = camera.BackgroundColor;
            FogStart = camera.FogStart;
            FogEnd = camera.FogEnd;
        }

        lights.Clear();
        scene.FindObjectsOfType(lights);
        Shadows = false;
        foreach (var light in lights)
        {
            if (!light.IsActiveAndEnabled)
            {
                continue;
            }

            LightDirection = light.Transform.Forward;
            LightColor = light.Color;
            LightIntensity = light.Intensity;
            Shadows = light.Shadows;
            ShadowStrength = light.ShadowStrength;
            ShadowDistance = light.ShadowDistance;
            AmbientSky = light.AmbientSky;
            AmbientGround = light.AmbientGround;
            break;
        }

        meshRenderers.Clear();
        scene.FindObjectsOfType(meshRenderers);
        foreach (var renderer in meshRenderers)
        {
            if (!renderer.IsActiveAndEnabled)
            {
                continue;
            }

            var mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
            if (!mesh.IsAlive())
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transform(world);
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var material = renderer.MaterialFor(sub);
                if (!material.IsAlive())
                {
                    continue;
                }

                Meshes.Add(new MeshDraw(mesh, sub, material, world, bounds, renderer.CastShadows));
            }
        }

        scene.FindObjectsOfType(Lines);
        Lines.RemoveAll(static line => !line.IsActiveAndEnabled || line.PositionCount < 2);
        scene.FindObjectsOfType(Particles);
        Particles.RemoveAll(static system => !system.IsActiveAndEnabled || system.ParticleCount == 0);
    }
}
