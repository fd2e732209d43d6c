using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>This frame's pointer and keys, as the platform reported them at the start of the frame.</summary>
/// <remarks>
/// "Down" and "up" are true only in the frame the change was reported; a press and release within one frame report both.
/// Button 0 is the primary pointer (left mouse button or touch). Positions are screen pixels, origin top-left.
/// </remarks>
public sealed class Input
{
    public const int ButtonCount = 3;
    private static readonly int keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonUp = new bool[ButtonCount];
    private readonly bool[] keyHeld = new bool[keyCount];
    private readonly bool[] keyDown = new bool[keyCount];
    private readonly bool[] keyUp = new bool[keyCount];
    private Vector2 previousPosition;

    internal Input() => Feed = new InputFeed(this);

    internal InputFeed Feed { get; }

    public Vector2 MousePosition { get; internal set; }
    public Vector2 MouseDelta => MousePosition - previousPosition;
    public float ScrollDelta { get; internal set; }
    public bool AnyKeyDown { get; private set; }

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && buttonHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && buttonDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && buttonUp[button];
    public bool GetKey(Key key) => (uint)key < keyCount && keyHeld[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < keyCount && keyDown[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < keyCount && keyUp[(int)key];

    internal void BeginFrame()
    {
        previousPosition = MousePosition;
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        ScrollDelta = 0;
        AnyKeyDown = false;
    }

    internal void SetButton(int button, bool pressed)
    {
        if ((uint)button < ButtonCount)
        {
            Set(buttonHeld, buttonDown, buttonUp, button, pressed);
        }
    }

    internal void SetKey(Key key, bool pressed)
    {
        if (key != Key.None && (uint)key < keyCount)
        {
            Set(keyHeld, keyDown, keyUp, (int)key, pressed);
        }
    }

    private void Set(bool[] held, bool[] down, bool[] up, int i, bool pressed)
    {
        if (pressed)
        {
            down[i] = true;
            AnyKeyDown = true;
        }
        else if (held[i])
        {
            up[i] = true;
        }

        held[i] = pressed;
    }
}
