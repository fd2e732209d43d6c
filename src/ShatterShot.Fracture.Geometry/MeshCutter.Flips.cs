using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <remarks>
/// Re-filled fans are shaped by the cut line, not by their face, and every later cut would start from their needles;
/// Lawson flips make each flat face Delaunay again. A flip replaces the diagonal
/// of a convex quad inside one flat face by the other one: border, corners and attributes stay, so the surface is
/// the same. Edges with one triangle in the list, creases, seams and curved walls are never flipped.
/// </remarks>
public sealed partial class MeshCutter
{
    /// <summary>How far below zero the cotangents of the two angles facing an edge must sum before it flips; ties would flip back and forth.</summary>
    private const double FlipSlack = 1e-5;

    private int[] flipTwin = new int[64];
    private int[] flipStack = new int[64];
    private bool[] flipQueued = new bool[64];
    private int[] outHead = new int[64];
    private int[] outNext = new int[64];

    /// <summary>The re-filled wall triangles of one side, from <see cref="SideBuffers.firstRefill"/> on.</summary>
    private void FlipRefills(SideBuffers side)
    {
        var tris = side.triangles.AsSpan()[side.firstRefill..];
        if (tris.Length < 6)
        {
            return;
        }
        LinkTwins(tris, side.vertices.Count);
        var top = 0;
        for (var h = 0; h < tris.Length; h++)
        {
            top = QueueEdge(h, top);
        }
        // Each flip makes its pair strictly better, so the budget only guards against rounding noise cycling.
        HalfEdges.RunFlips(tris, flipTwin, flipQueued, flipStack, top, 8 * tris.Length, new WallRule(this, side.Data()));
    }

    private void GrowFlipScratch(int halves)
    {
        Scratch.Grow(ref flipTwin, halves);
        Scratch.Grow(ref flipStack, halves);
        if (flipQueued.Length < halves)
        {
            // Kept all false between passes, so a pass needs no clearing.
            flipQueued = new bool[flipTwin.Length];
        }
    }

    /// <summary>Pairs each half-edge with the opposite one; an edge used more than once either way has no twin and is never flipped.</summary>
    private void LinkTwins(ReadOnlySpan<int> tris, int vertexCount)
    {
        var halves = tris.Length;
        GrowFlipScratch(halves);
        Scratch.Grow(ref outNext, halves);
        // Holds one past the first half-edge leaving each vertex, so a fresh array reads as empty; reset after use.
        Scratch.Grow(ref outHead, vertexCount);
        for (var h = 0; h < halves; h++)
        {
            var u = tris[h];
            outNext[h] = outHead[u] - 1;
            outHead[u] = h + 1;
        }
        for (var h = 0; h < halves; h++)
        {
            var u = tris[h];
            var twin = -1;
            for (var g = outHead[tris[HalfEdges.Next(h)]] - 1; g >= 0; g = outNext[g])
            {
                if (tris[HalfEdges.Next(g)] == u)
                {
                    twin = twin == -1 ? g : -2;
                }
            }
            flipTwin[h] = Math.Max(twin, -1);
        }
        for (var h = 0; h < halves; h++)
        {
            var g = flipTwin[h];
            if (g >= 0 && flipTwin[g] != h)
            {
                flipTwin[h] = -1;
            }
            outHead[tris[h]] = 0;
        }
    }

    private int QueueEdge(int h, int top) => HalfEdges.Queue(flipTwin, flipQueued, flipStack, h, top);

    /// <summary>
    /// Whether the angles facing edge a-b, whose sines are <paramref name="sinC"/> and <paramref name="sinD"/> and cosines
    /// <paramref name="cosC"/> and <paramref name="cosD"/> (each pair scaled alike and positive), add up to more than a
    /// half-turn: their cotangents sum below zero, so d lies inside the circle through a, b and c.
    /// </summary>
    private static bool NotDelaunay(double sinC, double cosC, double sinD, double cosD)
        => cosC * sinD + cosD * sinC < -FlipSlack * sinC * sinD;

    /// <summary>Whether the triangle is a sliver in either winding, as the halves store it.</summary>
    private bool Sliver(Vector3 a, Vector3 b, Vector3 c) => IsSliver(a, b, c) || IsSliver(c, b, a);

    private static double Length(Vector3 u) => Math.Sqrt(MeshUtils.Dot(u, u));

    /// <summary>Wall triangles in space: the pair must lie in one plane, face one way and carry one affine map of attributes.</summary>
    private readonly ref struct WallRule(MeshCutter cutter, VertexData data) : IFlipRule
    {
        private readonly VertexData data = data;

        public bool Accepts(int a, int b, int c, int d)
        {
            var p = data.Positions;
            Vector3 pa = p[a], pb = p[b], pc = p[c], pd = p[d];
            Vector3 ca = pa - pc, cb = pb - pc, da = pa - pd, db = pb - pd;
            // In double: at large sizes the products overflow single precision.
            if (!NotDelaunay(Length(Vector3.Cross(ca, cb)), MeshUtils.Dot(ca, cb), Length(Vector3.Cross(da, db)), MeshUtils.Dot(da, db)))
            {
                return false;
            }
            var normal = cutter.FlatQuadNormal(pa, pb, pc, pd);
            if (normal == Vector3.Zero
                || !(Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), normal) > 0) || !(Vector3.Dot(Vector3.Cross(pa - pb, pd - pb), normal) > 0)
                || !cutter.Solid(pa, pd, pc, normal) || !cutter.Solid(pd, pb, pc, normal) || cutter.Sliver(pc, pa, pd) || cutter.Sliver(pd, pb, pc))
            {
                return false;
            }
            // Weights from the fatter triangle: a needle's barycentric map is too ill-conditioned to judge the other's corner.
            return Fatness(pa, pb, pc, normal) >= Fatness(pb, pa, pd, normal)
                ? AttributesAffine(data, a, b, c, d)
                : AttributesAffine(data, b, a, d, c);
        }
    }

    /// <summary>
    /// The unit normal of the quad a, d, b, c when its diagonals a-b and c-d pass within the flat tolerance of each
    /// other, else zero. Taken across the diagonals, since a needle's own normal is too ill-conditioned to judge the
    /// other corner by.
    /// </summary>
    private Vector3 FlatQuadNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - d);
        var twist = MeshUtils.Dot(n, c - a);
        var length2 = MeshUtils.Dot(n, n);
        if (!(length2 > 0) || twist * twist > (double)flatTolerance * flatTolerance * length2)
        {
            return Vector3.Zero;
        }
        var inverse = 1 / Math.Sqrt(length2);
        return new Vector3((float)(n.X * inverse), (float)(n.Y * inverse), (float)(n.Z * inverse));
    }
}
