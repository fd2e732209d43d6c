using System.Diagnostics;

namespace ShatterShot.Tests.Window;

/// <summary>The close button ends the game: the window manager's close request, sent as one would send it.</summary>
[Collection(WindowCollection.Name)]
public class WindowCloseTests
{
    [DisplayFact]
    public void CloseRequest_FromTheWindowManager_EndsTheGameCleanly()
    {
        // The close request is an X11 message; other desktops are not scripted here.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var folder = Directory.CreateTempSubdirectory("shattershot-close-");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(ShatterShot.App.WindowRun).Assembly.Location, "--demo", "--mute", "--data-dir", folder.FullName })
        {
            start.ArgumentList.Add(arg);
        }

        using var app = Process.Start(start)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var error = app.StandardError.ReadToEndAsync();
        try
        {
            SendDeleteWindow(ulong.Parse(XDoTool.FindWindow($"--pid {app.Id}")));
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "the game kept running after the close request");
            Assert.Equal(0, app.ExitCode);
            Assert.Contains("first frame", output.Result + error.Result);
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }

            folder.Delete(recursive: true);
        }
    }

    // What a window manager sends when the title bar's close button is pressed (there is none under Xvfb). It is sent
    // from a child process: Xlib calls in the test host, next to the windowing library's own connection, crashed later
    // windows of the test host now and then.
    private static void SendDeleteWindow(ulong window)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(SendDeleteScript);
        start.ArgumentList.Add(window.ToString());
        using var sender = Process.Start(start)!;
        var error = sender.StandardError.ReadToEnd();
        sender.WaitForExit();
        Assert.True(sender.ExitCode == 0, $"the close request was not sent: {error}");
    }

    private const string SendDeleteScript = """
        import ctypes, sys
        x = ctypes.CDLL("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XFlush.argtypes = x.XCloseDisplay.argtypes = [ctypes.c_void_p]
        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                        ("format", ctypes.c_int), ("data", ctypes.c_long * 5), ("pad", ctypes.c_long * 12)]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(ClientMessage)]
        display = x.XOpenDisplay(None)
        if not display:
            sys.exit("cannot open the display")
        window = int(sys.argv[1])
        message = ClientMessage(type=33, window=window, message_type=x.XInternAtom(display, b"WM_PROTOCOLS", 0), format=32)
        message.data[0] = x.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
        sent = x.XSendEvent(display, window, 0, 0, ctypes.byref(message))
        x.XFlush(display)
        x.XCloseDisplay(display)
        sys.exit(0 if sent else "XSendEvent failed")
        """;
}
