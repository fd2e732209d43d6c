using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ShatterShot.Tests.Window;

/// <summary>The close button ends the game: the window manager's close request, sent as one would send it.</summary>
[Collection(WindowCollection.Name)]
public class WindowCloseTests
{
    [DisplayFact]
    public void CloseRequest_FromTheWindowManager_EndsTheGameCleanly()
    {
        // The close request is an X11 message; other desktops are not scripted here.
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("shattershot-close-");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(ShatterShot.App.WindowRun).Assembly.Location, "--demo", "--mute", "--data-dir", folder.FullName })
            start.ArgumentList.Add(arg);
        using var app = Process.Start(start)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var error = app.StandardError.ReadToEndAsync();
        try
        {
            SendDeleteWindow(ulong.Parse(FindWindow(app.Id)));
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "the game kept running after the close request");
            Assert.Equal(0, app.ExitCode);
            Assert.Contains("first frame", output.Result + error.Result);
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            folder.Delete(recursive: true);
        }
    }

    static string FindWindow(int pid)
    {
        for (var attempt = 0; attempt < 300; attempt++)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", $"search --pid {pid}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var found = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            search.WaitForExit();
            if (found.Length > 0) return found[^1].Trim();
            Thread.Sleep(100);
        }

        throw new InvalidOperationException($"no window for process {pid}");
    }

    // What a window manager sends when the title bar's close button is pressed (there is none under Xvfb).
    static void SendDeleteWindow(ulong window)
    {
        var display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var message = new ClientMessage
            {
                Type = 33,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            Assert.NotEqual(0, XSendEvent(display, window, false, 0, ref message));
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage message);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);
}
