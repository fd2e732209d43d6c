using System.Runtime.InteropServices;

namespace ShatterShot.Engine.Raylib;

/// <summary>Whether a window can be opened at all.</summary>
/// <remarks>
/// Raylib crashes the process (not an exception) when it opens a window without a display, or with a display it cannot
/// reach, so ask first: on X11 that means actually connecting.
/// </remarks>
public static partial class DisplayCheck
{
    // Held open for the life of the process, never used: when a process's last X connection closes, the window
    // library's next connection (a window opened after another was closed) fails now and then, and the process crashes.
    private static IntPtr heldConnection;

    /// <summary>Null when a display is there; otherwise why not, in words for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return null;
            }

            return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set): start a desktop session or Xvfb, "
                + "or run with --headless";
        }

        try
        {
            return CanConnect() ? null : $"cannot connect to the X display '{display}' (is the X server or Xvfb running?)";
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    private static bool CanConnect()
    {
        if (heldConnection != IntPtr.Zero)
        {
            return true;
        }

        // A busy server can refuse a connection for a moment; try a few times before giving up.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                heldConnection = connection;
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

}
