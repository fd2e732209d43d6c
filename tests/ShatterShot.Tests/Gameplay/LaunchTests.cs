/*
 * Drives the built game through scripted pointer input and checks what leaves the launcher: the
 * ball, its velocity, the shot counts and the aim preview. A test builds its own PlayedGame, lets
 * the block on input after a load run out, presses and releases through the headless platform,
 * then reads the scene. The launch formula is checked both through a real drag and by calling
 * CalculateVelocty directly. The game keeps static state such as the event dispatcher, so the
 * class belongs to the GameStatics collection, whose tests do not run in parallel with one
 * another.
 */
namespace ShatterShot.Tests.Gameplay;

[Collection(GameStatics.Name)]
public sealed class LaunchTests
{
    [Fact]
    public void DragAndRelease_LaunchesExactlyOneBall_WithVelocityForTheMirroredAimPoint()
    {
        using var play = new PlayedGame();
        // Input is ignored for the first three quarters of a second after a load, so an earlier
        // drag would launch nothing.
        play.RunSeconds(1f);
        var shotsAllowed = play.Level.Level!.NumberShots;
        // Read before the shot: the launcher shrinks to nothing for a moment after it fires.
        var shootPoint = play.Scene.Find("ShootPoint")!.Transform.Position;

        // The press starts away from the aim point, so the expected velocity below only fits if
        // the release position decides the shot.
        play.Drag(PlayedGame.AimPoint + new Vector2(30, 80), PlayedGame.AimPoint);

        // Where the pointer's ray meets the aim surface's front face, worked out here from the camera alone.
        var ray = Camera.Main(play.Scene)!.ScreenPointToRay(PlayedGame.AimPoint);
        var lean = GameScene.AimSurfaceLean * MathF.PI / 180f;
        // Unit normal of the leaning aim surface, pointing away from the camera side; with no lean
        // it would be (0, 0, 1).
        var back = new Vector3(0, -MathF.Sin(lean), MathF.Cos(lean));
        var face = new Vector3(GameScene.CentreX, GameScene.CameraPosition.Y, GameScene.AimSurfaceZ) - back * 0.01f;
        // Ray and plane intersection: the quotient is the distance along the ray at which the
        // offset from face has no part left along the normal.
        var aimPoint = ray.Origin + ray.Direction * (Vector3.Dot(face - ray.Origin, back) / Vector3.Dot(ray.Direction, back));
        // The target is the aim point mirrored through the origin and scaled by five; the launch rule offsets x by
        // 1.75 and scales x and height by 5, over a 1.2 s flight under 9.81 gravity.
        var target = -5f * aimPoint;
        var d = target - shootPoint;
        // The height term adds half of gravity times the flight time, 0.5 * 9.81 * 1.2 = 5.886,
        // which makes up for the fall during the flight.
        var expected = new Vector3(5 * (d.X + 1.75f) / 1.2f, 5 * d.Y / 1.2f + 0.5f * 9.81f * 1.2f, d.Z / 1.2f);

        Assert.Equal(target, play.Launcher.cursor!.Transform.Position, new Vector3Comparer(0.01f));
        var ball = Assert.Single(play.LiveBalls);
        var velocity = ball.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(expected.X, velocity.X, 0.01f);
        Assert.Equal(expected.Y, velocity.Y, 0.01f);
        Assert.Equal(expected.Z, velocity.Z, 0.01f);
        // Compared exactly, so no physics step may have moved the ball yet; a single 0.02 s step
        // of gravity would also take about 0.2 off the upright velocity.
        Assert.Equal(shootPoint, ball.Transform.Position);
        Assert.Equal(1, play.Shots);
        Assert.Equal(shotsAllowed - 1, play.Level.CountDownShots);
        Assert.Equal((shotsAllowed - 1).ToString(), play.ShotsLeftText);
        Assert.False(play.Level.Tutorial!.ActiveSelf);
    }

    /// <summary>
    /// Offsets run from origin to target. In the second row x = -1.75 cancels the fixed shift and
    /// gives 0, height gives 5 * 2 / 1.2 + 5.886 = 14.219, and z is only divided by the time, 12 /
    /// 1.2 = 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 1.75f * 5 / 1.2f, 0.5f * 9.81f * 1.2f, 0f })]
    [InlineData(new[] { -1.75f, 2f, 12f }, new[] { 0f, 5 * 2f / 1.2f + 0.5f * 9.81f * 1.2f, 10f })]
    [InlineData(new[] { 1f, -1f, 6f }, new[] { 5 * 2.75f / 1.2f, -5 / 1.2f + 0.5f * 9.81f * 1.2f, 5f })]
    public void CalculateVelocty_ScalesXAndHeightButNotZ(float[] offset, float[] expected)
    {
        using var play = new PlayedGame();
        // An origin off zero makes the result depend on the difference of the two points, not on
        // the target alone.
        var origin = new Vector3(0, 1, 0);

        var velocity = play.Launcher.CalculateVelocty(origin + new Vector3(offset[0], offset[1], offset[2]), origin, 1.2f);

        Assert.Equal(new Vector3(expected[0], expected[1], expected[2]), velocity, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Launcher_TurnsOnceEveryFiveSeconds_AndHidesForAFifthOfASecondAfterAShot()
    {
        using var play = new PlayedGame();
        var launcher = play.Launcher.Transform;
        play.RunSeconds(1f);
        var before = launcher.Forward;
        // A quarter of the five-second turn, so the forward direction should swing by 90 degrees.
        play.RunSeconds(1.25f);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp prevents that.
        var quarterTurn = MathF.Acos(Math.Clamp(Vector3.Dot(before, launcher.Forward), -1f, 1f)) * 180f / MathF.PI;

        play.Shoot(PlayedGame.AimPoint);
        var hidden = launcher.LocalScale;
        play.RunSeconds(0.1f);
        var stillHidden = launcher.LocalScale;
        // Now 0.25 s after the first reading, past the 0.2 s for which the launcher stays at zero
        // scale.
        play.RunSeconds(0.15f);

        // At 72 degrees a second, the tolerance of 3 degrees allows about two and a half frames of
        // timing error.
        Assert.Equal(90f, quarterTurn, 3f);
        Assert.Equal(Vector3.Zero, hidden);
        Assert.Equal(Vector3.Zero, stillHidden);
        Assert.Equal(new Vector3(GameScene.LauncherScale), launcher.LocalScale);
    }

    /// <summary>
    /// Releases at 0.7 s and 0.8 s bracket the 0.75 s limit. The rows at a quarter of game speed
    /// show that the limit counts real time.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0, 1f)]
    [InlineData(0.7f, false, 0, 1f)]
    [InlineData(0.8f, false, 1, 1f)]
    [InlineData(0.7f, true, 0, 1f)]
    [InlineData(0.8f, true, 1, 1f)]
    [InlineData(0.7f, true, 0, 0.25f)]
    [InlineData(0.8f, true, 1, 0.25f)]
    public void Input_IsBlockedForThreeQuartersOfARealSecond_AfterEveryLoad(float releaseAfterLoad, bool replay, int balls, float timeScale)
    {
        using var play = new PlayedGame();
        play.Host.Time.TimeScale = timeScale;
        var loadedAt = 0f;
        if (replay)
        {
            // Lets the first load's block expire, so that only the one started by the replay can
            // hold input back.
            play.RunSeconds(2f);
            play.Level.RePlay();
            loadedAt = play.Now;
        }

        // The press frame and five move frames take 6 / 60 = 0.1 s, so the release falls at the
        // wanted time. In the 0.8 s rows the press itself still lies inside the block, yet the
        // ball launches: the release is what counts.
        play.RunUntil(loadedAt + releaseAfterLoad - 0.1f);
        play.Drag(PlayedGame.AimPoint + new Vector2(0, 50), PlayedGame.AimPoint, frames: 5);

        Assert.Equal(balls, play.LiveBalls.Count());
        Assert.Equal(balls, play.Shots);
    }

    [Theory]
    [InlineData("Replay", true)]
    [InlineData("Shots", false)]
    public void PressOnTheHud_NeverLaunches(string element, bool replays)
    {
        using var play = new PlayedGame();
        play.RunSeconds(1f);
        // The rectangle is in canvas units while the pointer works in screen pixels, hence the
        // conversion of its centre below.
        var rect = play.Scene.Find(element)!.GetComponent<RectTransform>()!.GetCanvasRect()!.Value;
        var canvas = play.Scene.FindObjectOfType<Canvas>()!;
        var centre = canvas.CanvasToScreen(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));

        play.Drag(centre, centre, frames: 1);

        Assert.Empty(play.LiveBalls);
        Assert.Equal(0, play.Shots);
        // A replay takes control away for the moment, so a false value shows that the button
        // really reacted; a press on the shot counter leaves control as it was.
        Assert.Equal(!replays, play.Level.CanControl);
    }

    [Fact]
    public void ArcPreview_PointsLieOnTheBallsFlight()
    {
        // One physics step per frame, so the ball's flight time is a whole number of frames.
        using var play = new PlayedGame(frameDelta: 0.02f);
        play.RunSeconds(1f);
        var line = play.Scene.Find("AimLine")!.GetComponent<LineRenderer>()!;
        play.Platform.Press(PlayedGame.AimPoint + new Vector2(20, 40));
        // The pointer stays down here, since the preview line is only read while aiming.
        play.Host.Run(3);
        var preview = Enumerable.Range(0, line.PositionCount).Select(line.GetPosition).ToArray();
        Assert.True(line.Enabled);
        // The end is where the ball meets something, not a point in mid-air.
        var onward = Vector3.Normalize(preview[^1] - preview[^2]);
        // The ray starts 0.2 before the last point and reaches 0.2 beyond it. The mask leaves out
        // the aim layer, so the aim surface cannot pass for the thing hit.
        Assert.True(play.Host.Physics.Raycast(preview[^1] - onward * 0.2f, onward, out _, 0.4f, ~(1 << GameScene.AimLayer)),
            $"the preview ends in mid-air at {preview[^1]}");
        play.Platform.Release();
        play.Host.RunFrame();
        Assert.False(line.Enabled);
        var ball = Assert.Single(play.LiveBalls);

        var flight = new List<Vector3> { ball.Transform.Position };
        for (var step = 1; step < Projectile.PreviewTime / 0.02f; step++)
        {
            play.Host.RunFrame();
            flight.Add(ball.Transform.Position);
        }

        Assert.Equal(10, preview.Length);
        for (var i = 0; i < preview.Length; i++)
        {
            var point = preview[i];
            // Distance to the sampled positions, not to the curve between them: at 10 units a
            // second the samples lie 0.2 apart, so a perfect preview point could still be 0.1 off.
            var nearest = flight.Min(p => Vector3.Distance(p, point));
            // The ball's centre stops a radius short of the surface the preview ends on.
            var allowed = i == preview.Length - 1 ? 0.35f : 0.15f;
            Assert.True(nearest < allowed, $"preview {point} is {nearest} off the ball's flight");
        }
    }
}
