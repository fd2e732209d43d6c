using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>The mouse as the pointer and the keyboard, read from raylib once per frame.</summary>
/// <remarks>
/// raylib reports the mouse in window units; the engine works in framebuffer pixels, which differ on high-DPI screens,
/// so positions go through <see cref="PointerMapping"/> with this frame's sizes (correct after resizes too).
/// Needs the window open; main thread only.
/// </remarks>
public sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly (Key Key, KeyboardKey Raylib)[] keys = BuildKeys();

    public void Poll(InputFeed feed)
    {
        var window = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var screen = new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight());
        feed.MovePointer(PointerMapping.WindowToScreen(RL.GetMousePosition(), window, screen));

        for (var i = 0; i < buttons.Length; i++)
        {
            var changes = Changes(RL.IsMouseButtonPressed(buttons[i]), RL.IsMouseButtonReleased(buttons[i]), RL.IsMouseButtonDown(buttons[i]));
            for (var c = 0; c < changes.Count; c++)
            {
                if (c == 0 ? changes.First : !changes.First)
                {
                    feed.PressButton(i);
                }
                else
                {
                    feed.ReleaseButton(i);
                }
            }
        }
        foreach (var (key, raylibKey) in keys)
        {
            var changes = Changes(RL.IsKeyPressed(raylibKey), RL.IsKeyReleased(raylibKey), RL.IsKeyDown(raylibKey));
            for (var c = 0; c < changes.Count; c++)
            {
                if (c == 0 ? changes.First : !changes.First)
                {
                    feed.PressKey(key);
                }
                else
                {
                    feed.ReleaseKey(key);
                }
            }
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            feed.Scroll(wheel);
        }
    }

    /// <summary>How many changes a frame saw (0..2) and whether the first was a press, judged by the state now.</summary>
    private static (int Count, bool First) Changes(bool pressed, bool released, bool heldNow) =>
        // Both in one frame: a quick click ends up (press first), a quick re-press ends down (release first).
        pressed && released ? (2, !heldNow) : pressed ? (1, true) : released ? (1, false) : (0, false);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key switch
            {
                Key.None => null,
                Key.BackQuote => nameof(KeyboardKey.Grave),
                >= Key.Alpha0 and <= Key.Alpha9 => ((KeyboardKey)((int)KeyboardKey.Zero + (key - Key.Alpha0))).ToString(),
                _ => key.ToString(),
            };
            if (name is not null && Enum.TryParse<KeyboardKey>(name, out var raylibKey))
            {
                keys.Add((key, raylibKey));
            }
        }
        return keys.ToArray();
    }
}
