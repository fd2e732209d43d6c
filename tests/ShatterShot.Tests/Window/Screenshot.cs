/*
 * Decodes an image file through raylib into an array of colour vectors, so that a test can ask
 * about single pixels or about a whole area. Load is the way in: it copies the pixels and frees
 * the native image, so a loaded instance holds managed memory only. The indexer does the lookups
 * for At and DistinctLevels, while Dominant and Chroma judge a colour the caller already has.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ShatterShot.Tests.Window;

/// <summary>A PNG read back into pixels (0..1 channels), for checking what the window showed.</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Row by row from the top: pixel (x, y) is at y * Width + x, so in a 540 wide picture (10, 2)
    /// is at 1090.
    /// </summary>
    private readonly Vector3[] pixels;

    private Screenshot(int width, int height, Vector3[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Checked inside the try, so the image is unloaded even when this assertion throws.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
            var pixels = new Vector3[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
            {
                RlColor c = Raylib.GetImageColor(image, x, y);
                pixels[y * image.Width + x] = new Vector3(c.R, c.G, c.B) / 255f;
            }
            }

            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Coordinates outside the picture are clamped to the nearest edge pixel, so a point just off
    /// screen reads the border instead of throwing.
    /// </summary>
    public Vector3 this[int x, int y] => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Vector3 At(Vector3 screenPoint) => this[(int)screenPoint.X, (int)screenPoint.Y];

    /// <summary>
    /// Packs the three channels into one integer, eight bits each, so that equal colours compare
    /// equal as plain numbers.
    /// </summary>
    public int DistinctColours() => pixels.Select(p => (int)(p.X * 255) << 16 | (int)(p.Y * 255) << 8 | (int)(p.Z * 255)).Distinct().Count();

    /// <summary>Distinct grey levels inside a rectangle: a drawn, anti-aliased glyph edge has many.</summary>
    public int DistinctLevels(Rect rect)
    {
        var levels = new HashSet<int>();
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
        {
            var p = this[x, y];
            levels.Add((int)((p.X + p.Y + p.Z) / 3f * 255f));
        }
        }

        return levels.Count;
    }

    /// <summary>
    /// Index of the strongest channel: 0 red, 1 green, 2 blue. A tie goes to the earlier one, so
    /// (0.5, 0.5, 0.2) gives 0.
    /// </summary>
    public static int Dominant(Vector3 c) => c.X >= c.Y && c.X >= c.Z ? 0 : c.Y >= c.Z ? 1 : 2;

    /// <summary>
    /// Spread between the strongest and weakest channel: 0 for a pure grey, 1 for a fully saturated
    /// colour.
    /// </summary>
    public static float Chroma(Vector3 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z));
}
