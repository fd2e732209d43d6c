/*
 * Runs the scale and fade tweens on a UiBench, where time advances only when a test runs frames or
 * seconds. The tests sample scale, colour and active state just before and after the moments at
 * which a delay or a leg should end. Callbacks write to captured locals, which shows whether and
 * when they ran.
 */
using ShatterShot.UI;

namespace ShatterShot.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class UiTweenTests
{
    [Fact]
    public void ScaleTo_WithNoTime_EndsAtOnce_AndAfterADelayOnlyOnceTheDelayIsOver()
    {
        using var bench = new UiBench();
        var scaler = bench.Element<IEScaleTo>();
        var calls = 0;

        // With neither duration nor delay, the end scale and the callback must be in place when
        // the call returns, as no frame runs before the check.
        scaler.ScaleTo(Vector3.One, new Vector3(3), 0, 0, () => calls++);
        Assert.Equal((new Vector3(3), 1), (scaler.Transform.LocalScale, calls));

        scaler.ScaleTo(new Vector3(3), new Vector3(5), 0, 0.5f, () => calls++);
        // 0.45 s is still inside the 0.5 s delay, and the further 0.1 s passes it.
        bench.RunSeconds(0.45f);
        Assert.Equal((new Vector3(3), 1), (scaler.Transform.LocalScale, calls));
        bench.RunSeconds(0.1f);
        Assert.Equal((new Vector3(5), 2), (scaler.Transform.LocalScale, calls));
    }

    [Fact]
    public void LoopingFlicker_GoesFromToAndBack_EachLegItsDuration_UntilDisabled()
    {
        using var bench = new UiBench();
        var scaler = bench.Element<IEScaleTo>();
        // Disabled while its fields are set, so the automatic run begins with the complete
        // settings when it is enabled again.
        scaler.Enabled = false;
        scaler.autoRun = true;
        scaler.loop = true;
        scaler.scaleType = ScaleType.Flicker;
        scaler.scaleFrom = Vector3.One;
        scaler.scaleTo = new Vector3(2);
        scaler.duration = 0.5f;
        // Not used by a flicker.
        scaler.startDelay = 10;
        scaler.Enabled = true;

        // Each leg ends exactly on its end scale; note when each end is first reached.
        var arrivals = new List<(float End, float At)> { (1, 0) };
        var frame = bench.Platform.FrameDelta;
        // Five legs of 0.5 s end at about 2.5 s and a sixth would end at 3 s. Stopping at 2.7 s
        // therefore gives five arrivals after the seeded start, with room for late frames.
        for (var t = frame; t < 2.7f; t += frame)
        {
            bench.Frames();
            var x = scaler.Transform.LocalScale.X;
            // Notes an end only when it differs from the last one, so several frames resting on
            // the same scale count once.
            if ((x == 1 || x == 2) && (arrivals.Count == 0 || arrivals[^1].End != x))
            {
                arrivals.Add((x, t));
            }
        }
        scaler.Enabled = false;
        var stopped = scaler.Transform.LocalScale;
        bench.RunSeconds(0.3f);

        Assert.Equal([1, 2, 1, 2, 1, 2], arrivals.Select(a => a.End));
        // A leg may run a frame or two long: each waits for the next frame to begin.
        Assert.All(arrivals.Skip(1).Zip(arrivals), pair => Assert.Equal(0.5f, pair.First.At - pair.Second.At, 0.04f));
        Assert.Equal(stopped, scaler.Transform.LocalScale);
    }

    [Fact]
    public void FadeOut_KeepsTheColourForTheDelay_FadesToNothing_ThenDeactivates_ThenCallsBack()
    {
        using var bench = new UiBench();
        var image = UiFactory.CreateImage("Veil", bench.Canvas, new Color(0.2f, 0.4f, 0.6f, 1));
        // The fader sits on its own object, so deactivating the image's object does not deactivate
        // the fader.
        var fader = bench.Scene.CreateObject("Fader").AddComponent<IEFadeImage>();
        fader.img = image;
        var activeAtCallback = true;

        // Records the active state at the moment of the call, which proves that the image was
        // deactivated first.
        fader.FadeOut(1, 0.5f, () => activeAtCallback = image.GameObject.ActiveSelf);
        bench.RunSeconds(0.95f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), image.Color);
        // This reaches 1.25 s: 1 s of delay and half of the 0.5 s fade, so alpha should be near
        // 0.5. The next wait passes the end at 1.5 s.
        bench.RunSeconds(0.3f);
        Assert.InRange(image.Color.A, 0.3f, 0.7f);
        bench.RunSeconds(0.3f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0), image.Color);
        Assert.False(image.GameObject.ActiveSelf);
        Assert.False(activeAtCallback);

        // Starts from the inactive, transparent image, so FadeIn has to activate it as well, and
        // it must accept a null callback.
        fader.FadeIn(0.2f, null);
        bench.RunSeconds(0.25f);
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Equal(1, image.Color.A);
    }

    [Fact]
    public void Fade_OfNoImage_EndsWithoutCallingBack()
    {
        using var bench = new UiBench();
        var fader = bench.Scene.CreateObject("Fader").AddComponent<IEFadeImage>();
        var called = false;

        // No image was assigned to img. The fade still returns a routine, which must stop without
        // invoking the callback.
        var routine = fader.FadeOut(0, 0.1f, () => called = true);
        bench.RunSeconds(0.2f);

        Assert.False(routine.IsRunning);
        Assert.False(called);
    }
}
