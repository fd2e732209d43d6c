/*
 * Turns the frame's lines into coloured triangles inside the 3D mode the main pass has opened.
 * Each line builds a strip of point pairs for the camera position, and Draw joins neighbouring
 * pairs with two triangles. Depth writing stays off throughout.
 */
using System.Numerics;
using Raylib_cs;

namespace ShatterShot.Engine.Raylib;

/// <summary>Draws line renderers as camera-facing triangle strips through raylib's immediate batch.</summary>
internal sealed class LineDrawer
{
    public void Draw(RenderFrame frame)
    {
        if (frame.Lines.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        foreach (var line in frame.Lines)
        {
            var strip = line.BuildStrip(frame.CameraPosition);
            var pairs = strip.Length / 2;
            // At least two pairs are needed, which also keeps the colour divisor above zero; with
            // four pairs, segment 1 blends from 1/3 to 2/3.
            if (pairs < 2)
            {
                continue;
            }

            Rlgl.Begin(DrawMode.Triangles);
            for (var i = 0; i + 1 < pairs; i++)
            {
                Rlgl.CheckRenderBatchLimit(6);
                var c0 = RaylibRenderer.ToRl(Color.Lerp(line.StartColor, line.EndColor, (float)i / (pairs - 1)));
                var c1 = RaylibRenderer.ToRl(Color.Lerp(line.StartColor, line.EndColor, (float)(i + 1) / (pairs - 1)));
                Vertex(strip[i * 2], c0);
                Vertex(strip[i * 2 + 1], c0);
                Vertex(strip[i * 2 + 3], c1);
                Vertex(strip[i * 2], c0);
                Vertex(strip[i * 2 + 3], c1);
                Vertex(strip[i * 2 + 2], c1);
            }

            Rlgl.End();
        }

        // Batched vertices use the depth mask in force at the flush, so flush before restoring it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    internal static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
