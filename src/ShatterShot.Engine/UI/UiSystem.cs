using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>The host's UI: routes the pointer to canvas elements and builds each frame's overlay.</summary>
/// <remarks>
/// The host runs <see cref="ProcessPointer"/> right after reading input, so click handlers run before Update, and
/// <see cref="BuildOverlay"/> after LateUpdate and deferred destroys, just before rendering. Pointer routing: the press goes to the topmost element
/// under the pointer (the last painted), bubbling up to the first object with a down handler; the release goes to that
/// same object wherever the pointer is; a click fires only when the release lands on the object that took the press.
/// </remarks>
public sealed class UiSystem : IFrameSystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private readonly PointerEventData pointer = new();
    private readonly Comparison<Canvas> byPaintOrder;
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private Vector2 hitPoint;
    private GameObject? hitTop;

    internal UiSystem(GameHost host)
    {
        this.host = host;
        byPaintOrder = ComparePaintOrder;
        Gui = new Gui((e, drawer) => host.ReportException(e, $"{drawer.GetType().Name}.OnGui"));
    }

    public Gui Gui { get; }

    /// <summary>The overlay built by the last <see cref="BuildOverlay"/>, in screen pixels.</summary>
    public UiDrawList Overlay { get; } = new();

    /// <summary>Whether the pointer was over a UI element that takes hits, or over a debug window, when input was last processed.</summary>
    /// <remarks>Gameplay reads it to ignore presses meant for buttons. Debug windows count where they were last frame.</remarks>
    public bool IsPointerOverUi { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    void IFrameSystem.AfterInput() => ProcessPointer();

    void IFrameSystem.BeforeRender() => BuildOverlay();

    public void ProcessPointer()
    {
        var input = host.Input;
        var position = input.MousePosition;
        var hit = HitTest(position);
        IsPointerOverUi = hit is not null || Gui.IsOverWindow(position);
        pointer.ScreenPosition = position;
        pointer.Target = hit;
        if (input.GetMouseButtonDown(0))
        {
            pointer.PressScreenPosition = position;
            clickTarget = FindHandler<IPointerClickHandler>(hit);
            pressTarget = FindHandler<IPointerDownHandler>(hit) ?? clickTarget;
            pointer.PressTarget = pressTarget;
            Send<IPointerDownHandler>(pressTarget, static (h, e) => h.OnPointerDown(e));
        }
        if (input.GetMouseButtonUp(0))
        {
            Send<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
            if (clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            {
                Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
            }
            pressTarget = clickTarget = null;
            pointer.PressTarget = null;
        }
    }

    /// <summary>The topmost element under <paramref name="screenPoint"/> that takes hits, or null.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        hitPoint = screenPoint;
        hitTop = null;
        Walk(Pass.Hit);
        var top = hitTop;
        hitTop = null;
        return top;
    }

    public void BuildOverlay()
    {
        Overlay.Clear();
        Walk(Pass.Draw);
        var input = host.Input;
        Gui.RunPass(new GuiInput(input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButton(0),
            input.GetMouseButtonUp(0), input.ScrollDelta), Overlay);
    }

    private enum Pass
    {
        Draw,
        Hit,
    }

    private readonly record struct WalkState(float Alpha, bool BlocksRaycasts, float PixelsPerUnit, CanvasScale Scale);

    /// <summary>Visits every drawn graphic of every enabled canvas in paint order; runs every frame without allocating.</summary>
    private void Walk(Pass pass)
    {
        sorted.Clear();
        sorted.AddRange(canvases);
        sorted.Sort(byPaintOrder);
        var screen = host.ScreenSize;
        foreach (var canvas in sorted)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var scale = CanvasScale.For(screen, canvas.ReferenceResolution, canvas.ScaleMode);
            var state = new WalkState(1, true, scale.Factor, scale);
            VisitChildren(canvas.Transform, UiFrame.Root(scale.Size), state, pass);
        }
    }

    private int ComparePaintOrder(Canvas a, Canvas b) =>
        // List.Sort is not stable; registration order breaks ties.
        a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : canvases.IndexOf(a).CompareTo(canvases.IndexOf(b));

    private void VisitChildren(Transform parent, in UiFrame frame, in WalkState state, Pass pass)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var element = child.GameObject;
            // A nested canvas paints and takes hits through its own registration, in its own sorting order.
            if (!element.ActiveSelf || element.TryGetComponent<Canvas>(out _))
            {
                continue;
            }
            var childFrame = element.TryGetComponent<RectTransform>(out var rect) ? RectTransform.Resolve(frame, rect) : frame;
            var childState = state;
            if (element.TryGetComponent<CanvasGroup>(out var group))
            {
                childState = state with
                {
                    Alpha = state.Alpha * group.Alpha,
                    BlocksRaycasts = state.BlocksRaycasts && group.BlocksRaycasts,
                };
            }
            if (element.TryGetComponent<Graphic>(out var graphic) && graphic.IsActiveAndEnabled)
            {
                var screenRect = state.Scale.CanvasToScreen(childFrame.Rect);
                if (pass == Pass.Hit)
                {
                    if (graphic.RaycastTarget && childState.BlocksRaycasts && screenRect.Contains(hitPoint))
                    {
                        hitTop = element; // later in paint order wins
                    }
                }
                else if (childState.Alpha > 0)
                {
                    var tint = element.TryGetComponent<Button>(out var button) ? button.Tint : new Color(1, 1, 1, 1);
                    graphic.Draw(Overlay, screenRect, childState.PixelsPerUnit * childFrame.Scale.Y, childState.Alpha, tint);
                }
            }
            VisitChildren(child, childFrame, childState, pass);
        }
    }

    /// <summary>The object itself or its nearest ancestor with a live component implementing <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.GetComponents<T>())
            {
                if (component is Component { IsActiveAndEnabled: true })
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive() || !target!.ActiveInHierarchy)
        {
            return;
        }
        foreach (var handler in target.GetComponents<T>())
        {
            if (handler is not Component { IsActiveAndEnabled: true } component)
            {
                continue;
            }
            try
            {
                call(handler, pointer);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"{typeof(T).Name} on '{component.Name}'");
            }
        }
    }
}
