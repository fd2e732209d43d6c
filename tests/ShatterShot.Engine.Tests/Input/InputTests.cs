/*
 * Checks the key states over six consecutive frames. Frame runs a script, then one host frame, and
 * records D, H and U for down, held and up, so each string in the expected list stands for one
 * frame.
 */
namespace ShatterShot.Engine.Tests.Input;

/// <remarks>The pointer's frames are covered with the headless platform's script, in GameHostTests.</remarks>
public class InputTests
{
    [Fact]
    public void Keys_DownAndUpLastOneFrame_AReleaseWithoutAPressIsSilent_AndATapReportsBoth()
    {
        var (host, platform) = Hosts.Create();
        using var _ = host;
        var seen = new List<string>();
        void Frame(Action script)
        {
            script();
            host.RunFrame();
            var input = host.Input;
            seen.Add($"{(input.GetKeyDown(Key.Space) ? "D" : "")}{(input.GetKey(Key.Space) ? "H" : "")}{(input.GetKeyUp(Key.Space) ? "U" : "")}");
        }

        Frame(() => platform.HoldKey(Key.Space));
        Frame(() => { });
        Frame(() => platform.ReleaseKey(Key.Space));
        Frame(() => platform.ReleaseKey(Key.Space));
        Frame(() => platform.PressKey(Key.Space));
        // Holding Key.None must not register as a key, so AnyKeyDown stays false too.
        Frame(() => platform.HoldKey(Key.None));

        Assert.Equal(["DH", "H", "U", "", "DU", ""], seen);
        Assert.False(host.Input.AnyKeyDown);
    }
}
