using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A laid-out element: its rectangle in canvas units and the scale its children inherit.</summary>
internal readonly record struct UiFrame(Rect Rect, Vector2 Scale)
{
    public static UiFrame Root(Vector2 canvasSize) => new(new Rect(0, 0, canvasSize.X, canvasSize.Y), Vector2.One);
}
