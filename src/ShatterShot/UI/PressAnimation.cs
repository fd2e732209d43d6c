using System.Collections;
using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The press routine the buttons share: from the rest scale towards rest × factor, in game time.</summary>
internal static class PressAnimation
{
    public static IEnumerator Run(Transform transform, Vector3 rest, float factor, float duration)
    {
        var time = transform.GameObject.Host.Time;
        var t = 0f;
        while (t < duration)
        {
            t += time.DeltaTime;
            transform.LocalScale = Vector3.Lerp(rest, rest * factor, Math.Clamp(t / duration, 0, 1));
            yield return null;
        }
    }
}
