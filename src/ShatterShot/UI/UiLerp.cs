using System.Collections;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The frame loop of the UI animations: a factor from 0 to 1 over a duration of game (scaled) time.</summary>
internal static class UiLerp
{
    /// <summary>Each frame until <paramref name="duration"/> has passed: adds the frame's delta, applies the clamped factor, waits a frame.</summary>
    /// <remarks>Applies nothing when the duration is not positive; callers set the end themselves.</remarks>
    public static IEnumerator Over(Time time, float duration, Action<float> apply)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += time.DeltaTime;
            apply(Math.Clamp(elapsed / duration, 0, 1));
            yield return null;
        }
    }
}
