namespace ShatterShot.UI;

/// <summary>How a disabled <see cref="ButtonExplorer"/> looks.</summary>
public enum DisableType
{
    NONE = 0,
    COLOR = 1,
    MASK = 2,
}
