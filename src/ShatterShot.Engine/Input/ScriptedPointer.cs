using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>An input source for a window whose pointer a program drives (the aim bot playing while a person watches).</summary>
/// <remarks>It replaces the window's own input: real mouse and keys are ignored while it is in use.</remarks>
public sealed class ScriptedPointer : IInputSource, IPointerScript
{
    private readonly HeadlessInput queued = new();

    public void Press(Vector2 screenPoint) => queued.Press(screenPoint);
    public void Move(Vector2 screenPoint) => queued.Move(screenPoint);
    public void Release() => queued.Release();
    public void Poll(InputFeed feed) => queued.Poll(feed);
}
