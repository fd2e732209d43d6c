using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>Where UI elements are on screen, and whether the pointer's target belongs to one.</summary>
public static class UiHits
{
    /// <summary>Whether <paramref name="hit"/> is <paramref name="element"/>'s object or lies below it.</summary>
    public static bool IsWithin(this GameObject? hit, Component element)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t == element.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The centre of <paramref name="element"/>'s rectangle in screen pixels, or null when it is not laid out on a canvas.</summary>
    public static Vector2? ScreenCentre(this Component element)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        if (!canvas.IsAlive() || element.GetComponent<RectTransform>()?.GetCanvasRect() is not { } rect)
        {
            return null;
        }
        return canvas.CanvasToScreen(rect.Center);
    }
}
