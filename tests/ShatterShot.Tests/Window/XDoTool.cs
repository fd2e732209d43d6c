using System.Diagnostics;

namespace ShatterShot.Tests.Window;

/// <summary>Real X input and window look-ups, delivered as a person's desktop would deliver them.</summary>
internal static class XDoTool
{
    public static string Run(string arguments, bool allowFailure = false)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("xdotool could not start");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 && !allowFailure)
        {
            throw new InvalidOperationException($"xdotool {arguments} failed: {process.StandardError.ReadToEnd()}");
        }
        return output;
    }

    /// <summary>
    /// The newest window an xdotool search (<c>--name "title"</c>, <c>--pid 123</c>) finds, waiting up to 30 s for it to
    /// appear; the newest, because the windowing library may map a helper window before the real one.
    /// </summary>
    public static string FindWindow(string search)
    {
        for (var attempt = 0; attempt < 300; attempt++)
        {
            var found = Run($"search {search}", allowFailure: true).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                return found[^1].Trim();
            }

            Thread.Sleep(100);
        }
        throw new InvalidOperationException($"no window for xdotool search {search}");
    }
}
