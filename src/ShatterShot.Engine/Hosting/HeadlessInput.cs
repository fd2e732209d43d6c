/*
 * Stores scripted pointer and key calls as events and replays them into the frame's InputFeed when
 * Poll is called. HeadlessPlatform runs its scheduled actions in BeginFrame, before the host
 * polls, so input queued by such an action arrives in that same frame.
 */
using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Scripted input: calls are queued and handed over, in order, at the start of the next frame.</summary>
internal sealed class HeadlessInput : IInputSource
{
    private readonly List<Event> queued = new();

    public void Press(Vector2 point)
    {
        // The move goes first so that the pointer is already at the point when the button goes
        // down.
        queued.Add(new Event(EventKind.Move, point, Key.None));
        queued.Add(new Event(EventKind.Press, point, Key.None));
    }

    public void Move(Vector2 point) => queued.Add(new Event(EventKind.Move, point, Key.None));
    public void Release() => queued.Add(new Event(EventKind.Release, default, Key.None));

    public void Tap(Key key)
    {
        // Both events reach the feed in a single Poll, so the key goes down and up within one
        // frame.
        queued.Add(new Event(EventKind.KeyDown, default, key));
        queued.Add(new Event(EventKind.KeyUp, default, key));
    }

    public void Hold(Key key) => queued.Add(new Event(EventKind.KeyDown, default, key));
    public void Unhold(Key key) => queued.Add(new Event(EventKind.KeyUp, default, key));

    public void Poll(InputFeed feed)
    {
        foreach (var e in queued)
        {
            switch (e.Kind)
            {
                case EventKind.Move: feed.MovePointer(e.Point); break;
                case EventKind.Press: feed.PressButton(0); break;
                case EventKind.Release: feed.ReleaseButton(0); break;
                case EventKind.KeyDown: feed.PressKey(e.Key); break;
                case EventKind.KeyUp: feed.ReleaseKey(e.Key); break;
            }
        }
        // Emptied after delivery so that no event is replayed in the next frame.
        queued.Clear();
    }

    private enum EventKind
    {
        Move,
        Press,
        Release,
        KeyDown,
        KeyUp,
    }

    private readonly record struct Event(EventKind Kind, Vector2 Point, Key Key);
}
