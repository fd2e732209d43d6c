using ShatterShot.UI;
using RL = Raylib_cs.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>A pointer script that moves the real X pointer, each step waited for until the game has seen it.</summary>
/// <remarks>A press and release within one frame would be lost, as a plain xdotool click is; each call runs frames until its event arrives.</remarks>
internal sealed class XDoToolPointer(GameHost host, string window) : IPointerScript
{
    private const int MaxFrames = 1200;

    public void Press(Vector2 screenPoint)
    {
        Move(screenPoint);
        XDoTool.Run("mousedown 1");
        Assert.True(host.Run(() => host.Input.GetMouseButton(0), MaxFrames), "the press never arrived");
    }

    public void Move(Vector2 screenPoint)
    {
        var at = PointerMapping.ScreenToWindow(screenPoint, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()), host.ScreenSize);
        XDoTool.Run($"mousemove --window {window} {(int)at.X} {(int)at.Y}");
        Assert.True(host.Run(() => Vector2.Distance(host.Input.MousePosition, screenPoint) < 2, MaxFrames), $"the pointer never reached {screenPoint}");
    }

    public void Release()
    {
        XDoTool.Run("mouseup 1");
        Assert.True(host.Run(() => !host.Input.GetMouseButton(0), MaxFrames), "the release never arrived");
    }

    /// <summary>A press and release on <paramref name="element"/>'s centre.</summary>
    public void Click(Component element)
    {
        var centre = element.ScreenCentre()!.Value;
        Press(centre);
        Release();
        host.Run(2);
    }
}
