namespace ShatterShot.Engine.Raylib;

/// <summary>Whether a window can be opened at all.</summary>
/// <remarks>Raylib crashes the process (not an exception) when it opens a window without a display, so ask first.</remarks>
public static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise why not, in words for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set): start a desktop session or Xvfb, "
            + "or run with --headless";
    }
}
