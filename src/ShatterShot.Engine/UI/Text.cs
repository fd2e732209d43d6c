namespace ShatterShot.Engine;

/// <summary>A label drawn with the UI font, placed in its rectangle by <see cref="Alignment"/>.</summary>
/// <remarks>Lines break only at '\n'; text wider than the rectangle runs past it rather than being cut.</remarks>
public sealed class Text : Graphic
{
    private string value = "";

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Size in canvas units (the height of a line is about 1.2 times this).</summary>
    public float FontSize { get; set; } = 48;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public FontWeight Weight { get; set; } = FontWeight.Regular;

    /// <summary>A copy of the text drawn behind it, offset by <see cref="ShadowOffset"/>; transparent (the default) for none.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>Shadow offset in canvas units, y down.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, 4);

    internal override void Draw(UiDrawList list, Rect rect, float pixelsPerUnit, float alpha, Color tint)
    {
        if (value.Length == 0)
        {
            return;
        }
        var size = FontSize * pixelsPerUnit;
        if (ShadowColor.A > 0)
        {
            var shadow = new Rect(rect.X + ShadowOffset.X * pixelsPerUnit, rect.Y + ShadowOffset.Y * pixelsPerUnit, rect.Width, rect.Height);
            list.AddText(shadow, value, size, Apply(ShadowColor, alpha, tint), Alignment, Weight);
        }
        if (Color.A > 0)
        {
            list.AddText(rect, value, size, Apply(Color, alpha, tint), Alignment, Weight);
        }
    }
}
