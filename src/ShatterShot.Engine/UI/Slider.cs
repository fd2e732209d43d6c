namespace ShatterShot.Engine;

/// <summary>A horizontal progress bar: <see cref="Graphic.Color"/> is the track, <see cref="FillColor"/> the filled part.</summary>
public sealed class Slider : Graphic
{
    private float value;

    public Slider() => RaycastTarget = false;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    /// <summary>Kept within [MinValue, MaxValue]; NaN is ignored.</summary>
    public float Value
    {
        get => Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        set
        {
            if (!float.IsNaN(value))
            {
                this.value = value;
            }
        }
    }

    /// <summary>Where the value lies from min (0) to max (1); 0 when the range is empty.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0;

    public Color FillColor { get; set; } = new(0.3f, 0.8f, 0.4f, 1);

    /// <summary>Corner radius in canvas units; clamped to half the height when drawn.</summary>
    public float CornerRadius { get; set; } = 1000;

    internal override void Draw(UiDrawList list, Rect rect, float pixelsPerUnit, float alpha, Color tint)
    {
        var radius = MathF.Min(CornerRadius * pixelsPerUnit, MathF.Min(rect.Width, rect.Height) / 2);
        list.AddRect(rect, Apply(Color, alpha, tint), radius);
        var fill = NormalizedValue * rect.Width;
        if (fill > 0)
        {
            // Keep the rounded end whole while the bar is shorter than its own height.
            var width = MathF.Max(fill, MathF.Min(rect.Width, 2 * radius));
            list.AddRect(new Rect(rect.X, rect.Y, width, rect.Height), Apply(FillColor, alpha, tint), radius);
        }
    }
}
