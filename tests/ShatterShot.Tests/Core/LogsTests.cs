/*
 * Pins down which calls of the static Logs class get through to the log, first with the switches
 * off and then with LogEnable on, by comparing what a LogCapture has collected.
 */
namespace ShatterShot.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class LogsTests
{
    [Fact]
    public void SwitchesOff_PrintOnlyForcedLinesAndFormattedErrors()
    {
        using var capture = new LogCapture();

        Logs.Log("plain");
        Logs.LogError("error");
        // Of the four unforced calls, LogErrorFormat alone gets through while the switches are
        // off.
        Logs.LogFormat("format {0}", 1);
        Logs.LogErrorFormat("error format {0}", 2);
        Logs.Log("forced", true, Logs.Color.Red);
        Logs.LogError("forced error", true);

        Assert.Equal(
            [(LogType.Error, "error format 2"), (LogType.Info, "forced"), (LogType.Error, "forced error")],
            capture.Lines);
    }

    [Fact]
    public void LogEnable_PrintsUnforcedLines()
    {
        using var capture = new LogCapture();
        Logs.Settings.LogEnable = true;

        Logs.Log("plain");
        Logs.LogFormat("format {0}", 1);
        // The placeholder {1} has no argument, which string formatting rejects; the raw text is
        // logged and nothing is thrown.
        Logs.LogErrorFormat("bad {1}", 1);

        Assert.True(Logs.IsEnable);
        Assert.Equal(["plain", "format 1", "bad {1}"], capture.Messages);
    }
}
