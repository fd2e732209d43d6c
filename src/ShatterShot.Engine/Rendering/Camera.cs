using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A perspective camera looking along its transform's forward (+Z), with +X right and +Y up on screen.</summary>
/// <remarks>
/// Screen points are pixels with the origin at the top-left corner (as the pointer reports them); viewport points run from
/// (0, 0) at the bottom-left to (1, 1) at the top-right. In both, z is the distance in front of the camera along its
/// forward axis. The aspect follows the screen unless set.
/// </remarks>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>Distance where surfaces start fading into the background colour; infinite (the default) means no fog.</summary>
    public float FogStart { get; set; } = float.PositiveInfinity;

    /// <summary>Distance where surfaces have fully faded into the background colour.</summary>
    public float FogEnd { get; set; } = float.PositiveInfinity;

    /// <summary>Width over height; the screen's unless set to a positive value.</summary>
    public float Aspect
    {
        get => aspect > 0f ? aspect : ScreenAspect(ScreenSize);
        set => aspect = value;
    }

    /// <summary>The size in pixels of the screen this camera draws to (at least one pixel each way, even minimised).</summary>
    public Vector2 ScreenSize => Vector2.Max(Host.Platform.ScreenSize, Vector2.One);

    /// <summary>World to camera space: the inverse of the transform's position and rotation (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix => ViewMatrix(Transform.Position, Transform.Rotation);

    /// <summary>Camera space to clip space, with GL depth (-1 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => PerspectiveMatrix(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>The scene's main camera: the first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var tagged = scene.FindWithTag(MainCameraTag);
        if (tagged.IsAlive() && tagged.ActiveInHierarchy && tagged.GetComponent<Camera>() is { Enabled: true } main)
        {
            return main;
        }

        return scene.FindObjectOfType<Camera>();
    }

    public void ResetAspect() => aspect = 0f;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var depth = local.Z;
        return new Vector3(
            local.X / (depth * tan * Aspect) * 0.5f + 0.5f,
            local.Y / (depth * tan) * 0.5f + 0.5f,
            depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(
            (viewport.X * 2f - 1f) * tan * Aspect * viewport.Z,
            (viewport.Y * 2f - 1f) * tan * viewport.Z,
            viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var size = ScreenSize;
        return new Vector3(screen.X / size.X, 1f - screen.Y / size.Y, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var size = ScreenSize;
        return new Vector3(viewport.X * size.X, (1f - viewport.Y) * size.Y, viewport.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0f)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, direction);
    }

    internal static float ScreenAspect(Vector2 size) => size.X > 0f && size.Y > 0f ? size.X / size.Y : 1f;

    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    // Row-vector form of a left-handed perspective with GL clip depth; clip w is the camera-space depth.
    internal static Matrix4x4 PerspectiveMatrix(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }
}
