using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Places a UI element inside its parent's rectangle by anchors, pivot, position and size.</summary>
/// <remarks>
/// Canvas units, origin at the parent's top left, y growing downwards: anchor (0, 0) is the parent's top-left corner and
/// (1, 1) its bottom-right. The anchors pick a point (or, when min and max differ, a stretch) of the parent's rectangle;
/// <see cref="AnchoredPosition"/> moves the pivot away from the anchor point; <see cref="SizeDelta"/> is the size, or with
/// stretched anchors what is added to the stretch. The transform's local scale (x, y) scales the element and its
/// children about the pivot, so press animations that scale a button work unchanged. Rotation is ignored.
/// An object under a canvas without a RectTransform passes its parent's rectangle on to its children.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point of the parent, and the pivot to the same point.</summary>
    public RectTransform Anchor(Vector2 point, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = point;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The element's rectangle in its canvas's units, or null when it is not under an enabled canvas.</summary>
    public Rect? GetCanvasRect()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (!canvas.IsAlive())
        {
            return null;
        }
        return Resolve(FrameOf(Transform.Parent, canvas!), this).Rect;
    }

    /// <summary>The frame a child of <paramref name="parent"/> is laid out in, walking up to the canvas.</summary>
    private static UiFrame FrameOf(Transform? parent, Canvas canvas)
    {
        if (parent is null || parent == canvas.Transform)
        {
            return UiFrame.Root(canvas.Size);
        }
        var outer = FrameOf(parent.Parent, canvas);
        return parent.GameObject.TryGetComponent<RectTransform>(out var rect) ? Resolve(outer, rect) : outer;
    }

    /// <summary>This element's frame given its parent's.</summary>
    internal static UiFrame Resolve(in UiFrame parent, RectTransform element)
    {
        var parentSize = new Vector2(parent.Rect.Width, parent.Rect.Height);
        var parentMin = new Vector2(parent.Rect.X, parent.Rect.Y);
        // A parent scaled to nothing leaves nothing to stretch over (and no NaN).
        var unscaledParent = new Vector2(
            parent.Scale.X != 0 ? parentSize.X / parent.Scale.X : 0,
            parent.Scale.Y != 0 ? parentSize.Y / parent.Scale.Y : 0);
        var anchorMin = parentMin + element.AnchorMin * parentSize;
        var anchorMax = parentMin + element.AnchorMax * parentSize;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, element.Pivot) + element.AnchoredPosition * parent.Scale;
        var localScale = element.Transform.LocalScale;
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        var size = ((element.AnchorMax - element.AnchorMin) * unscaledParent + element.SizeDelta) * scale;
        var min = pivotPoint - element.Pivot * size;
        return new UiFrame(new Rect(min.X, min.Y, size.X, size.Y), scale);
    }
}
