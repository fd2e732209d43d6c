/*
 * Draws the controls of an immediate-mode window and reports what the pointer did to them in the
 * same call. A control takes its rectangle from Place, tests the pointer if it is interactive,
 * appends its shapes to the shared draw list and returns the result, so callers must keep toggle
 * values and scroll offsets themselves. Track and BeginScrollView share activeControl, which ties
 * a press to one control id until release. BeginScrollView pushes a clip and a group that
 * EndScrollView must pop.
 */
using System.Numerics;

namespace ShatterShot.Engine;

public sealed partial class Gui
{
    private const float ToggleBox = 0.8f;
    private const float WheelStep = 60;

    /// <summary>A line of text, as high as its text unless <paramref name="height"/> is given.</summary>
    public void Label(string text, Color? color = null, float? height = null)
    {
        var size = Measurer.Measure(text, FontSize, FontWeight.Regular);
        // In a row the label takes only its measured width plus Padding; in a column the null
        // width makes Place use the full group width.
        var rect = Place(InRow ? size.X + Padding : null, height ?? size.Y);
        if (LabelBackground is { } background)
        {
            list.AddRect(rect, background, 0, Clip);
        }
        list.AddText(rect, text, FontSize, color ?? ContentColor, TextAlignment.UpperLeft, FontWeight.Regular, Clip);
    }

    /// <summary>A push button; true in the frame a press that began on it is released on it.</summary>
    public bool Button(string text, float? height = null, float? width = null)
    {
        var rect = Place(width ?? (InRow ? TextWidth(text) + 2 * Padding : null), height ?? ControlHeight);
        var clicked = Track(rect, out var held);
        list.AddRect(rect, held ? Lighten(BackgroundColor, 0.25f) : Lighten(BackgroundColor, 0.12f), 3, Clip);
        list.AddText(rect, text, FontSize, ContentColor, TextAlignment.MiddleCenter, FontWeight.SemiBold, Clip);
        return clicked;
    }

    /// <summary>A check box with a label; returns the value after this frame's clicks.</summary>
    public bool Toggle(bool value, string text, float? height = null, float? width = null)
    {
        var h = height ?? ControlHeight;
        var box = FontSize * ToggleBox;
        var rect = Place(width ?? (InRow ? box + TextWidth(text) + 2 * Padding : null), h);
        if (Track(rect, out _))
        {
            value = !value;
        }
        var boxRect = new Rect(rect.X + Padding / 2, rect.Y + (h - box) / 2, box, box);
        list.AddRect(boxRect, Lighten(BackgroundColor, 0.2f), 2, Clip);
        if (value)
        {
            list.AddIcon(boxRect, UiIcon.Check, ContentColor, Clip);
        }
        // Half a Padding lies on each side of the box, hence one whole Padding off the text width.
        var textRect = new Rect(boxRect.X + box + Padding / 2, rect.Y, rect.Width - box - Padding, h);
        list.AddText(textRect, text, FontSize, ContentColor, TextAlignment.MiddleLeft, FontWeight.Regular, Clip);
        return value;
    }

    /// <summary>Empty room along the current direction.</summary>
    public void Space(float pixels)
    {
        // Place adds Spacing after what it reserves, so it is subtracted first: with Spacing 4,
        // Space(10) reserves 6 and the cursor moves 10.
        if (InRow)
        {
            Place(pixels - Spacing, 0);
        }
        else
        {
            Place(null, pixels - Spacing);
        }
    }

    /// <summary>A filled bar, for separator lines; the full row width unless <paramref name="width"/> is given.</summary>
    public void Box(float height, Color color, float? width = null)
    {
        var rect = Place(width, height);
        list.AddRect(rect, color, 0, Clip);
    }

    /// <summary>Starts a clipped list of <paramref name="height"/> pixels with a vertical scroll bar that is always shown.</summary>
    /// <returns>The scroll offset after this frame's dragging, kept within the content measured last frame.</returns>
    public Vector2 BeginScrollView(Vector2 scroll, float height, float scrollbarWidth = 16)
    {
        var id = NextControl();
        var area = Place(null, height);
        var track = new Rect(area.X + area.Width - scrollbarWidth, area.Y, scrollbarWidth, area.Height);
        var hasContent = scrollContentHeights.TryGetValue(id, out var contentHeight);
        var maxScroll = MathF.Max(0, contentHeight - area.Height);
        // The thumb shows the visible share of the content: 200 pixels of area over 800 of content
        // give 200 * 200 / 800 = 50, with 20 as the floor.
        var thumbHeight = contentHeight > area.Height ? MathF.Max(20, area.Height * area.Height / contentHeight) : area.Height;

        // Once claimed, the drag goes on even when the pointer leaves the track; RunPass clears
        // the claim after release.
        if (input.Pressed && activeControl == 0 && PointerOver(track))
        {
            activeControl = id;
        }
        if (input.Scroll != 0 && PointerOver(area))
        {
            scroll.Y -= input.Scroll * WheelStep;
        }
        if (activeControl == id && input.Held && maxScroll > 0)
        {
            // Subtracting half the thumb centres it on the pointer; the divisor is at least 1 in
            // case the thumb is as long as the track.
            var along = (input.Position.Y - track.Y - thumbHeight / 2) / MathF.Max(1, track.Height - thumbHeight);
            scroll.Y = Math.Clamp(along, 0, 1) * maxScroll;
        }
        // Before the first EndScrollView no height is known and maxScroll is 0, so clamping then
        // would throw away the caller's offset.
        if (hasContent)
        {
            scroll.Y = Math.Clamp(scroll.Y, 0, maxScroll);
        }
        scroll.X = 0;

        list.AddRect(track, Lighten(BackgroundColor, 0.08f), 0, Clip);
        var thumbY = maxScroll > 0 ? track.Y + scroll.Y / maxScroll * (track.Height - thumbHeight) : track.Y;
        list.AddRect(new Rect(track.X + 2, thumbY + 2, track.Width - 4, thumbHeight - 4), Lighten(BackgroundColor, 0.35f), 3, Clip);

        var content = new Rect(area.X, area.Y, area.Width - scrollbarWidth - Spacing, area.Height);
        // Pushed after the bar is drawn, so the bar keeps the outer clip. PointerOver reads this
        // clip too, so rows scrolled out of view can't be pressed.
        clips.Push(Intersect(Clip, content));
        // Starting the group scroll.Y above the area is what moves the content.
        var group = Group.Vertical(content.X, content.Y - scroll.Y, content.Width);
        group.Id = id;
        groups.Push(group);
        return scroll;
    }

    public void EndScrollView()
    {
        var group = PopGroup(horizontal: false);
        clips.Pop();
        // Both cursor and start carry the scroll shift, so it cancels out. The last Spacing is
        // dropped: three 20-pixel rows with Spacing 4 give 72 - 4 = 68.
        scrollContentHeights[group.Id] = MathF.Max(0, group.CursorY - group.Y - Spacing);
    }

    private bool InRow => groups.Count > 0 && groups.Peek().IsHorizontal;

    private float TextWidth(string text) => Measurer.Measure(text, FontSize, FontWeight.SemiBold).X;

    /// <summary>
    /// Window resets controlIndex, so the same call order yields the same ids each frame.
    /// </summary>
    private int NextControl() => HashCode.Combine(windowId, ++controlIndex);

    /// <summary>Press-and-release tracking shared by buttons and toggles.</summary>
    private bool Track(Rect rect, out bool held)
    {
        // Taken on every call, pressed or not, to keep later ids stable. The first control under a
        // press claims it, and DragWindow respects only claims made before it runs.
        var id = NextControl();
        if (input.Pressed && activeControl == 0 && PointerOver(rect))
        {
            activeControl = id;
        }
        held = activeControl == id && input.Held;
        if (activeControl == id && input.Released)
        {
            activeControl = 0;
            return PointerOver(rect);
        }
        return false;
    }

    private static Rect Intersect(Rect? outer, Rect inner)
    {
        if (outer is not { } o)
        {
            return inner;
        }
        var x = MathF.Max(o.X, inner.X);
        var y = MathF.Max(o.Y, inner.Y);
        var right = MathF.Min(o.X + o.Width, inner.X + inner.Width);
        var bottom = MathF.Min(o.Y + o.Height, inner.Y + inner.Height);
        // Without overlap the size becomes 0, and such a clip contains no point.
        return new Rect(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    /// <summary>
    /// Moves each channel the given fraction of the way to 1, keeping alpha: 0.1 by 0.25 gives
    /// 0.325.
    /// </summary>
    private static Color Lighten(Color c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);
}
