namespace ShatterShot.Engine;

/// <summary>How a particle billboard is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A soft round dot, alpha blended: reads on light and dark backgrounds alike (sparks, dust).</summary>
    Dot,

    /// <summary>A soft round dot added onto what is behind it: glows over dark backgrounds, vanishes over white.</summary>
    Glow,

    /// <summary>A flat square, alpha blended (confetti, chips).</summary>
    Square,
}
