namespace ShatterShot.Engine;

/// <summary>How a canvas picks its pixels per canvas unit.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area stays visible: the smaller of the two axis ratios wins.</summary>
    ShrinkToFit,

    /// <summary>The screen's short side matches the reference's short side, so text keeps its size when the window
    /// turns landscape; in a landscape window a portrait reference area is cut short, so only layouts anchored to the
    /// edges suit it.</summary>
    ShortSide,
}
