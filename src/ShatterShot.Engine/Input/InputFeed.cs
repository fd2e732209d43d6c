using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>The write side of <see cref="Input"/>, handed to the platform's input source once per frame.</summary>
public sealed class InputFeed
{
    private readonly Input input;

    internal InputFeed(Input input) => this.input = input;

    public void MovePointer(Vector2 screenPosition) => input.MousePosition = screenPosition;
    public void PressButton(int button) => input.SetButton(button, true);
    public void ReleaseButton(int button) => input.SetButton(button, false);
    public void PressKey(Key key) => input.SetKey(key, true);
    public void ReleaseKey(Key key) => input.SetKey(key, false);
    public void Scroll(float amount) => input.ScrollDelta += amount;
}
