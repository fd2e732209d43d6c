using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The overlay's colours, shared by the in-game HUD and the panels so they read as one design.</summary>
public static class UiPalette
{
    public static readonly Color Ink = new(0.2f, 0.2f, 0.25f, 1);
    public static readonly Color Accent = new(0.98f, 0.55f, 0.25f, 1);
    public static readonly Color AccentLip = new(0.85f, 0.38f, 0.15f, 1);
    /// <summary>The accent under a hovering pointer.</summary>
    public static readonly Color AccentHover = new(1f, 0.66f, 0.38f, 1);
    public static readonly Color Paper = new(1, 1, 1, 0.92f);
    public static readonly Color PaperHover = new(0.9f, 0.93f, 1f, 0.97f);
    public static readonly Color Muted = new(0.2f, 0.2f, 0.25f, 0.6f);
    public static readonly Color Shade = new(0.1f, 0.05f, 0.15f, 0.2f);
    public static readonly Color White = new(1, 1, 1, 1);
    /// <summary>A level button that cannot be pressed yet.</summary>
    public static readonly Color Locked = new(0.2f, 0.2f, 0.25f, 0.12f);
    /// <summary>Laid over the scene behind a panel.</summary>
    public static readonly Color Dim = new(0.06f, 0.04f, 0.12f, 0.55f);
}
