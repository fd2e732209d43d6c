namespace ShatterShot.Engine;

/// <summary>Surface settings shared by the renderers that use it: colour properties and a shading mode.</summary>
/// <remarks>
/// The main colour is the property "_Color"; it multiplies the mesh's vertex colours. An alpha below 1 draws the surface
/// blended, after the opaque ones.
/// </remarks>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal) { [ColorProperty] = Color.White };

    public Material()
    {
    }

    public Material(string name, Color color, ShadingMode shading = ShadingMode.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    /// <summary>A copy with the same properties, named like the source.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shading = source.Shading;
        Smoothness = source.Smoothness;
        foreach (var (key, value) in source.colors)
        {
            colors[key] = value;
        }
    }

    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    public ShadingMode Shading { get; set; } = ShadingMode.Lit;

    /// <summary>0 = matte, 1 = a tight bright highlight.</summary>
    public float Smoothness { get; set; } = 0.3f;

    public bool HasProperty(string name) => colors.ContainsKey(name);

    /// <summary>The named colour, or clear black when the material has no such property.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var color) ? color : default;

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        colors[name] = color;
    }
}
