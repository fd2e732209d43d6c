using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Text metrics without a font: the headless stand-in for the renderer's measurer.</summary>
/// <remarks>Average advance and line height close to the UI font's, so layouts match the window within a few pixels.</remarks>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float LineHeight = 1.2f;
    private const float Advance = 0.56f;

    public Vector2 Measure(string text, float fontSize, FontWeight weight)
    {
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current++;
            longest = Math.Max(longest, current);
        }
        var boldWidth = weight >= FontWeight.SemiBold ? 1.06f : 1f;
        return new Vector2(longest * Advance * boldWidth * fontSize, lines * LineHeight * fontSize);
    }
}
