namespace ShatterShot.Engine;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, rounded by <see cref="UiDrawCommand.CornerRadius"/>.</summary>
    Rect,

    /// <summary>A text placed in the rectangle by its alignment.</summary>
    Text,

    /// <summary>A generated icon fitted into the rectangle.</summary>
    Icon,
}
