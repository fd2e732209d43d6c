using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A pointer driven by a program instead of a hand: each call reaches the game at the start of the next frame.</summary>
public interface IPointerScript
{
    void Press(Vector2 screenPoint);
    void Move(Vector2 screenPoint);
    void Release();
}
