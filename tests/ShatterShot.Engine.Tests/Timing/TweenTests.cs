/*
 * Pins how tweens follow a host's clocks: when delayed calls fire, which values a linear tween
 * reports and when a tween ends. Each test creates its own host, starts tweens through host.Tweens
 * and then steps frames with host.Run, which moves time on and invokes the callbacks.
 */
namespace ShatterShot.Engine.Tests.Timing;

public class TweenTests
{
    /// <summary>
    /// A 0.75 s delay is due at frame 45 when a frame lasts 1/60 s. At half time scale the scaled
    /// clock needs twice as many frames, 90, while the unscaled clock still gives 45 at scale 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 45)]
    [InlineData(true, 1f, 45)]
    [InlineData(false, 1f, 45)]
    [InlineData(false, 0.5f, 90)]
    public void DelayedCall_FiresOnTheClockItRunsOn(bool ignoreTimeScale, float timeScale, int expectedFrame)
    {
        var (host, _) = Hosts.Create();
        host.Time.TimeScale = timeScale;
        int firedAt = -1;
        host.Tweens.DelayedCall(0.75f, () => firedAt = host.Time.FrameCount, ignoreTimeScale);
        host.Run(200);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void DelayedCall_ScaledNeverFiresWhileTimeIsStopped()
    {
        var (host, _) = Hosts.Create();
        host.Time.TimeScale = 0;
        bool fired = false;
        var tween = host.Tweens.DelayedCall(0.1f, () => fired = true);
        host.Run(100);
        Assert.False(fired);
        Assert.True(tween.IsActive);
        tween.Kill();
        host.Time.TimeScale = 1;
        host.Run(100);
        Assert.False(fired);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    /// <summary>
    /// Five 0.1 s frames cover the 0.5 s and add 0.4 each. Running eight frames also shows that no
    /// value is reported after the end.
    /// </summary>
    [Fact]
    public void Value_RunsLinearlyAndEndsExactlyOnTarget()
    {
        var (host, _) = Hosts.Create(frameDelta: 0.1f);
        var values = new List<float>();
        bool completed = false;
        host.Tweens.Value(2, 4, 0.5f, values.Add).OnComplete(() => completed = true);
        host.Run(8);
        Assert.Equal([2.4f, 2.8f, 3.2f, 3.6f, 4f], values.Select(v => MathF.Round(v, 4)));
        Assert.True(completed);
    }

    [Fact]
    public void RotateForever_TurnsAtTheGivenRateUntilItsTransformDies()
    {
        var (host, _) = Hosts.Create(frameDelta: 0.1f);
        var spinner = host.Scene.CreateObject("spinner");
        var tween = host.Tweens.RotateForever(spinner.Transform, new Vector3(0, 90, 0));
        host.Run(5);
        // 90° per second over five frames of 0.1 s.
        Assert.Equal(45f, spinner.Transform.LocalEulerAngles.Y, 3);
        host.Scene.DestroyImmediate(spinner);
        host.Run(1);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ThrowingCallback_EndsOnlyItsOwnTween()
    {
        var (host, _) = Hosts.Create();
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        bool other = false;
        host.Tweens.DelayedCall(0, () => throw new InvalidOperationException("bad tween"));
        host.Tweens.DelayedCall(0, () => other = true);
        host.Run(2);
        Assert.True(other);
        Assert.Single(errors, e => e.Contains("bad tween"));
    }
}
