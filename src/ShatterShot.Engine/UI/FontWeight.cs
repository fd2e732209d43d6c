namespace ShatterShot.Engine;

/// <summary>The Inter weights the font package carries; names match its file names.</summary>
public enum FontWeight
{
    Regular,
    Medium,
    SemiBold,
    Bold,
}
