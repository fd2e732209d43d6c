namespace ShatterShot.Engine;

/// <summary>How a particle billboard is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A soft round dot, blended additively (sparks, glows).</summary>
    Glow,

    /// <summary>A flat opaque-looking square, alpha blended (confetti, chips).</summary>
    Square,
}
