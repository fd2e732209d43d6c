namespace ShatterShot.Engine.Tests.Input;

public class InputTests
{
    /// <summary>What the game reads in each frame: held, down, up.</summary>
    private static List<(bool Held, bool Down, bool Up)> Play(bool key, params Action<HeadlessPlatform>[] frames)
    {
        var (host, platform) = Hosts.Create();
        using var _ = host;
        var seen = new List<(bool, bool, bool)>();
        foreach (var script in frames)
        {
            script(platform);
            host.RunFrame();
            var input = host.Input;
            seen.Add(key
                ? (input.GetKey(Key.Space), input.GetKeyDown(Key.Space), input.GetKeyUp(Key.Space))
                : (input.GetMouseButton(0), input.GetMouseButtonDown(0), input.GetMouseButtonUp(0)));
        }
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DownAndUp_LastOneFrame_AndAQuickTapReportsBoth(bool key)
    {
        Action<HeadlessPlatform> press = key ? p => p.HoldKey(Key.Space) : p => p.Press(new Vector2(10, 20));
        Action<HeadlessPlatform> release = key ? p => p.ReleaseKey(Key.Space) : p => p.Release();
        Action<HeadlessPlatform> tap = key ? p => p.PressKey(Key.Space) : p => { p.Press(Vector2.Zero); p.Release(); };
        Action<HeadlessPlatform> idle = _ => { };

        var seen = Play(key, press, idle, release, idle, release, tap, idle);

        Assert.Equal(
            [
                (true, true, false),
                (true, false, false),
                (false, false, true),
                (false, false, false),
                (false, false, false),
                (false, true, true),
                (false, false, false),
            ],
            seen);
    }
}
