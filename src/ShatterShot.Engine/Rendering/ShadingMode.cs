namespace ShatterShot.Engine;

/// <summary>How a material is lit and blended.</summary>
public enum ShadingMode
{
    /// <summary>Directional light, shadows and hemisphere ambient.</summary>
    Lit,

    /// <summary>Flat colour, no lighting.</summary>
    Unlit,

    /// <summary>Flat colour added onto what is behind it (sparks, glows).</summary>
    Additive,
}
