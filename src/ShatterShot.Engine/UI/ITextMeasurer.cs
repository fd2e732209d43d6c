using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Measures text as the renderer will draw it; sizes are in the units of <paramref name="fontSize"/>.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, FontWeight weight);
}
