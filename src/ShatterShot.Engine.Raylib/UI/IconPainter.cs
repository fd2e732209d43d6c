/*
 * Builds each icon from raylib primitives whose sizes are fractions of the box's shorter side, so
 * the same numbers serve at any scale. Draw works out a centre, a half side r and a stroke width,
 * then issues the simple shapes itself or passes these values to a helper for the star, speaker
 * and replay arrow. Nothing is kept between calls, and the caller must already be inside a raylib
 * drawing pass. Filled triangles have to reach raylib counter-clockwise on screen; the helpers
 * leave that to DrawTriangleAnyOrder.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>Draws the generated UI icons from raylib shapes, fitted into a square.</summary>
internal static class IconPainter
{
    /// <summary>
    /// A UiIcon value without a case here draws nothing and raises no error, so a new icon needs
    /// its own case.
    /// </summary>
    public static void Draw(UiIcon icon, Rectangle box, RColor color)
    {
        // The shorter side sets the scale: a 40 by 20 box gives r = 10, with 10 units left free on
        // the left and right.
        var side = MathF.Min(box.Width, box.Height);
        if (side <= 0 || color.A == 0)
        {
            return;
        }
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var r = side / 2;
        // The 1.5 floor takes over below a side of 12.5 and keeps small icons from fading to
        // hairlines; a side of 25 gives 3.
        var thick = MathF.Max(1.5f, side * 0.12f);
        switch (icon)
        {
            case UiIcon.Replay:
                DrawReplay(centre, r, thick, color);
                break;
            case UiIcon.Next:
                // Counter-clockwise on screen (y down) so raylib does not cull it.
                RL.DrawTriangle(centre + new Vector2(-0.45f * r, -0.7f * r), centre + new Vector2(-0.45f * r, 0.7f * r),
                    centre + new Vector2(0.75f * r, 0), color);
                break;
            case UiIcon.Close:
                RL.DrawLineEx(centre + new Vector2(-0.6f, -0.6f) * r, centre + new Vector2(0.6f, 0.6f) * r, thick, color);
                RL.DrawLineEx(centre + new Vector2(0.6f, -0.6f) * r, centre + new Vector2(-0.6f, 0.6f) * r, thick, color);
                break;
            case UiIcon.Check:
                var a = centre + new Vector2(-0.6f, 0.05f) * r;
                var b = centre + new Vector2(-0.15f, 0.5f) * r;
                var c = centre + new Vector2(0.65f, -0.5f) * r;
                RL.DrawLineEx(a, b, thick, color);
                RL.DrawLineEx(b, c, thick, color);
                // The two strokes end square, so a disc as wide as the stroke fills the notch at
                // their corner.
                RL.DrawCircleV(b, thick / 2, color);
                break;
            case UiIcon.Star:
                DrawStar(centre, r, color);
                break;
            case UiIcon.Sound or UiIcon.SoundOff:
                DrawSpeaker(centre, r, thick, color, icon == UiIcon.Sound);
                break;
            case UiIcon.Levels:
                for (var i = 0; i < 9; i++)
                {
                    // The remainder picks the column and the quotient the row: i = 5 gives (1, 0),
                    // the right cell of the middle row. Cells 0.4r wide at a 0.55r pitch leave
                    // gaps of 0.15r.
                    var cell = centre + new Vector2(i % 3 - 1, i / 3 - 1) * (0.55f * r);
                    RL.DrawRectangleRounded(new Rectangle(cell.X - 0.2f * r, cell.Y - 0.2f * r, 0.4f * r, 0.4f * r), 0.3f, 4, color);
                }
                break;
        }
    }

    private static void DrawSpeaker(Vector2 centre, float r, float thick, RColor color, bool waves)
    {
        var left = centre.X - 0.7f * r;
        RL.DrawRectangleV(new Vector2(left, centre.Y - 0.22f * r), new Vector2(0.3f * r, 0.44f * r), color);
        // This triangle and the next split the flaring cone along one diagonal. The cone starts
        // 0.1r inside the rectangle, so no seam shows between them.
        DrawTriangleAnyOrder(new Vector2(left + 0.2f * r, centre.Y - 0.22f * r), new Vector2(left + 0.65f * r, centre.Y - 0.6f * r),
            new Vector2(left + 0.65f * r, centre.Y + 0.6f * r), color);
        DrawTriangleAnyOrder(new Vector2(left + 0.2f * r, centre.Y - 0.22f * r), new Vector2(left + 0.65f * r, centre.Y + 0.6f * r),
            new Vector2(left + 0.2f * r, centre.Y + 0.22f * r), color);
        var mouth = new Vector2(left + 0.6f * r, centre.Y);
        if (waves)
        {
            // raylib measures ring angles clockwise from +x on screen: these arcs open to the right.
            RL.DrawRing(mouth, 0.3f * r - thick / 3, 0.3f * r + thick / 3, -45, 45, 16, color);
            RL.DrawRing(mouth, 0.62f * r - thick / 3, 0.62f * r + thick / 3, -45, 45, 16, color);
            return;
        }

        // The cross spans 0.2r to 0.7r right of the centre, clear of the cone, which ends at
        // -0.05r.
        var cross = new Vector2(centre.X + 0.45f * r, centre.Y);
        RL.DrawLineEx(cross + new Vector2(-0.25f, -0.25f) * r, cross + new Vector2(0.25f, 0.25f) * r, thick * 0.8f, color);
        RL.DrawLineEx(cross + new Vector2(0.25f, -0.25f) * r, cross + new Vector2(-0.25f, 0.25f) * r, thick * 0.8f, color);
    }

    private static void DrawReplay(Vector2 centre, float r, float thick, RColor color)
    {
        var radius = 0.62f * r;
        // raylib measures ring angles clockwise from +x on screen; leave a gap at the top right for the arrow.
        RL.DrawRing(centre, radius - thick / 2, radius + thick / 2, -30, 250, 48, color);
        // Must equal the ring's start angle above, or the arrowhead comes away from the end of the
        // arc.
        var angle = -30 * MathF.PI / 180;
        var radial = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var end = centre + radial * radius;
        var travel = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)); // anticlockwise on screen, into the gap
        var head = thick * 1.3f;
        // The base lies across the ring, 2.6 strokes wide, and the tip points along the travel
        // direction.
        DrawTriangleAnyOrder(end + travel * head * 1.4f, end + radial * head, end - radial * head, color);
    }

    private static void DrawStar(Vector2 centre, float r, RColor color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps by 36 degrees; even points lie on the outer radius and
            // odd ones on the inner.
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? r : r * 0.45f;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (var i = 0; i < 10; i++)
        {
            // The outline is concave, so it is filled as a fan around the centre; the remainder
            // joins point 9 back to point 0.
            DrawTriangleAnyOrder(centre, points[i], points[(i + 1) % 10], color);
        }
    }

    private static void DrawTriangleAnyOrder(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // raylib wants counter-clockwise order as seen on screen.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y down, (0,0), (1,0), (0,1) gives +1 and runs clockwise on screen, so the last two
        // corners are swapped.
        if (cross < 0)
        {
            RL.DrawTriangle(a, b, c, color);
        }
        else
        {
            RL.DrawTriangle(a, c, b, color);
        }
    }
}
