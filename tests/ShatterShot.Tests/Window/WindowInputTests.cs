using ShatterShot.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>Real mouse and key events (sent by xdotool) reach canvas buttons in the window, also after a resize.</summary>
[Collection(WindowCollection.Name)]
public class WindowInputTests(SharedWindow sharedWindow)
{
    [DisplayFact]
    public void MouseClicks_HitCanvasButtons_BeforeAndAfterAResize_AndEscapeIsTheBackKey()
    {
        var platform = sharedWindow.Platform;
        using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
        using var services = RaylibUiServices.Attach(platform, host, mute: true);
        var canvas = UiFactory.CreateCanvas(host.Scene);
        var button = UiFactory.CreateButton("Go", canvas.Transform, "GO", Color.Blue, Color.White);
        // Bottom right, so a wrong scale or a missed resize puts the click elsewhere.
        button.Layout().Anchor(Vector2.One, new Vector2(-60, -60), new Vector2(300, 200));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var backPressed = false;
        host.Scene.CreateObject("Back").AddComponent<KeyWatcher>().Pressed = () => backPressed = true;
        host.Run(5);
        var window = XDoTool.FindWindow($"--name \"{sharedWindow.Title}\"");

        Click(host, window, ButtonCentre(button));
        Assert.Equal(1, clicks);
        Click(host, window, ButtonCentre(button) - new Vector2(250, 250));
        Assert.Equal(1, clicks);

        XDoTool.Run($"windowsize {window} 900 600");
        Assert.True(host.Run(() => RL.GetScreenWidth() == 900 && RL.GetScreenHeight() == 600, 300), "the window did not resize");
        host.Run(2);
        Click(host, window, ButtonCentre(button));
        Assert.Equal(2, clicks);

        // Keys go to the focused window, which without a window manager is not always ours; a press and release within
        // one frame would be lost, as for clicks.
        XDoTool.Run($"windowfocus --sync {window}");
        XDoTool.Run("keydown Escape");
        Assert.True(host.Run(() => backPressed, 120), "Escape never arrived");
        XDoTool.Run("keyup Escape");
        Assert.True(host.Run(() => !host.Input.GetKey(Key.Escape), 120), "Escape never went up");
    }

    /// <summary>The button's centre in window units, from its on-screen rectangle.</summary>
    private static Vector2 ButtonCentre(Button button)
    {
        var canvas = button.GetComponentInParent<Canvas>()!;
        var rect = button.Layout().GetCanvasRect()!.Value;
        var screen = canvas.CanvasToScreen(rect.Center);
        return PointerMapping.ScreenToWindow(screen, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()), button.Host.ScreenSize);
    }

    private static void Click(GameHost host, string window, Vector2 at)
    {
        XDoTool.Run($"mousemove --window {window} {(int)at.X} {(int)at.Y}");
        host.Run(3);
        XDoTool.Run("mousedown 1");
        Assert.True(host.Run(() => host.Input.GetMouseButton(0), 120), "the press never arrived");
        XDoTool.Run("mouseup 1");
        Assert.True(host.Run(() => !host.Input.GetMouseButton(0), 120), "the release never arrived");
        host.Run(2);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public Action? Pressed { get; set; }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                Pressed?.Invoke();
            }
        }
    }
}
