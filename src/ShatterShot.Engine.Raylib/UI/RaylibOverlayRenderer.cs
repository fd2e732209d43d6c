using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>Draws the UI overlay (canvases and debug windows) over the finished 3D frame.</summary>
/// <remarks>
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after EndMode3D. The draw list is in screen (framebuffer)
/// pixels; raylib's 2D coordinates are window units, so everything is divided by the high-DPI ratio here while glyph
/// atlases are rasterised at the full pixel size, keeping text sharp on high-DPI screens.
/// </remarks>
public sealed class RaylibOverlayRenderer : IOverlayRenderer, IDisposable
{
    public RaylibOverlayRenderer(RaylibFonts fonts)
    {
        Fonts = fonts;
    }

    public RaylibFonts Fonts { get; }

    public void Draw(RenderFrame frame) => Draw(frame.Host.UI.Overlay);

    public void Draw(UiDrawList list)
    {
        Fonts.BeginFrame();
        var dpi = DpiRatio();
        Rect? activeClip = null;
        foreach (ref readonly var command in list.Commands)
        {
            if (!SameClip(activeClip, command.Clip))
            {
                if (activeClip is not null)
                {
                    RL.EndScissorMode();
                }
                activeClip = command.Clip;
                if (activeClip is { } clip)
                {
                    RL.BeginScissorMode((int)MathF.Floor(clip.X / dpi), (int)MathF.Floor(clip.Y / dpi),
                        (int)MathF.Ceiling(clip.Width / dpi), (int)MathF.Ceiling(clip.Height / dpi));
                }
            }
            switch (command.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRect(Scale(command.Rect, dpi), command.CornerRadius / dpi, ToRaylib(command.Color));
                    break;
                case UiDrawKind.Text:
                    DrawText(command, dpi);
                    break;
                case UiDrawKind.Icon:
                    IconPainter.Draw(command.Icon, Scale(command.Rect, dpi), ToRaylib(command.Color));
                    break;
            }
        }
        if (activeClip is not null)
        {
            RL.EndScissorMode();
        }
    }

    public void Dispose() => Fonts.Dispose();

    private static float DpiRatio()
    {
        var window = RL.GetScreenWidth();
        var render = RL.GetRenderWidth();
        return window > 0 && render > 0 ? (float)render / window : 1;
    }

    private void DrawText(in UiDrawCommand command, float dpi)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0)
        {
            return;
        }
        var (font, pixels) = Fonts.Get(command.FontSize, command.Weight);
        var spacing = Fonts.Spacing(pixels);
        var text = command.Text;
        var lineCount = text.AsSpan().Count('\n') + 1;
        var lineHeight = RaylibFonts.LineHeight(pixels);
        var rect = command.Rect;
        var column = (int)command.Alignment % 3;
        var row = (int)command.Alignment / 3;
        var y = rect.Y + row * (rect.Height - lineCount * lineHeight) / 2;
        // Inter's glyphs sit low in raylib's line box; centre the cap height instead of the box.
        y += (lineHeight - pixels) / 2;
        var color = ToRaylib(command.Color);
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            // Single-line labels (nearly all) are drawn without copying the string.
            var line = start == 0 && end == text.Length ? text : text[start..end];
            var width = RL.MeasureTextEx(font, line, pixels, spacing).X;
            var x = rect.X + column * (rect.Width - width) / 2;
            // Whole framebuffer pixels keep glyph edges from smearing across two texels.
            var position = new Vector2(MathF.Round(x) / dpi, MathF.Round(y) / dpi);
            RL.DrawTextEx(font, line, position, pixels / dpi, spacing / dpi, color);
            y += lineHeight;
            start = end + 1;
        }
    }

    private static void DrawRect(Rectangle rect, float radius, RColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }
        var shorter = MathF.Min(rect.Width, rect.Height);
        radius = MathF.Min(radius, shorter / 2);
        if (radius < 0.5f)
        {
            RL.DrawRectangleRec(rect, color);
            return;
        }
        var segments = Math.Clamp((int)(radius / 2), 4, 24);
        RL.DrawRectangleRounded(rect, 2 * radius / shorter, segments, color);
    }

    private static Rectangle Scale(Rect r, float dpi) => new(r.X / dpi, r.Y / dpi, r.Width / dpi, r.Height / dpi);

    private static bool SameClip(Rect? a, Rect? b) =>
        a is null ? b is null : b is { } bb && a.Value.X == bb.X && a.Value.Y == bb.Y && a.Value.Width == bb.Width && a.Value.Height == bb.Height;

    internal static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
