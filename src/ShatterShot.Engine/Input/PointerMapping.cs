using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Maps window coordinates (what the OS reports for the mouse) to screen pixels (what is drawn).</summary>
/// <remarks>
/// On a high-DPI display the framebuffer has more pixels than the window has units; after a resize both sizes change
/// together. Points outside the window (a drag that leaves it) map by the same scale and are not clamped.
/// </remarks>
public static class PointerMapping
{
    public static Vector2 WindowToScreen(Vector2 windowPoint, Vector2 windowSize, Vector2 screenSize) =>
        windowPoint * Ratio(screenSize, windowSize);

    public static Vector2 ScreenToWindow(Vector2 screenPoint, Vector2 windowSize, Vector2 screenSize) =>
        screenPoint * Ratio(windowSize, screenSize);

    private static Vector2 Ratio(Vector2 to, Vector2 from) =>
        new(from.X > 0 ? to.X / from.X : 1, from.Y > 0 ? to.Y / from.Y : 1);
}
