/*
 * Turns linear progress into eased progress with one closed formula per curve, holding no state;
 * Tween calls it to blend its start and end values.
 */
namespace ShatterShot.Engine;

public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves leave the 0..1 range: at t = 0.5 InBack gives about -0.088 and
    /// OutBack about 1.088.
    /// </summary>
    private const float Overshoot = 1.70158f;

    /// <summary>Maps progress 0..1 through the curve; the ends map to 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // InOut curves join two halves at 0.5: InOutQuad gives 0.125 at t = 0.25 and 0.875 at
        // 0.75. Linear takes the default arm.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t),
            Ease.InBack => t * t * ((Overshoot + 1f) * t - Overshoot),
            Ease.OutBack => 1f + (t - 1f) * (t - 1f) * ((Overshoot + 1f) * (t - 1f) + Overshoot),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => 0.5f - 0.5f * MathF.Cos(t * MathF.PI),
            _ => t,
        };
    }
}
