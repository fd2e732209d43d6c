using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>The pointer as one immediate-mode pass sees it, in screen pixels.</summary>
/// <param name="Pressed">The button went down this frame.</param>
/// <param name="Released">The button went up this frame.</param>
/// <param name="Scroll">Wheel movement this frame, positive away from the user.</param>
public readonly record struct GuiInput(Vector2 Position, bool Pressed, bool Held, bool Released, float Scroll = 0);
