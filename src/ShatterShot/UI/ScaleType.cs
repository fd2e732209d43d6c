namespace ShatterShot.UI;

/// <summary>What <see cref="IEScaleTo"/> plays by itself when enabled.</summary>
public enum ScaleType
{
    None = 0,
    ZoomIn = 1,
    ZoomOut = 2,
    Flicker = 3,
}
