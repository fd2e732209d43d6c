/*
 * Draws the console window and applies the clicks made in it. OnGui styles the pass, settles
 * windowRect and hands ShowConsoleWindow to the Gui, which calls it back to draw filters, lines
 * and buttons. Those write straight to the show, collapse and filter fields that recording and the
 * opening gesture also use. The gui field is set only during OnGui, so ShowConsoleWindow must not
 * run outside it.
 */
using ShatterShot.Engine;

namespace ShatterShot.Core;

public sealed partial class IngameConsole
{
    private const float MinimisedWidth = 100;
    private const float MinimisedHeight = 50;
    private const float ButtonHeight = 50;
    private const float ToggleHeight = 30;
    private const float ScrollbarWidth = 50;
    private const float Padding = 4;

    private Gui? gui;
    private Action<int>? drawWindow;

    void IGuiDrawer.OnGui(Gui pass)
    {
        if (!show)
        {
            return;
        }

        // The pass is shared with other drawers, so its styling is put back in the finally block
        // even when drawing throws.
        var saved = (pass.FontSize, pass.BackgroundColor, pass.ContentColor, pass.LabelBackground, pass.Padding);
        gui = pass;
        pass.BackgroundColor = Color.Black;
        pass.ContentColor = Color.White;
        pass.FontSize = guiFontSize;
        pass.LabelBackground = Color.Black;
        pass.Padding = Padding;
        try
        {
            if (screenFulling)
            {
                // Follows the window when it is resized while enlarged.
                ShowFullScreen();
            }
            // Button handlers replace windowRect during the call below, so a difference from this
            // copy shows that one was pressed.
            var before = windowRect;
            var placed = pass.Window(WindowId, windowRect, drawWindow ??= ShowConsoleWindow);
            // A button that resized the window wins over a drag of the old one.
            if (windowRect == before)
            {
                windowRect = placed;
            }
        }
        finally
        {
            (pass.FontSize, pass.BackgroundColor, pass.ContentColor, pass.LabelBackground, pass.Padding) = saved;
            gui = null;
        }
    }

    private void ShowConsoleWindow(int windowID)
    {
        _ = windowID;
        var g = gui!;
        var width = windowRect.Width - 2 * Padding;
        if (screenFulling)
        {
            g.ContentColor = Color.Yellow;
            DrawFilters(g);
            g.Box(1, Color.White);
            g.Space(10);
            // The list gets what the other rows leave: at a window height of 680 that is 680 - 8 -
            // 30 - 1 - 10 - 1 - 50 = 580, less four spacings. Adding a row here means subtracting
            // it too.
            DrawLines(g, windowRect.Height - 2 * Padding - ToggleHeight - 1 - 10 - 1 - ButtonHeight - 4 * g.Spacing);
            g.Box(1, Color.White);
        }

        g.ContentColor = Color.Yellow;
        // The minimised box is 50 high, so padding leaves 42 for its button; enlarged, the full 50
        // applies.
        var buttonHeight = MathF.Min(ButtonHeight, windowRect.Height - 2 * Padding);
        g.BeginHorizontal(buttonHeight);
        var buttonWidth = screenFulling ? (width - 2 * g.Spacing) / 3 : width;
        if (g.Button(screenFulling ? "MINIMIZE" : "CONSOLE", buttonHeight, buttonWidth))
        {
            if (screenFulling)
            {
                ShowMinimize();
            }
            else
            {
                ShowFullScreen();
            }
            // Flipped after the rectangle is chosen; the branch below already follows the new
            // state.
            screenFulling = !screenFulling;
        }
        if (!screenFulling)
        {
            g.DragWindow();
        }
        else
        {
            if (g.Button("HIDE", buttonHeight, buttonWidth))
            {
                show = false;
            }
            if (g.Button("CLEAR", buttonHeight, buttonWidth))
            {
                // Runs after DrawLines has finished, so the queue is not changed while being
                // enumerated.
                ClearLog();
            }
        }
        g.EndHorizontal();
        g.ContentColor = Color.White;
    }

    private void DrawFilters(Gui g)
    {
        g.BeginHorizontal(ToggleHeight);
        collapse = g.Toggle(collapse, " COLLAPSE", ToggleHeight);
        g.Space(10);
        showNormal = g.Toggle(showNormal, $" NORMAL ({normalLogCount})", ToggleHeight);
        g.Space(10);
        showError = g.Toggle(showError, $" ERROR ({errorLogCount})", ToggleHeight);
        g.Space(10);
        showWarning = g.Toggle(showWarning, $" WARNING ({warningLogCount})", ToggleHeight);
        g.Space(10);
        g.EndHorizontal();
    }

    private void DrawLines(Gui g, float height)
    {
        scrollPosition = g.BeginScrollView(scrollPosition, MathF.Max(0, height), ScrollbarWidth);
        // A line is decided when the next one is seen: with collapse on, a line followed by the same message is left out.
        Log? pending = null;
        foreach (var line in logs)
        {
            // With collapse on, A, A, B draws the second A and then B, so a repeated message shows
            // its latest time.
            if (pending is { } previous && !(collapse && previous.message == line.message))
            {
                DrawLine(g, previous);
            }
            pending = line;
        }
        // The newest line has no successor to hide it.
        if (pending is { } last)
        {
            DrawLine(g, last);
        }
        g.EndScrollView();
    }

    private void DrawLine(Gui g, in Log line)
    {
        // Kinds are filtered here, after collapsing, so hidden lines still take part in the
        // comparison.
        if (!IsShownKind(line.type))
        {
            return;
        }

        var textHeight = g.Measurer.Measure(line.Label, g.FontSize, FontWeight.Regular).Y;
        g.Label(line.Label, logTypeColors[line.type], textHeight + guiFontSize);
        g.Space(5);
        g.Box(1, Color.White);
        g.Space(5);
    }
}
