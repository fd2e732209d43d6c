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

    /// <summary>A panel's card: white with rounded corners on a soft shadow, popping up from a little smaller as it shows.</summary>
    public static Image PopCard(Transform parent, Vector2 position, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var group = UiFactory.CreatePanel("CardGroup", parent).Anchor(centre, position, size);
        var pop = group.GameObject.AddComponent<IEScaleTo>();
        pop.autoRun = true;
        pop.scaleType = ScaleType.ZoomIn;
        pop.scaleFrom = new Vector3(0.85f, 0.85f, 1);
        pop.scaleTo = Vector3.One;
        pop.duration = 0.2f;
        Lip(group.Transform, "CardLip", centre, Vector2.Zero, size, 64, UiPalette.Shade, 14);
        var card = UiFactory.CreateImage("Card", group.Transform, new Color(1, 1, 1, 0.97f), 64);
        card.Layout().Stretch();
        return card;
    }
}
