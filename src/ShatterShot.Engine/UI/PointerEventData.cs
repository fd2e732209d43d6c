using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>What a UI pointer handler is told about one press, release or click.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now, in screen pixels (origin top left).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>The topmost UI element under the pointer now; null over empty space.</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>The object that received the press (the up and click go to it).</summary>
    public GameObject? PressTarget { get; internal set; }
}
