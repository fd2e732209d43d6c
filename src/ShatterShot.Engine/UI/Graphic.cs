namespace ShatterShot.Engine;

/// <summary>A visible UI element: a coloured shape, a text or a bar, drawn in its RectTransform's rectangle.</summary>
/// <remarks>One graphic per object: a second graphic component on the same object is neither drawn nor hit.</remarks>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>Whether the pointer can hit this element (and so reach the buttons it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Appends this element's drawing, in screen pixels.</summary>
    /// <param name="rect">The element's rectangle on screen.</param>
    /// <param name="pixelsPerUnit">Screen pixels per canvas unit, including inherited scale.</param>
    /// <param name="alpha">Opacity from canvas groups.</param>
    /// <param name="tint">Multiplier from a button's pressed or disabled state.</param>
    internal abstract void Draw(UiDrawList list, Rect rect, float pixelsPerUnit, float alpha, Color tint);

    protected static Color Apply(Color color, float alpha, Color tint) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * alpha);
}
