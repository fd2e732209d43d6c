/*
 * Draws each particle as a textured quad spanned by the camera's right and up axes. The renderer
 * calls Draw twice a frame, inside 3D mode: once with the scene and once after the overlays, each
 * call taking only the systems whose flag matches. Both looks share one path and differ in texture
 * and blend mode.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>Draws particles as billboards facing the camera: soft dots (blended or added) or flat spinning squares.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D glow;

    public ParticleDrawer()
    {
        // Only alpha fades towards the rim; the colour stays white, so the particle's own colour
        // tints it without a dark edge.
        var image = GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        glow = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(glow, TextureFilter.Bilinear);
    }

    /// <summary>Draws the systems whose <see cref="ParticleSystem.OverUi"/> equals <paramref name="overUi"/>.</summary>
    public void Draw(RenderFrame frame, bool overUi)
    {
        if (!AnyIn(frame, overUi))
        {
            return;
        }

        // The inverse view turns the camera's X and Y axes into world directions; TransformNormal
        // leaves out the translation.
        Matrix4x4.Invert(frame.View, out var cameraToWorld);
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, cameraToWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, cameraToWorld));
        Rlgl.DisableDepthMask();
        foreach (var system in frame.Particles)
        {
            if (system.OverUi != overUi)
            {
                continue;
            }

            // Flushes the previous system's quads before the blend mode changes under them.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(system.Look == ParticleLook.Glow ? BlendMode.Additive : BlendMode.Alpha);
            // The default texture is plain white, which gives squares a solid colour.
            Rlgl.SetTexture(system.Look == ParticleLook.Square ? Rlgl.GetTextureIdDefault() : glow.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in system.Particles)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var angle = p.Rotation * MathF.PI / 180f;
                var (sin, cos) = MathF.SinCos(angle);
                var half = p.Size * 0.5f;
                // Half-edges turned about the view axis: at 90 degrees a becomes up and b becomes
                // minus right, each scaled by half the size.
                var a = (right * cos + up * sin) * half;
                var b = (up * cos - right * sin) * half;
                var c = RaylibRenderer.ToRl(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.Position - a - b, 0f, 1f);
                Corner(p.Position + a - b, 1f, 1f);
                Corner(p.Position + a + b, 1f, 0f);
                Corner(p.Position - a + b, 0f, 0f);
            }

            Rlgl.End();
        }

        // The last quads must go out before blending and depth writes are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => UnloadTexture(glow);

    // A loop, not a predicate: a lambda over overUi would allocate every frame.
    private static bool AnyIn(RenderFrame frame, bool overUi)
    {
        foreach (var system in frame.Particles)
        {
            if (system.OverUi == overUi)
            {
                return true;
            }
        }

        return false;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate comes first because Vertex3f stores whichever one is current.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
