using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A small immediate-mode GUI for debug windows: windows, labels, buttons, toggles and a scrolling list.</summary>
/// <remarks>
/// Controls are laid out top to bottom (or left to right inside <see cref="BeginHorizontal"/>) and drawn straight into
/// the frame's overlay in screen pixels. A control is identified by its window and its call order, so a layout that
/// changes while a button is held simply cancels that press. Main thread only, during the host's GUI pass.
/// </remarks>
public sealed partial class Gui
{
    private readonly List<IGuiDrawer> drawers = [];
    private readonly List<IGuiDrawer> passDrawers = [];
    private readonly Stack<Group> groups = new();
    private readonly Stack<Rect?> clips = new();
    private readonly Dictionary<int, float> scrollContentHeights = [];
    private readonly List<Rect> windowRects = [];
    private UiDrawList list = new();
    private GuiInput input;
    private int windowId;
    private int controlIndex;
    private int activeControl;
    private int draggedWindow;
    private Vector2 dragGrab;
    private Rect windowRect;
    private readonly Action<Exception, IGuiDrawer>? onError;

    /// <param name="onError">Told about a drawer that throws, so one faulty debug window cannot stop the frame;
    /// without it the exception propagates.</param>
    public Gui(Action<Exception, IGuiDrawer>? onError = null)
    {
        this.onError = onError;
    }

    /// <summary>Text size of labels, buttons and toggles, in pixels.</summary>
    public int FontSize { get; set; } = 16;

    /// <summary>Fill of windows, buttons and toggles.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.92f);

    /// <summary>Colour of text.</summary>
    public Color ContentColor { get; set; } = new(1, 1, 1, 1);

    /// <summary>Fill behind labels; null leaves them transparent.</summary>
    public Color? LabelBackground { get; set; }

    /// <summary>Gap between consecutive controls.</summary>
    public float Spacing { get; set; } = 4;

    public float Padding { get; set; } = 6;

    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public void Add(IGuiDrawer drawer)
    {
        if (!drawers.Contains(drawer))
        {
            drawers.Add(drawer);
        }
    }

    public void Remove(IGuiDrawer drawer) => drawers.Remove(drawer);

    /// <summary>Whether <paramref name="screenPoint"/> lies on a window drawn in the last pass.</summary>
    public bool IsOverWindow(Vector2 screenPoint)
    {
        foreach (var rect in windowRects)
        {
            if (rect.Contains(screenPoint))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every registered drawer once, appending what they draw to <paramref name="output"/>.</summary>
    public void RunPass(GuiInput pointer, UiDrawList output)
    {
        input = pointer;
        list = output;
        windowRects.Clear();
        // A drawer may add or remove drawers while it runs.
        passDrawers.Clear();
        passDrawers.AddRange(drawers);
        foreach (var drawer in passDrawers)
        {
            try
            {
                drawer.OnGui(this);
            }
            catch (Exception e) when (onError is not null)
            {
                onError(e, drawer);
            }
            finally
            {
                groups.Clear();
                clips.Clear();
                windowId = 0;
            }
        }
        if (input.Released || !input.Held)
        {
            activeControl = 0;
            draggedWindow = 0;
        }
    }

    /// <summary>Draws a window at <paramref name="rect"/> with <paramref name="content"/> inside; returns where it is now.</summary>
    /// <remarks>The rect only moves when the content calls <see cref="DragWindow"/>; keep the returned value for the next frame.</remarks>
    public Rect Window(int id, Rect rect, Action<int> content)
    {
        if (windowId != 0)
        {
            throw new InvalidOperationException("Gui.Window cannot be nested");
        }
        if (draggedWindow == id && input.Held)
        {
            rect = new Rect(input.Position.X - dragGrab.X, input.Position.Y - dragGrab.Y, rect.Width, rect.Height);
        }
        windowId = id;
        controlIndex = 0;
        windowRect = rect;
        windowRects.Add(rect);
        list.AddRect(rect, BackgroundColor, 4);
        clips.Push(rect);
        groups.Push(Group.Vertical(rect.X + Padding, rect.Y + Padding, rect.Width - 2 * Padding));
        try
        {
            content(id);
        }
        finally
        {
            groups.Clear();
            clips.Clear();
            windowId = 0;
        }
        return rect;
    }

    /// <summary>Makes the whole current window a drag handle for presses that no control has taken.</summary>
    public void DragWindow()
    {
        if (windowId != 0 && input.Pressed && activeControl == 0 && draggedWindow == 0
            && windowRect.Contains(input.Position))
        {
            draggedWindow = windowId;
            dragGrab = input.Position - new Vector2(windowRect.X, windowRect.Y);
        }
    }

    public void BeginHorizontal(float? height = null)
    {
        var rect = Place(null, height ?? ControlHeight, reserve: false);
        groups.Push(Group.Horizontal(rect.X, rect.Y, rect.Width, height));
    }

    public void EndHorizontal()
    {
        var row = PopGroup(horizontal: true);
        Place(row.Width, row.FixedHeight ?? row.Extent, reserve: true);
    }

    private Group PopGroup(bool horizontal)
    {
        if (groups.Count < 2 || groups.Peek().IsHorizontal != horizontal)
        {
            throw new InvalidOperationException(horizontal
                ? "EndHorizontal without BeginHorizontal"
                : "EndScrollView without BeginScrollView");
        }
        return groups.Pop();
    }

    private float ControlHeight => FontSize * ApproximateTextMeasurer.LineHeight + Padding;

    /// <summary>The next rectangle of the current group; <paramref name="reserve"/> false only peeks at it.</summary>
    private Rect Place(float? width, float height, bool reserve = true)
    {
        if (groups.Count == 0)
        {
            throw new InvalidOperationException("Gui controls must be drawn inside Gui.Window");
        }
        var group = groups.Pop();
        Rect rect;
        if (group.IsHorizontal)
        {
            rect = new Rect(group.CursorX, group.Y, width ?? 0, group.FixedHeight ?? height);
            if (reserve)
            {
                group.CursorX += rect.Width + Spacing;
                group.Extent = MathF.Max(group.Extent, height);
            }
        }
        else
        {
            rect = new Rect(group.X, group.CursorY, width ?? group.Width, height);
            if (reserve)
            {
                group.CursorY += height + Spacing;
            }
        }
        groups.Push(group);
        return rect;
    }

    private Rect? Clip => clips.Count > 0 ? clips.Peek() : null;

    private bool PointerOver(Rect rect) =>
        rect.Contains(input.Position) && (Clip is not { } clip || clip.Contains(input.Position));

    private struct Group
    {
        public bool IsHorizontal;
        public int Id;
        public float X, Y, Width;
        public float? FixedHeight;
        public float CursorX, CursorY, Extent;

        public static Group Vertical(float x, float y, float width) =>
            new() { X = x, Y = y, Width = width, CursorX = x, CursorY = y };

        public static Group Horizontal(float x, float y, float width, float? height) =>
            new() { IsHorizontal = true, X = x, Y = y, Width = width, FixedHeight = height, CursorX = x, CursorY = y };
    }
}
