namespace ShatterShot.Engine;

/// <summary>One 2D drawing step of the overlay, in screen pixels.</summary>
/// <param name="Clip">Drawing outside this rectangle is cut off; null draws unclipped.</param>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    Rect? Clip = null,
    float CornerRadius = 0,
    string? Text = null,
    float FontSize = 0,
    FontWeight Weight = FontWeight.Regular,
    TextAlignment Alignment = TextAlignment.UpperLeft,
    UiIcon Icon = UiIcon.None);
