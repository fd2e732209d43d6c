using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>Shapes the overlay's cards and buttons are built from.</summary>
public static class UiShapes
{
    /// <summary>
    /// A darker copy of a shape, <paramref name="drop"/> units below where the shape sits; made before the shape, so it is
    /// drawn first and the shape stands off the scene like a key. It takes no presses.
    /// </summary>
    public static Image Lip(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius,
        Color color, float drop = 8)
    {
        var lip = UiFactory.CreateImage(name, parent, color, cornerRadius);
        lip.Layout().Anchor(anchor, position + new Vector2(0, drop), size);
        lip.RaycastTarget = false;
        return lip;
    }
}
