using System.Numerics;
using Raylib_cs;

namespace ShatterShot.Engine.Raylib;

/// <summary>The UI font rasterised once per pixel size and weight, with bilinear filtering.</summary>
/// <remarks>
/// A glyph atlas drawn at its own size stays crisp; one atlas scaled over many sizes looks jagged, so each size gets
/// its own. Sizes are whole pixels; the least recently used atlases are dropped past <see cref="MaxFonts"/> (window
/// resizes ask for new sizes). Needs the window's GL context: create and use it on the main thread after the window opens.
/// </remarks>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    public const int MaxFonts = 24;
    private const int MinPixels = 6;
    private const int MaxPixels = 256;

    private static readonly int[] codepoints = BuildCodepoints();
    private readonly Dictionary<FontWeight, byte[]> files = [];
    private readonly Dictionary<(int Pixels, FontWeight Weight), (Font Font, long Used)> fonts = [];
    private readonly Log? log;
    private long clock;
    private long frameStart;
    private bool failed;

    /// <param name="assemblyPath">The font resource assembly; null for the copy beside the program.</param>
    public RaylibFonts(Log? log = null, string? assemblyPath = null)
    {
        this.log = log;
        try
        {
            foreach (var weight in Enum.GetValues<FontWeight>())
            {
                files[weight] = InterFontFile.Read(weight, assemblyPath);
            }
        }
        catch (InvalidDataException e)
        {
            // Text stays readable in raylib's built-in font rather than vanishing.
            failed = true;
            log?.Error($"UI font unavailable, using the fallback font: {e.Message}");
        }
    }

    /// <summary>The font for <paramref name="pixels"/> (rounded to whole pixels) and its exact size.</summary>
    public (Font Font, int Pixels) Get(float pixels, FontWeight weight)
    {
        var size = Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);
        if (failed)
        {
            return (Raylib_cs.Raylib.GetFontDefault(), size);
        }
        clock++;
        if (fonts.TryGetValue((size, weight), out var entry))
        {
            fonts[(size, weight)] = (entry.Font, clock);
            return (entry.Font, size);
        }
        // raylib warns that a few tall glyphs ('|') overflow the nominal size; they are drawn whole, so keep the log quiet.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", files[weight], size, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsFontValid(font))
        {
            failed = true;
            log?.Error($"UI font could not be rasterised at {size} px, using the fallback font");
            return (Raylib_cs.Raylib.GetFontDefault(), size);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (fonts.Count >= MaxFonts)
        {
            // Never one drawn this frame: raylib's batch still refers to its texture until the frame is flushed.
            var oldest = fonts.MinBy(f => f.Value.Used);
            if (oldest.Value.Used < frameStart)
            {
                Raylib_cs.Raylib.UnloadFont(oldest.Value.Font);
                fonts.Remove(oldest.Key);
            }
        }
        fonts[(size, weight)] = (font, clock);
        return (font, size);
    }

    /// <summary>Marks the start of a frame's drawing; fonts used from here on are kept until the next call.</summary>
    public void BeginFrame() => frameStart = ++clock;

    public Vector2 Measure(string text, float fontSize, FontWeight weight)
    {
        var (font, pixels) = Get(fontSize, weight);
        var width = 0f;
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            width = MathF.Max(width, Raylib_cs.Raylib.MeasureTextEx(font, line, pixels, Spacing(pixels)).X);
            lines++;
        }
        var scale = fontSize / pixels;
        return new Vector2(width * scale, lines * LineHeight(fontSize));
    }

    public static float LineHeight(float fontSize) => fontSize * ApproximateTextMeasurer.LineHeight;

    /// <summary>Extra room between glyphs: the built-in fallback font needs some, Inter none.</summary>
    public float Spacing(int pixels) => failed ? pixels / 10f : 0;

    public void Dispose()
    {
        foreach (var (font, _) in fonts.Values)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }
        fonts.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            points.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            points.Add(c);
        }
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7]);
        return points.Distinct().ToArray();
    }
}
