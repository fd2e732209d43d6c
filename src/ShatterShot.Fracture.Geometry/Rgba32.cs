namespace ShatterShot.Fracture.Geometry;

/// <summary>A vertex colour, one byte a channel; the geometry's own so that it needs no engine.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba32 White => new(255, 255, 255);

    /// <summary>Blends in 0..1 channel space and rounds to the nearest byte; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Rgba32 Lerp(Rgba32 a, Rgba32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba32(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    private static byte Mix(byte a, byte b, float t)
    {
        float from = a / 255f, to = b / 255f;
        return (byte)MathF.Round(Math.Clamp(from + (to - from) * t, 0f, 1f) * 255f);
    }
}
