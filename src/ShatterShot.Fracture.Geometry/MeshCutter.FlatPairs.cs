using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <remarks>
/// Two triangles of one flat face, such as a box's side or a prism's side quad, crossed through the edge they share:
/// the crossing on that edge would only be dropped again (see <see cref="RemoveFlatCrossings"/>). Split as one quad,
/// each half is filled straight from its corners and the two crossings on the quad's border, and the shared edge is
/// never crossed.
/// </remarks>
public sealed partial class MeshCutter
{
    /// <summary>Flat pairs found while splitting, as their two places in the cut order.</summary>
    private readonly Array<int> flatPairs = new(32);

    private readonly Array<int> pairFill0 = new(64);
    private readonly Array<int> pairFill1 = new(64);

    /// <summary>Splits the waiting triangles: the flat pairs among them each as one quad, the others one by one.</summary>
    private void SplitWaiting(FractorMesh mesh, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        flatPairs.Clear();
        for (var k = 0; k < cutTris.Count; k++)
        {
            if (!waiting[k])
            {
                continue;
            }
            var partner = FlatPartner(k);
            if (partner < 0)
            {
                SplitPlanned(mesh, k, triangulateHoles, useNormals, useUv, useTangents, useColors);
            }
            else if (partner > k)
            {
                flatPairs.Add(k);
                flatPairs.Add(partner);
            }
        }
        SplitFlatPairs(mesh, triangulateHoles, useNormals, useUv, useTangents, useColors);
    }

    /// <summary>
    /// The waiting triangle that forms a flat pair with waiting triangle <paramref name="k"/> (by place in the cut
    /// order), or −1: each must have exactly one flat split edge, the one they share.
    /// </summary>
    private int FlatPartner(int k)
    {
        ref readonly var plan = ref plans[k];
        var flatA = edgeFaces[plan.EdgeA].State == FaceState.Flat;
        if (flatA == (edgeFaces[plan.EdgeB].State == FaceState.Flat))
        {
            return -1;
        }
        var shared = flatA ? plan.EdgeA : plan.EdgeB;
        var faces = edgeFaces[shared];
        var partner = faces.First == k ? faces.Second : faces.First;
        if (!waiting[partner])
        {
            return -1;
        }
        ref readonly var other = ref plans[partner];
        return edgeFaces[other.OtherEdge(shared)].State == FaceState.Flat ? -1 : partner;
    }

    /// <summary>
    /// Splits the flat pairs, each as one quad, adding their triangles to each side after every other split triangle;
    /// a pair whose halves cannot be filled is split triangle by triangle.
    /// </summary>
    private void SplitFlatPairs(FractorMesh mesh, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        pairFill0.Clear();
        pairFill1.Clear();
        var pairs = flatPairs.AsSpan();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            int k = pairs[i], m = pairs[i + 1];
            if (!SplitFlatPair(mesh, k, m, triangulateHoles, useNormals, useUv, useTangents, useColors))
            {
                SplitPlanned(mesh, k, triangulateHoles, useNormals, useUv, useTangents, useColors);
                SplitPlanned(mesh, m, triangulateHoles, useNormals, useUv, useTangents, useColors);
            }
        }
        AddPairFill(sides[0], pairFill0);
        AddPairFill(sides[1], pairFill1);
    }

    /// <summary>Splits waiting triangle <paramref name="k"/> on its own.</summary>
    private void SplitPlanned(FractorMesh mesh, int k, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        ref readonly var plan = ref plans[k];
        var qa = CrossingOf(mesh, plan.EdgeA, useNormals, useUv, useTangents, useColors);
        var qb = CrossingOf(mesh, plan.EdgeB, useNormals, useUv, useTangents, useColors);
        SplitStraddling(mesh, plan.Lone, plan.A, plan.B, qa, qb, plan.Normal, triangulateHoles, useNormals, useUv, useTangents, useColors);
    }

    private void AddPairFill(SideBuffers side, Array<int> fill)
    {
        var t = fill.AsSpan();
        for (var i = 0; i < t.Length; i += 3)
        {
            AddSplitTriangle(side, t[i], t[i + 1], t[i + 2]);
        }
    }

    /// <summary>Fills both halves of the quad of triangles <paramref name="k"/> and <paramref name="m"/>; false, with nothing added, when a half cannot be filled.</summary>
    private bool SplitFlatPair(FractorMesh mesh, int k, int m, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var tris = mesh.triangles;
        var first = plans[k];
        var second = plans[m];
        var shared = edgeFaces[first.EdgeA].State == FaceState.Flat ? first.EdgeA : first.EdgeB;
        var firstOuter = first.OtherEdge(shared);
        var secondOuter = second.OtherEdge(shared);
        // The first triangle runs s → t → c1 and the second t → s → c2, so the quad's border runs t, c1, s, c2.
        var i = cutTris[k];
        var j = 0;
        while (!IsSharedEdge(tris[i + j], tris[i + (j + 1) % 3], shared))
        {
            j++;
        }
        int s = tris[i + j], t = tris[i + (j + 1) % 3], c1 = tris[i + (j + 2) % 3];
        var i2 = cutTris[m];
        var c2 = tris[i2];
        if (c2 == s || c2 == t)
        {
            c2 = tris[i2 + 1] == s || tris[i2 + 1] == t ? tris[i2 + 2] : tris[i2 + 1];
        }
        Span<int> quad = [t, c1, s, c2];
        var normal = SafeNormalize(first.Normal);
        var front0 = pairFill0.Count;
        var front1 = pairFill1.Count;
        Crossing exit = default, entry = default;
        for (var side = 0; side < 2; side++)
        {
            var buffers = sides[side];
            var here = side == 0 ? InFront : Behind;
            ring.Clear();
            for (var q = 0; q < 4; q++)
            {
                int u = quad[q], w = quad[(q + 1) % 4];
                if (placeOf[u] == here)
                {
                    ring.Add(AddTrianglePoint(mesh, buffers, u, useNormals, useUv, useTangents, useColors));
                }
                if (placeOf[u] != placeOf[w])
                {
                    // Of the border edges, t → c1 and c1 → s are the first triangle's; the crossed one of them is its outer split edge.
                    var crossing = CrossingOf(mesh, q < 2 ? firstOuter : secondOuter, useNormals, useUv, useTangents, useColors);
                    ring.Add(crossing.Side(side));
                    if (placeOf[u] == InFront)
                    {
                        exit = crossing;
                    }
                    else
                    {
                        entry = crossing;
                    }
                }
            }
            if (!ClipEars(buffers.vertices, normal, side == 0 ? pairFill0 : pairFill1))
            {
                pairFill0.Truncate(front0);
                pairFill1.Truncate(front1);
                return false;
            }
        }
        if (triangulateHoles)
        {
            // Round the front half's border the cut runs from where it leaves the front to where it comes back.
            AddSegment(exit.Front, exit.Point, entry.Front, entry.Point, first.Normal);
        }
        return true;
    }

    private bool IsSharedEdge(int u, int w, int edge) => (cutEdges[edge].Front == u && cutEdges[edge].Back == w) || (cutEdges[edge].Front == w && cutEdges[edge].Back == u);
}
