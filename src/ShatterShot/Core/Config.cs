namespace ShatterShot.Core;

/// <summary>Flags fixed when the game is built.</summary>
/// <remarks>This is a desktop build, so the mobile platform flags are off.</remarks>
public static class Config
{
    public static bool IsEditor => false;

    public static bool IsAndroid => false;

    public static bool IsIos => false;

#if DEBUG
    public static bool IsDebug => true;
#else
    public static bool IsDebug => false;
#endif

    public static bool IsRelease => !IsDebug;
}
