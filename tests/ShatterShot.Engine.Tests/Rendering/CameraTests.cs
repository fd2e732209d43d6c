/*
 * Checks the camera's mapping between world, viewport and screen, along with its aspect ratio,
 * projection matrix and the choice of main camera. CreateCamera supplies a camera together with
 * the headless platform it reads its size from, so a test can resize the screen by setting
 * ScreenSize. The mapping tests go out and back, projecting a world point and then recovering it
 * by ray or by depth, and repeat this for each size in ScreenSizes.
 */
namespace ShatterShot.Engine.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<int, int> ScreenSizes => new()
    {
        { 540, 960 },
        { 1920, 1080 },
        { 333, 777 },
        { 1, 1 },
        { 4097, 129 },
    };

    /// <summary>
    /// The camera is moved off the origin and turned about three axes, so a dropped translation or
    /// a swapped axis shows up in the results.
    /// </summary>
    private static (Camera Camera, HeadlessPlatform Platform) CreateCamera(int width, int height)
    {
        var platform = new HeadlessPlatform(new Vector2(width, height));
        var host = new GameHost(platform);
        var obj = host.Scene.CreateObject("Camera");
        obj.Transform.Position = new Vector3(1f, 4f, -9f);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.25f, 0.1f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        return (camera, platform);
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void ScreenPointToRay_PassesThroughTheWorldPointThatProjectsThere(int width, int height)
    {
        var (camera, _) = CreateCamera(width, height);
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var world in new[]
                 {
                     camera.Transform.Position + forward * 10f,
                     camera.Transform.Position + forward * 3f + right * 0.7f - up * 0.4f,
                     camera.Transform.Position + forward * 25f - right * 4f + up * 6f,
                 })
        {
            var screen = camera.WorldToScreenPoint(world);
            // Screen Z is depth along the forward axis, not straight-line distance. For the third
            // point that is 25, while the distance is about 26.
            Assert.Equal(Vector3.Dot(world - camera.Transform.Position, forward), screen.Z, 3);

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            var toPoint = world - ray.Origin;
            // Projects the point onto the ray, which needs a direction of unit length; what
            // remains is the miss distance. The sign check below is needed because a ray pointing
            // backwards would lie on the same line.
            var alongRay = Vector3.Dot(toPoint, ray.Direction);
            var miss = Vector3.Distance(ray.Origin + ray.Direction * alongRay, world);
            Assert.True(miss < 1e-3f * MathF.Max(1f, alongRay), $"ray misses {world} by {miss}");
            Assert.True(alongRay > 0f);

            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(back, world) < 1e-3f * screen.Z, $"{back} != {world}");
        }
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void ScreenPoints_HaveTheirOriginTopLeftAndViewportBottomLeft(int width, int height)
    {
        var (camera, _) = CreateCamera(width, height);
        // Screen y grows downwards and viewport y upwards, so screen (0, 0) becomes viewport (0,
        // 1).
        var topLeft = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        var viewport = camera.WorldToViewportPoint(topLeft);
        Assert.Equal(0f, viewport.X, 3);
        Assert.Equal(1f, viewport.Y, 3);

        // The up axis of the camera points to smaller screen y.
        var centre = camera.Transform.Position + camera.Transform.Forward * 10f;
        var above = camera.WorldToScreenPoint(centre + camera.Transform.Up);
        var middle = camera.WorldToScreenPoint(centre);
        Assert.True(above.Y < middle.Y);
        var rightward = camera.WorldToScreenPoint(centre + camera.Transform.Right);
        Assert.True(rightward.X > middle.X);
        Assert.Equal(width / 2f, middle.X, 2);
        Assert.Equal(height / 2f, middle.Y, 2);
    }

    [Fact]
    public void Aspect_FollowsTheScreenUntilSet()
    {
        var (camera, platform) = CreateCamera(540, 960);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
        platform.ScreenSize = new Vector2(1000, 500);
        Assert.Equal(2f, camera.Aspect, 5);
        // An aspect set by hand survives the next resize. After the reset the ratio comes from the
        // current 100 by 900 screen, not from the size before it was set.
        camera.Aspect = 1.5f;
        platform.ScreenSize = new Vector2(100, 900);
        Assert.Equal(1.5f, camera.Aspect, 5);
        camera.ResetAspect();
        Assert.Equal(100f / 900f, camera.Aspect, 5);
    }

    [Fact]
    public void MinimisedScreen_StillGivesFiniteRays()
    {
        var (camera, platform) = CreateCamera(540, 960);
        // A zero size would make width over height 0 / 0, which is NaN and would spread into the
        // rays.
        platform.ScreenSize = Vector2.Zero;
        var ray = camera.ScreenPointToRay(Vector2.Zero);
        Assert.True(float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Origin.Y) && float.IsFinite(camera.Aspect));
    }

    [Fact]
    public void ViewportPoint_BehindTheCameraHasNegativeDepth()
    {
        var (camera, _) = CreateCamera(540, 960);
        var behind = camera.Transform.Position - camera.Transform.Forward * 5f;
        Assert.True(camera.WorldToViewportPoint(behind).Z < 0f);
    }

    [Fact]
    public void ProjectionMatrix_MapsTheClipPlanesToGlDepth()
    {
        var (camera, _) = CreateCamera(540, 960);
        var projection = camera.ProjectionMatrix;
        // View space looks along +Z here, so the clip distances go in as positive z. Dividing by W
        // gives the depth from -1 to 1.
        var near = Vector4.Transform(new Vector4(0f, 0f, camera.NearClip, 1f), projection);
        var far = Vector4.Transform(new Vector4(0f, 0f, camera.FarClip, 1f), projection);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);

        // The edge of the field of view lands on the edge of clip space.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Dividing by 360 rather than 180 halves the vertical angle: 50 degrees gives tan 25,
        // about 0.466. The depth of 7 cancels in the division.
        var top = Vector4.Transform(new Vector4(0f, tan * 7f, 7f, 1f), projection);
        Assert.Equal(1f, top.Y / top.W, 4);
    }

    [Fact]
    public void Main_PrefersTheTaggedEnabledCamera()
    {
        var platform = new HeadlessPlatform(new Vector2(540, 960));
        var host = new GameHost(platform);
        // Created first and left untagged, so picking by creation order alone would return this
        // camera.
        var other = host.Scene.CreateObject("Other").AddComponent<Camera>();
        var tagged = host.Scene.CreateObject("Main");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.Main(host.Scene));
        main.Enabled = false;
        Assert.Same(other, Camera.Main(host.Scene));
    }
}
