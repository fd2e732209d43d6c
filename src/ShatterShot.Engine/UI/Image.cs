namespace ShatterShot.Engine;

/// <summary>A filled, optionally rounded rectangle, with an optional generated icon on top.</summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in canvas units; clamped to half the shorter side when drawn.</summary>
    public float CornerRadius { get; set; }

    public UiIcon Icon { get; set; }

    public Color IconColor { get; set; } = new(1, 1, 1, 1);

    /// <summary>Fraction of the shorter side the icon fills, centred.</summary>
    public float IconSize { get; set; } = 0.6f;

    internal override void Draw(UiDrawList list, Rect rect, float pixelsPerUnit, float alpha, Color tint)
    {
        if (Color.A > 0)
        {
            var radius = MathF.Min(CornerRadius * pixelsPerUnit, MathF.Min(rect.Width, rect.Height) / 2);
            list.AddRect(rect, Apply(Color, alpha, tint), radius);
        }
        if (Icon != UiIcon.None)
        {
            var side = MathF.Min(rect.Width, rect.Height) * IconSize;
            var iconRect = new Rect(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side);
            list.AddIcon(iconRect, Icon, Apply(IconColor, alpha, tint));
        }
    }
}
