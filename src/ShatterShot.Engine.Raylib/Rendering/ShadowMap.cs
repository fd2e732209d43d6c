using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>A depth-only render target seen from the directional light, fitted each frame around the camera's view.</summary>
/// <remarks>
/// A render texture's own depth cannot be sampled, so the framebuffer gets a depth texture attached by hand and is wrapped
/// in a <see cref="RenderTexture2D"/> for raylib's texture mode.
/// </remarks>
internal sealed class ShadowMap : IDisposable
{
    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Depth is all the pass needs: an empty fragment stage saves the software rasteriser real work.
    private const string DepthFragmentSource = """
        #version 330
        void main() { }
        """;

    private readonly Vector3[] corners = new Vector3[8];
    private int lastStateHash;
    private bool hasContent;

    public ShadowMap(int size)
    {
        Size = size;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            throw new InvalidOperationException("Could not create the shadow framebuffer.");
        }

        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Format = (PixelFormat)19, // depth component: not a colour format raylib names
            Mipmaps = 1,
        };
        target.Texture = target.Depth with { };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            throw new InvalidOperationException("The shadow framebuffer is incomplete on this GPU driver.");
        }

        Target = target;
        SetTextureFilter(target.Depth, TextureFilter.Point);
        SetTextureWrap(target.Depth, TextureWrap.Clamp);
        DepthShader = LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        var depthMaterial = LoadMaterialDefault();
        if (IsShaderValid(DepthShader))
        {
            depthMaterial.Shader = DepthShader;
        }

        DepthMaterial = depthMaterial;
    }

    public Shader DepthShader { get; }

    public Raylib_cs.Material DepthMaterial { get; }

    /// <summary>
    /// Whether the map must be drawn again: false when the light's box and every caster are exactly as last time
    /// (a settled scene), so the previous map still holds.
    /// </summary>
    public bool NeedsRedraw(RenderFrame frame)
    {
        var state = new HashCode();
        state.Add(View);
        state.Add(Projection);
        foreach (var draw in frame.Meshes)
        {
            if (!CastsShadow(draw))
            {
                continue;
            }

            state.Add(RuntimeHelpers.GetHashCode(draw.Mesh));
            state.Add(draw.Mesh.Version);
            state.Add(draw.SubMesh);
            state.Add(draw.World);
        }

        var hash = state.ToHashCode();
        var redraw = !hasContent || hash != lastStateHash;
        lastStateHash = hash;
        hasContent = true;
        return redraw;
    }

    public static bool CastsShadow(in MeshDraw draw) =>
        draw.CastShadows && draw.Material.Shading == ShadingMode.Lit && draw.Material.Color.A >= 0.5f;

    public int Size { get; }

    public RenderTexture2D Target { get; }

    public Texture2D Depth => Target.Depth;

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World size of one texel after the last <see cref="Fit"/>.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Fits the light's box around the camera's view out to the shadow distance, and back to every caster.</summary>
    public void Fit(RenderFrame frame)
    {
        var forward = Vector3.Normalize(frame.LightDirection);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            0f, 0f, 0f, 1f);

        FrustumCorners(frame, MathF.Min(frame.FarClip, frame.ShadowDistance));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Casters outside the view still throw shadows into it: reach towards the light far enough to hold them all,
        // and no wider than what is there to receive a shadow.
        var sceneMin = new Vector3(float.MaxValue);
        var sceneMax = new Vector3(float.MinValue);
        foreach (var draw in frame.Meshes)
        {
            var box = draw.WorldBounds.Transform(view);
            sceneMin = Vector3.Min(sceneMin, box.Min);
            sceneMax = Vector3.Max(sceneMax, box.Max);
        }

        if (frame.Meshes.Count > 0)
        {
            min = Vector3.Max(min, sceneMin);
            max = Vector3.Min(max, sceneMax);
            min.Z = sceneMin.Z;
            if (max.X <= min.X || max.Y <= min.Y)
            {
                min = sceneMin;
                max = sceneMax;
            }
        }

        min.Z -= 1f;
        max.Z += 1f;

        // Snap the box to whole texels so shadow edges do not crawl as the camera moves.
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var texel = extent / Size;
        if (texel > 0f)
        {
            min.X = MathF.Floor(min.X / texel) * texel;
            min.Y = MathF.Floor(min.Y / texel) * texel;
        }

        TexelSize = texel;
        max.X = min.X + extent;
        max.Y = min.Y + extent;
        View = view;
        Projection = Orthographic(min, max);
    }

    public void Dispose()
    {
        if (IsShaderValid(DepthShader))
        {
            UnloadShader(DepthShader);
        }

        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }

    /// <summary>GL clip space (z from -1 at <paramref name="min"/>.Z to 1 at <paramref name="max"/>.Z), row-vector form.</summary>
    internal static Matrix4x4 Orthographic(Vector3 min, Vector3 max)
    {
        var size = max - min;
        return new Matrix4x4(
            2f / size.X, 0f, 0f, 0f,
            0f, 2f / size.Y, 0f, 0f,
            0f, 0f, 2f / size.Z, 0f,
            -(max.X + min.X) / size.X, -(max.Y + min.Y) / size.Y, -(max.Z + min.Z) / size.Z, 1f);
    }

    private void FrustumCorners(RenderFrame frame, float far)
    {
        Matrix4x4.Invert(frame.View, out var cameraToWorld);
        var tan = MathF.Tan(frame.FieldOfView * MathF.PI / 360f);
        var aspect = frame.Aspect;
        var i = 0;
        foreach (var depth in (ReadOnlySpan<float>)[frame.NearClip, far])
        {
            var h = depth * tan;
            var w = h * aspect;
            corners[i++] = Vector3.Transform(new Vector3(-w, -h, depth), cameraToWorld);
            corners[i++] = Vector3.Transform(new Vector3(w, -h, depth), cameraToWorld);
            corners[i++] = Vector3.Transform(new Vector3(-w, h, depth), cameraToWorld);
            corners[i++] = Vector3.Transform(new Vector3(w, h, depth), cameraToWorld);
        }
    }
}
