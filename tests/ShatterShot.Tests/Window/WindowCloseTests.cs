using System.Diagnostics;
using System.Runtime.InteropServices;
using ShatterShot.Engine.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>The close button ends the run loop: the window manager's close request, sent as one would send it.</summary>
[Collection(WindowCollection.Name)]
public class WindowCloseTests
{
    [DisplayFact]
    public void CloseRequest_FromTheWindowManager_EndsTheRunLoop()
    {
        // The close request is an X11 message; other desktops are not scripted here.
        if (!OperatingSystem.IsLinux()) return;
        var title = $"ShatterShot close test {Environment.ProcessId}";
        using var platform = new RaylibPlatform(new RaylibPlatformOptions(320, 480, title, FixedFrameDelta: 1 / 60f));
        using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
        host.Run(5);
        Assert.False(platform.ShouldClose);

        SendDeleteWindow(ulong.Parse(FindWindow(title)));
        Assert.True(host.Run(() => host.IsQuitting, 300), "the host kept running after the close request");
        Assert.True(platform.ShouldClose);
        Assert.Equal(0, host.Run(10));
    }

    static string FindWindow(string title)
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", $"search --name \"{title}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var found = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            search.WaitForExit();
            if (found.Length > 0) return found[0].Trim();
            Thread.Sleep(100);
        }

        throw new InvalidOperationException($"no window titled '{title}'");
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
