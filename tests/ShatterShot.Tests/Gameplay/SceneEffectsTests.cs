/*
 * Covers scene behaviours outside the shooting rules: the camera's adaptation to the window, the
 * easing of a fragment to its target, the shared wall and shelf colour, and the sound of hit
 * effects. The camera and tween tests put single components into a bare TestGame and step frames
 * by hand. The colour and sound tests need the level manager or the filled pool, so they build the
 * whole PlayedGame.
 */
namespace ShatterShot.Tests.Gameplay;

[Collection(GameStatics.Name)]
public sealed class SceneEffectsTests
{
    // Upright angles for the default 33 degrees across, worked out by hand: 2·atan(tan(16.5°) / aspect).
    [Theory]
    [InlineData(500, 1000, 61.287f)]
    [InlineData(1000, 1000, 33f)]
    [InlineData(540, 960, 55.543f)]
    [InlineData(960, 540, 18.919f)]
    [InlineData(300, 1200, 99.672f)]
    public void CameraFixedSize_KeepsTheHorizontalAngle_WhateverTheWindowAndAfterAResize(float width, float height, float upright)
    {
        using var game = new TestGame();
        // A minimum of 0 leaves the upright angle free, so the horizontal one alone decides.
        var camera = FixedSizeCamera(game, 0);
        // A point 16.5 degrees to the right of the view axis lies on the right edge of a 33-degree view.
        var edge = new Vector3(MathF.Tan(16.5f * MathF.PI / 180f) * 10f, 0, 10f);

        game.Platform.ScreenSize = new Vector2(width, height);
        game.Host.RunFrame();
        Assert.Equal(upright, camera.FieldOfView, 0.01f);
        // Viewport x runs from 0 at the left to 1 at the right edge. The camera keeps its default
        // pose, so the world point can be given as if in view space.
        Assert.Equal(1f, camera.WorldToViewportPoint(edge).X, 1e-3f);

        // Swapping width and height resizes the running game, which shows that the angle is not
        // just worked out once at the start.
        game.Platform.ScreenSize = new Vector2(height, width);
        game.Host.RunFrame();
        Assert.Equal(1f, camera.WorldToViewportPoint(edge).X, 1e-3f);
    }

    /// <summary>
    /// The larger angle wins: 540 by 960 needs 55.5 degrees and keeps it, while 960 by 540 would
    /// need only 18.9 and is raised to 40.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 55.543f)]  // narrow enough: the horizontal angle rules
    [InlineData(960, 540, 40f)]      // wide: the floor rules
    [InlineData(1000, 1000, 40f)]
    public void CameraFixedSize_WithAMinimumUprightAngle_WideWindowsKeepThatAngle(float width, float height, float upright)
    {
        using var game = new TestGame();
        var camera = FixedSizeCamera(game, 40f);

        game.Platform.ScreenSize = new Vector2(width, height);
        game.Host.RunFrame();

        Assert.Equal(upright, camera.FieldOfView, 0.01f);
    }

    private static Camera FixedSizeCamera(TestGame game, float minimumUpright)
    {
        var cameraObject = game.Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        // Set before the first frame runs, so the component already has the minimum when it first
        // fits the view.
        cameraObject.AddComponent<CameraFixedSize>().minimumVerticalFOV = minimumUpright;
        return camera;
    }

    [Fact]
    public void TweenFragment_ArrivesWithoutOvershoot_ThenFollowsTheTarget()
    {
        using var game = new TestGame();
        var target = game.Scene.CreateObject("Target").Transform;
        target.Position = new Vector3(4, 0, 0);
        var drifter = game.Scene.CreateObject("Drifter");
        var tween = drifter.AddComponent<TweenFragment>();
        tween.TargetPos = target;
        tween.LerpTime = 1f;

        var path = new List<float>();
        for (var frame = 0; frame < 300; frame++)
        {
            game.Host.RunFrame();
            path.Add(drifter.Transform.Position.X);
        }

        Assert.All(path, x => Assert.InRange(x, 0f, 4f));
        // Equal to its own sorted copy means that x never went backwards.
        Assert.Equal(path, path.Order());
        // An exact match, so the movement has to end on the target itself and not merely come
        // close.
        Assert.Equal(new Vector3(4, 0, 0), drifter.Transform.Position);
        target.Position = new Vector3(0, 2, 1);
        game.Host.RunFrame();
        // After arrival a single frame is enough to be at the new place; the easing does not start
        // again.
        Assert.Equal(new Vector3(0, 2, 1), drifter.Transform.Position);
    }

    [Fact]
    public void WallColor_EveryAttemptPaintsWallAndShelfAlike_FromTheFirstFiveOfThePalette()
    {
        // The third level stands its items on a table.
        using var play = new PlayedGame(storedLevel: 2);
        // Seven colours: the draw must still come from the first five.
        var palette = Enumerable.Range(0, 7).Select(i => new Material($"Palette{i}", new Color(i / 7f, 0.5f, 0.5f))).ToArray();
        // Replaced after the first load, so the replays below are what draw from it.
        play.Level.materialContainer = palette;
        var wall = play.Scene.Find("Wall")!.GetComponent<MeshRenderer>()!;
        var drawn = new HashSet<Material>();

        for (var attempt = 0; attempt < 40; attempt++)
        {
            play.Level.RePlay();
            play.Host.RunFrame();
            var shelves = play.Level.Level!.GetComponentsInChildren<WallColor>();
            // Assert.All passes on an empty list, so a level without shelves would otherwise prove
            // nothing.
            Assert.NotEmpty(shelves);
            Assert.All(shelves, s => Assert.Same(wall.SharedMaterial, s.GetComponent<MeshRenderer>()!.SharedMaterial));
            Assert.Same(play.Level.MaterialGround, wall.SharedMaterial);
            drawn.Add(wall.SharedMaterial!);
        }

        // The sixth and seventh colours are in the palette but outside this set, so drawing either
        // one fails here.
        Assert.Subset(palette.Take(5).ToHashSet(), drawn);
        // If the five are equally likely, forty equal draws have a chance of 5 * (1/5)^40, so a
        // chance failure can be ruled out in practice.
        Assert.True(drawn.Count > 1, "forty attempts drew a single colour");
    }

    [Fact]
    public void RandomAudioKick_PooledHitEffectSoundsAtEverySpawn_AndNotWhileThePoolFills()
    {
        using var play = new PlayedGame();
        var effect = play.Host.Resources.Load(GameAssets.HitEffectPath)!;
        var kicks = effect.GetComponent<RandomAudioKick>()!.audio;
        // Counts only clips that belong to the hit effect, so other sounds of the game do not
        // matter.
        int Kicks() => play.Platform.Audio.Played.Count(p => kicks.Contains(p.Clip));
        // Building the game has already put the effects into the pool, and none of them may have
        // sounded on the way.
        Assert.Equal(0, Kicks());

        for (var i = 0; i < 3; i++)
        {
            var spawned = effect.Spawn(Vector3.Zero, Quaternion.Identity);
            play.Host.RunFrame();
            // Returned before the next spawn, so the pool can hand out a copy that has sounded
            // before; it has to sound again.
            spawned.Recycle();
        }

        Assert.Equal(3, Kicks());
    }
}
