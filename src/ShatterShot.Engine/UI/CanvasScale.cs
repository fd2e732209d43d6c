using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>How a canvas laid out at a reference resolution maps onto a screen.</summary>
/// <remarks>
/// Shrink to fit: the factor is the smaller of width/refWidth and height/refHeight, so the whole reference area is always
/// visible; the spare room on the other axis widens (or heightens) the canvas, and edge-anchored elements follow the
/// window edges. Short side: the factor is the screen's short side over the reference's (see <see cref="CanvasScaleMode"/>).
/// Canvas units have their origin at the top left with y growing downwards, like screen pixels.
/// </remarks>
public readonly record struct CanvasScale
{
    /// <summary>Screen pixels per canvas unit.</summary>
    public float Factor { get; }

    /// <summary>The canvas size in canvas units: the screen divided by <see cref="Factor"/>.</summary>
    public Vector2 Size { get; }

    private CanvasScale(float factor, Vector2 size)
    {
        Factor = factor;
        Size = size;
    }

    /// <summary>The mapping for a screen of <paramref name="screenSize"/> pixels.</summary>
    /// <remarks>A zero or negative size (a minimised window) gives factor 1 over an empty canvas, never NaN.</remarks>
    public static CanvasScale For(Vector2 screenSize, Vector2 referenceResolution, CanvasScaleMode mode = CanvasScaleMode.ShrinkToFit)
    {
        if (!(screenSize.X > 0 && screenSize.Y > 0 && referenceResolution.X > 0 && referenceResolution.Y > 0))
        {
            return new CanvasScale(1, Vector2.Zero);
        }
        var factor = mode == CanvasScaleMode.ShortSide
            ? MathF.Min(screenSize.X, screenSize.Y) / MathF.Min(referenceResolution.X, referenceResolution.Y)
            : MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
        return new CanvasScale(factor, screenSize / factor);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / Factor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Factor;

    public Rect CanvasToScreen(Rect canvasRect) =>
        new(canvasRect.X * Factor, canvasRect.Y * Factor, canvasRect.Width * Factor, canvasRect.Height * Factor);
}
