using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>2D convex hull (monotone chain) for flat fragment colliders.</summary>
public static class Hull2D
{
    /// <summary>Counter-clockwise hull (x right, y up) ending with its first point repeated; sorts <paramref name="Pnts"/> in place.</summary>
    public static Vector2[] ChainHull2D(Vector2[] Pnts)
    {
        var n = Pnts.Length;
        Sort(Pnts);
        var hull = new Vector2[2 * n];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            while (k >= 2 && Hull2DCross(hull[k - 2], hull[k - 1], Pnts[i]) <= 0)
            {
                k--;
            }
            hull[k++] = Pnts[i];
        }
        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Hull2DCross(hull[k - 2], hull[k - 1], Pnts[i]) <= 0)
            {
                k--;
            }
            hull[k++] = Pnts[i];
        }
        return hull[..k];
    }

    public static void Sort(Vector2[] array) => System.Array.Sort(array, static (a, b) =>
    {
        var c = a.X.CompareTo(b.X);
        return c != 0 ? c : a.Y.CompareTo(b.Y);
    });

    public static float Hull2DCross(Vector2 O, Vector2 A, Vector2 B) => (A.X - O.X) * (B.Y - O.Y) - (A.Y - O.Y) * (B.X - O.X);

    /// <summary>Debugging aid: one line per point.</summary>
    public static void DumpArray(Vector2[] array, Action<string> log)
    {
        foreach (var p in array)
        {
            log($"({p.X}, {p.Y})");
        }
    }
}
