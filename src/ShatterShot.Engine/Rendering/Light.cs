namespace ShatterShot.Engine;

/// <summary>The scene's directional light: it shines along its transform's forward and carries the ambient colours.</summary>
/// <remarks>One light is drawn: the first enabled one the renderer finds.</remarks>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f, 1f);

    public float Intensity { get; set; } = 0.85f;

    public bool Shadows { get; set; } = true;

    /// <summary>0 = no darkening in shadow, 1 = shadowed surfaces get ambient light only.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>How far from the camera shadows reach.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>Ambient light from above (hemisphere ambient blends sky and ground by the surface's facing).</summary>
    public Color AmbientSky { get; set; } = new(0.52f, 0.56f, 0.64f, 1f);

    public Color AmbientGround { get; set; } = new(0.34f, 0.33f, 0.36f, 1f);
}
