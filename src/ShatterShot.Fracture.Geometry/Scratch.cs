using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Growth of reused scratch arrays: they only ever grow, by powers of two, so a warm cutter stops allocating.</summary>
internal static class Scratch
{
    /// <summary>Makes <paramref name="array"/> hold at least <paramref name="needed"/> items; its contents are not kept.</summary>
    public static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            array = new T[(int)BitOperations.RoundUpToPowerOf2((uint)needed)];
        }
    }
}
