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

    internal override void Draw(UiDrawList list, Rect rect, float pixelsPerUnit, float alpha, Color tint)
    {
        if (value.Length > 0 && Color.A > 0)
        {
            list.AddText(rect, value, FontSize * pixelsPerUnit, Apply(Color, alpha, tint), Alignment, Weight);
        }
    }
}
