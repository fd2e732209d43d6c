using System.Numerics;

namespace ShatterShot.Gameplay;

/// <summary>The launcher's velocity formula and its inverse, shared by the launcher and the aim bot.</summary>
/// <remarks>
/// The x and height terms are scaled by <see cref="SpeedFactor"/> and x is offset by <see cref="HorizontalOffset"/>,
/// so a flight overshoots the target on purpose; the arc preview shows the true path.
/// </remarks>
public static class LaunchMath
{
    public const float HorizontalOffset = 1.75f;
    public const float SpeedFactor = 5f;

    /// <summary>The velocity that carries a ball from <paramref name="origin"/> towards <paramref name="target"/> in <paramref name="time"/> seconds.</summary>
    /// <param name="gravity">Downward acceleration, positive.</param>
    public static Vector3 Velocity(Vector3 target, Vector3 origin, float time, float gravity)
    {
        var d = target - origin;
        var h = new Vector3(d.X + HorizontalOffset, 0, d.Z);
        var w = h.Length() > 0.00001f ? h / time : Vector3.Zero;
        return new Vector3(SpeedFactor * w.X, SpeedFactor * d.Y / time + 0.5f * gravity * time, w.Z);
    }

    /// <summary>The target whose <see cref="Velocity"/> is <paramref name="velocity"/>: the inverse, for a shot planned backwards.</summary>
    public static Vector3 Target(Vector3 velocity, Vector3 origin, float time, float gravity) => new(
        velocity.X * time / SpeedFactor + origin.X - HorizontalOffset,
        (velocity.Y - 0.5f * gravity * time) * time / SpeedFactor + origin.Y,
        velocity.Z * time + origin.Z);
}
