using System.Collections;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>Fades the alpha of one UI image in or out, in game time.</summary>
/// <remarks>A fade of no image ends at once without calling back. Main thread only.</remarks>
public sealed class IEFadeImage : Behaviour
{
    internal Image? img;

    /// <summary>Activates the image if needed and fades it from alpha 0 to 1.</summary>
    public Coroutine FadeIn(float duration, Action? callback)
    {
        if (img.IsAlive() && !img.GameObject.ActiveSelf)
        {
            img.GameObject.SetActive(true);
        }
        return StartCoroutine(IEFadeTo(img, 0, 1, duration, 0, callback));
    }

    /// <summary>Fades the image from alpha 1 to 0 after <paramref name="delayTime"/>, then deactivates it, then calls back.</summary>
    public Coroutine FadeOut(float delayTime, float duration, Action? callback)
    {
        var image = img;
        return StartCoroutine(IEFadeTo(image, 1, 0, duration, delayTime, () =>
        {
            image!.GameObject.SetActive(false);
            callback?.Invoke();
        }));
    }

    /// <summary>The fade routine, not started.</summary>
    public IEnumerator IEFadeTo(Image? image, float froA, float toA, float duration, float delayTime, Action? callback)
    {
        if (!image.IsAlive())
        {
            yield break;
        }
        if (delayTime > 0)
        {
            yield return new WaitForSeconds(delayTime);
        }
        var colour = image.Color;
        var start = colour with { A = froA };
        var end = colour with { A = toA };
        for (var steps = UiLerp.Over(Time, duration, t => image.Color = Color.Lerp(start, end, t)); steps.MoveNext();)
        {
            yield return null;
        }
        image.Color = end;
        callback?.Invoke();
    }
}
