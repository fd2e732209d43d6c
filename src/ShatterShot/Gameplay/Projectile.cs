using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Events;
using ShatterShot.Pooling;

namespace ShatterShot.Gameplay;

/// <summary>The launcher: aims while the pointer is held, previews the arc, launches a pooled ball on release.</summary>
/// <remarks>
/// The aim ray goes from the camera through the pointer onto the aim surface; the hit point mirrored through the world
/// origin and scaled by <see cref="TargetFactor"/> is the target. Input counts only while the level controller allows
/// both shooting and control, and never for a press that began on the UI. The launcher spins about its vertical axis
/// all the time. Main thread only.
/// </remarks>
public sealed class Projectile : Behaviour
{
    public const float AimRayLength = 100f;
    public const float TargetFactor = -5f;
    public const float FlightTime = 1.2f;
    public const float HideAfterShot = 0.2f;
    /// <summary>The longest flight the arc preview follows, in seconds.</summary>
    public const float PreviewTime = 2f * FlightTime;
    private const int PreviewSteps = 48;
    /// <summary>Viewport height above which the preview stops, so it never runs under the HUD.</summary>
    private const float PreviewTop = 0.86f;

    internal float durationRotate = 5f;
    internal GameObject? bullet;
    internal GameObject? cursor;
    internal Transform? shootPoint;
    internal int layer = ~0;
    internal LineRenderer? lineVisual;
    internal int lineSegment = 10;
    private Camera? cam;
    internal AudioClip[] audioShots = [];
    internal AudioSource? audioSource;
    private Vector3 vo;
    private Vector3 startScale;
    private bool pressOnUi;
    private readonly Random random = new();

    /// <summary>Where balls start when the launcher is at its own size (it shrinks to nothing for a moment after each shot).</summary>
    /// <remarks>For a shoot point that is a direct child of the launcher.</remarks>
    public Vector3 ShootPointAtRest
    {
        get
        {
            if (!shootPoint.IsAlive())
            {
                return Transform.Position;
            }

            var scale = startScale == Vector3.Zero ? Transform.LocalScale : startScale;
            return Transform.Position + Vector3.Transform(shootPoint.LocalPosition * scale, Transform.Rotation);
        }
    }

    /// <summary>The velocity that carries a ball from <paramref name="origin"/> towards <paramref name="target"/> in <paramref name="time"/> seconds, under this scene's gravity.</summary>
    /// <remarks>"Velocty" is this method's settled name; keep the spelling.</remarks>
    internal Vector3 CalculateVelocty(Vector3 target, Vector3 origin, float time)
        => LaunchMath.Velocity(target, origin, time, MathF.Abs(Host.Physics.Gravity.Y));

    /// <summary>Where a ball launched from the shoot point with <paramref name="velocity"/> is after <paramref name="time"/> seconds, without drag.</summary>
    internal Vector3 CalculatePosInTime(Vector3 velocity, float time)
    {
        var origin = shootPoint.IsAlive() ? shootPoint.Position : Transform.Position;
        var g = MathF.Abs(Host.Physics.Gravity.Y);
        return new Vector3(
            origin.X + velocity.X * time,
            origin.Y + velocity.Y * time - 0.5f * g * time * time,
            origin.Z + velocity.Z * time);
    }

    protected override void Start()
    {
        startScale = Transform.LocalScale;
        cam = Camera.Main(Scene);
        if (lineVisual.IsAlive())
        {
            lineVisual.PositionCount = lineSegment;
        }

        LaunchProjectile();
        RollingBall();
        ShowLine(false);
    }

    protected override void Update()
    {
        // A press that lands on a button belongs to the button, not to the launcher.
        if (Input.GetMouseButtonDown(0))
        {
            pressOnUi = Host.UI.IsPointerOverUi;
        }

        var level = LevelManager.Instance;
        if (level is null || !level.CanShot || !level.CanControl || pressOnUi)
        {
            return;
        }

        if (Input.GetMouseButton(0))
        {
            LaunchProjectile();
            if (level.IsTuts)
            {
                level.Tutorial?.SetActive(false);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            Launch();
        }
    }

    private void Launch()
    {
        if (audioSource.IsAlive() && audioShots.Length > 0)
        {
            audioSource.Clip = audioShots[random.Next(audioShots.Length)];
            // A little higher or lower each time, so a run of shots never sounds like one sample on repeat.
            audioSource.Pitch = 0.94f + 0.12f * random.NextSingle();
            audioSource.Play();
        }
        EventDispatcher.Instance.Dispatch(new EventKey.CountShooting());
        var origin = shootPoint.IsAlive() ? shootPoint.Position : Transform.Position;
        var ball = bullet.Spawn(origin, Quaternion.Identity);
        if (ball?.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = vo;
            // A pooled ball comes back with the spin of its last flight.
            body.AngularVelocity = Vector3.Zero;
        }
        Transform.LocalScale = Vector3.Zero;
        var launcher = Transform;
        var scale = startScale;
        Tweens.DelayedCall(HideAfterShot, () =>
        {
            if (launcher.IsAlive())
            {
                launcher.LocalScale = scale;
            }
        }, ignoreTimeScale: true);
        cursor?.SetActive(false);
        ShowLine(false);
    }

    /// <summary>The aim update: a ray through the pointer onto the aim surface sets the target, the velocity and the preview.</summary>
    private void LaunchProjectile()
    {
        if (!cam.IsAlive() || !shootPoint.IsAlive())
        {
            return;
        }

        var ray = cam.ScreenPointToRay(Input.MousePosition);
        if (!Host.Physics.Raycast(ray.Origin, ray.Direction, out var hit, AimRayLength, layer))
        {
            return;
        }

        cursor?.SetActive(true);
        ShowLine(true);
        var target = hit.Point * TargetFactor;
        if (cursor.IsAlive())
        {
            cursor.Transform.Position = target;
        }

        vo = CalculateVelocty(target, shootPoint.Position, FlightTime);
        Visualize(vo);
    }

    // The preview runs to where the flight first meets something (its end is where the ball lands), or to where it
    // would climb under the HUD; points are spread evenly in time, so the last one is that end.
    private void Visualize(Vector3 velocity)
    {
        if (!lineVisual.IsAlive())
        {
            return;
        }

        var end = PreviewEnd(velocity);
        for (var i = 0; i < lineSegment; i++)
        {
            lineVisual.SetPosition(i, CalculatePosInTime(velocity, end * i / (lineSegment - 1)));
        }
    }

    private float PreviewEnd(Vector3 velocity)
    {
        var previous = CalculatePosInTime(velocity, 0);
        for (var step = 1; step <= PreviewSteps; step++)
        {
            var t = PreviewTime * step / PreviewSteps;
            var next = CalculatePosInTime(velocity, t);
            var span = next - previous;
            var length = span.Length();
            // Everything but the aim surface: items, their stands, the wall and the floor.
            if (length > 0 && Host.Physics.Raycast(previous, span / length, out var hit, length, ~layer))
            {
                return t - PreviewTime / PreviewSteps * (1 - hit.Distance / length);
            }
            if (cam.IsAlive() && cam.WorldToViewportPoint(next).Y > PreviewTop)
            {
                return t - PreviewTime / PreviewSteps;
            }

            previous = next;
        }

        return PreviewTime;
    }

    private void RollingBall()
    {
        if (durationRotate > 0)
        {
            Tweens.RotateForever(Transform, new Vector3(0, 360f / durationRotate, 0));
        }
    }

    private void ShowLine(bool show)
    {
        if (lineVisual.IsAlive())
        {
            lineVisual.Enabled = show;
        }
    }
}
