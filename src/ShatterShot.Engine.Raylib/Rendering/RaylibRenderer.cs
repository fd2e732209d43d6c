using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace ShatterShot.Engine.Raylib;

/// <summary>Draws a collected frame: shadow pass from the light, lit meshes, lines, particles, the overlays (UI), then particles meant to show over the UI.</summary>
/// <remarks>Main (GL) thread only, between the platform's BeginDrawing and EndDrawing.</remarks>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int ShadowMapSize = 1024;

    private readonly GpuMeshCache meshes = new();
    private readonly LitShader shader = new();
    private readonly ShadowMap shadowMap = new(ShadowMapSize);
    private readonly LineDrawer lines = new();
    private readonly ParticleDrawer particles = new();
    private readonly List<IOverlayRenderer> overlays = [];
    private readonly List<int> blended = [];
    private readonly FarToNear farToNear = new();
    private RlMaterial litMaterial;

    public RaylibRenderer()
    {
        litMaterial = LoadMaterialDefault();
        litMaterial.Shader = shader.Shader;
        litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = shadowMap.Depth;
    }

    /// <summary>Triangles drawn in the last frame's main pass.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Shadow maps drawn so far; a scene at rest reuses the last one.</summary>
    public int ShadowPasses { get; private set; }

    /// <summary>Mesh uploads so far (each sub-mesh counts once per upload).</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>Adds something drawn over the 3D scene, in screen pixels, in the order added.</summary>
    public void AddOverlay(IOverlayRenderer overlay) => overlays.Add(overlay);

    public void RemoveOverlay(IOverlayRenderer overlay) => overlays.Remove(overlay);

    public void Render(RenderFrame frame)
    {
        frame.Collect();
        TrianglesDrawn = 0;
        ClearBackground(ToRl(frame.BackgroundColor));
        if (frame.HasCamera)
        {
            if (frame.Shadows)
            {
                ShadowPass(frame);
            }

            MainPass(frame);
        }

        DrawOverlays(frame);
        if (frame.HasCamera)
        {
            OverUiPass(frame);
        }

        meshes.EndFrame();
    }

    // An overlay that throws is reported once and left out from then on; the scene keeps drawing.
    private void DrawOverlays(RenderFrame frame)
    {
        for (var i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].Draw(frame);
            }
            catch (Exception e)
            {
                frame.Host.Log.Exception(e, $"overlay {overlays[i].GetType().Name} failed and is no longer drawn");
                overlays.RemoveAt(i--);
            }
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        particles.Dispose();
        shadowMap.Dispose();
        shader.Dispose();
    }

    private void ShadowPass(RenderFrame frame)
    {
        shadowMap.Fit(frame);
        if (!shadowMap.NeedsRedraw(frame))
        {
            return;
        }

        ShadowPasses++;
        BeginTextureMode(shadowMap.Target);
        ClearBackground(RlColor.White);
        Begin3D(shadowMap.View, shadowMap.Projection);
        foreach (var draw in frame.Meshes)
        {
            if (!ShadowMap.CastsShadow(draw))
            {
                continue;
            }

            if (meshes.TryGet(draw.Mesh, draw.SubMesh, out var gpu))
            {
                DrawMesh(gpu, shadowMap.DepthMaterial, RaylibMatrix.From(draw.World));
            }
        }

        EndMode3D();
        EndTextureMode();
    }

    private void MainPass(RenderFrame frame)
    {
        shader.SetFrame(frame, frame.Shadows ? shadowMap.ViewProjection : Matrix4x4.Identity, ShadowMapSize, shadowMap.TexelSize);
        Begin3D(frame.View, frame.Projection);
        blended.Clear();
        for (var i = 0; i < frame.Meshes.Count; i++)
        {
            var material = frame.Meshes[i].Material;
            if (material.Shading == ShadingMode.Additive || material.Color.A < 0.999f)
            {
                blended.Add(i);
                continue;
            }

            DrawOne(frame.Meshes[i]);
        }

        if (blended.Count > 0)
        {
            // Far to near, so nearer see-through surfaces blend over farther ones.
            farToNear.Frame = frame;
            blended.Sort(farToNear);
            Rlgl.DisableDepthMask();
            foreach (var i in blended)
            {
                var draw = frame.Meshes[i];
                BeginBlendMode(draw.Material.Shading == ShadingMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawOne(draw);
                EndBlendMode();
            }

            Rlgl.EnableDepthMask();
        }

        lines.Draw(frame);
        particles.Draw(frame, overUi: false);
        EndMode3D();
    }

    private void OverUiPass(RenderFrame frame)
    {
        Begin3D(frame.View, frame.Projection);
        // The scene's depth would hide them behind walls they fly in front of on screen; the UI wrote none.
        Rlgl.DisableDepthTest();
        particles.Draw(frame, overUi: true);
        EndMode3D();
    }

    private void DrawOne(in MeshDraw draw)
    {
        if (!meshes.TryGet(draw.Mesh, draw.SubMesh, out var gpu))
        {
            return;
        }

        var material = draw.Material;
        shader.SetSurface(material.Smoothness, material.Shading == ShadingMode.Lit);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        DrawMesh(gpu, litMaterial, RaylibMatrix.From(draw.World));
        TrianglesDrawn += gpu.TriangleCount;
    }

    /// <summary>Enters raylib's 3D mode, then swaps in our own matrices (left-handed view, GL clip depth).</summary>
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibMatrix.From(projection));
        Rlgl.SetMatrixModelView(RaylibMatrix.From(view));
        Rlgl.DisableBackfaceCulling();
    }

    // A kept comparer: sorting with a lambda over the frame would allocate a closure every frame.
    private sealed class FarToNear : IComparer<int>
    {
        public RenderFrame? Frame { get; set; }

        public int Compare(int a, int b)
        {
            var meshes = Frame!.Meshes;
            var eye = Frame.CameraPosition;
            return Vector3.DistanceSquared(meshes[b].WorldBounds.Center, eye)
                .CompareTo(Vector3.DistanceSquared(meshes[a].WorldBounds.Center, eye));
        }
    }

    internal static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
