using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    /// <summary>How far from flat, relative to the mesh's size, two faces across an edge may be and still count as one face.</summary>
    private const float FlatTolerance = 1e-6f;

    /// <summary>Ear score of a corner whose triangle does not stand; it stays so until a neighbour is clipped.</summary>
    private const float NoEar = float.NegativeInfinity;

    /// <summary>Ear score of a corner whose triangle holds another point of the ring, which a later clip may take away.</summary>
    private const float Blocked = float.NaN;

    /// <summary>Largest difference of an attribute from its affine continuation across an edge that still counts as continuous.</summary>
    private const float AttributeTolerance = 1e-4f;

    private EdgeFaces[] edgeFaces = new EdgeFaces[512];
    private float flatTolerance;
    private readonly Array<int> flatEdges = new(64);
    private readonly Array<int> fanP = new(16);
    private readonly Array<int> fanQ = new(16);
    private readonly Array<int> ring = new(16);
    private readonly Array<int> ears = new(48);
    private readonly Array<int> ears1 = new(48);

    /// <summary>Per corner of <see cref="ring"/> while it is clipped: its ear's score from <see cref="EarScore"/>.</summary>
    private float[] earScores = new float[16];

    /// <summary>
    /// Drops every crossing that lies inside a flat face, on both halves: such a point sits partway along the cut
    /// line between two real corners, so keeping it only splits the face for no shape. Its fan on each half is
    /// re-triangulated without it, and the cap leaves it out. Later cuts would otherwise cut those extra edges too,
    /// and the count per piece would grow with every cut. A flat face of two triangles never gets such a crossing
    /// (see <see cref="SplitFlatPairs"/>); larger flat faces do.
    /// </summary>
    private void RemoveFlatCrossings(int firstSplit0, int firstSplit1)
    {
        var s0 = sides[0];
        var s1 = sides[1];
        s0.removedCount = 0;
        s1.removedCount = 0;
        flatEdges.Clear();
        for (var e = 0; e < cutEdgeCount; e++)
        {
            // A flat pair's shared edge was never crossed: its triangles were split as one quad.
            var point = cutEdges[e].Crossing.Point;
            if (edgeFaces[e].State == FaceState.Flat && point >= 0 && !mergedPoints[point])
            {
                flatEdges.Add(e);
            }
        }
        if (flatEdges.Count == 0)
        {
            s0.firstRefill = s0.triangles.Count;
            s1.firstRefill = s1.triangles.Count;
            return;
        }
        s0.BeginFans(firstSplit0);
        s1.BeginFans(firstSplit1);
        foreach (var e in flatEdges.AsSpan())
        {
            var c = cutEdges[e].Crossing;
            s0.TrackFan(c.Front);
            s1.TrackFan(c.Back);
        }
        s0.IndexFans();
        s1.IndexFans();
        foreach (var e in flatEdges.AsSpan())
        {
            var c = cutEdges[e].Crossing;
            // Both halves or neither: the cap must see the same border as both walls.
            if (!Refill(s0, c.Front, ears) || !Refill(s1, c.Back, ears1))
            {
                continue;
            }
            s0.ReplaceFan(c.Front, ears);
            s1.ReplaceFan(c.Back, ears1);
        }
        s0.DropDeadTriangles();
        s1.DropDeadTriangles();
    }

    /// <summary>
    /// Triangulates the fan around <paramref name="x"/> on <paramref name="side"/> without it, into
    /// <paramref name="output"/>; false when the fan is not an open strip of one flat face with x between its ends.
    /// </summary>
    private bool Refill(SideBuffers side, int x, Array<int> output)
    {
        output.Clear();
        fanP.Clear();
        fanQ.Clear();
        var tris = side.triangles;
        for (var slot = side.FanHead(x); slot >= 0; slot = side.fanNext[slot])
        {
            var t = side.fanTri[slot];
            if (tris[t] < 0)
            {
                continue;
            }
            var k = tris[t] == x ? 0 : tris[t + 1] == x ? 1 : 2;
            fanP.Add(tris[t + (k + 1) % 3]);
            fanQ.Add(tris[t + (k + 2) % 3]);
        }
        var m = fanP.Count;
        if (m < 2)
        {
            return false;
        }
        // The strip runs from the corner that no triangle reaches to the one that none leaves.
        var start = -1;
        for (var i = 0; i < m && start < 0; i++)
        {
            start = fanP[i];
            for (var j = 0; j < m; j++)
            {
                if (fanQ[j] == start)
                {
                    start = -1;
                    break;
                }
            }
        }
        if (start < 0)
        {
            return false;
        }
        ring.Clear();
        ring.Add(start);
        var current = start;
        for (var step = 0; step < m; step++)
        {
            var next = -1;
            for (var j = 0; j < m; j++)
            {
                if (fanP[j] == current)
                {
                    next = fanQ[j];
                    break;
                }
            }
            if (next < 0)
            {
                return false;
            }
            ring.Add(next);
            current = next;
        }
        var v = side.vertices;
        var a = v[ring[m]];
        var b = v[ring[0]];
        var px = v[x];
        var ab = b - a;
        var along = Vector3.Dot(px - a, ab);
        var off = Vector3.Cross(px - a, ab);
        if (along <= 0 || along >= ab.LengthSquared() || MeshUtils.Dot(off, off) > (double)flatTolerance * flatTolerance * MeshUtils.Dot(ab, ab))
        {
            return false;
        }
        // Unit length, so the ear tests read twice an area straight off a dot product.
        return ClipEars(v, SafeNormalize(Vector3.Cross(v[fanP[0]] - px, v[fanQ[0]] - px)), output);
    }

    /// <summary>Ear-clips <see cref="ring"/> (counter-clockwise about the unit <paramref name="normal"/>), always taking the fattest ear.</summary>
    /// <remarks>
    /// Each corner's ear is judged once and kept: clipping an ear changes only its two neighbours' ears, and taking a
    /// point away can unblock an ear but never block one, so only blocked ears are judged again.
    /// </remarks>
    private bool ClipEars(Array<Vector3> v, Vector3 normal, Array<int> output)
    {
        if (ring.Count == 4)
        {
            return SplitQuad(v, normal, output);
        }
        var n = ring.Count;
        Scratch.Grow(ref earScores, n);
        for (var i = 0; i < n; i++)
        {
            earScores[i] = EarScore(v, normal, i, n);
        }
        while (n > 3)
        {
            var best = -1;
            var bestScore = float.MinValue;
            for (var i = 0; i < n; i++)
            {
                var score = earScores[i];
                if (float.IsNaN(score))
                {
                    score = earScores[i] = EarScore(v, normal, i, n);
                }
                if (score > bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
            if (best < 0)
            {
                return false;
            }
            output.Add(ring[(best + n - 1) % n]);
            output.Add(ring[best]);
            output.Add(ring[(best + 1) % n]);
            RemoveAt(ring, best);
            earScores.AsSpan(best + 1, n - best - 1).CopyTo(earScores.AsSpan(best));
            n--;
            var before = (best + n - 1) % n;
            var after = best % n;
            earScores[before] = EarScore(v, normal, before, n);
            earScores[after] = EarScore(v, normal, after, n);
        }
        if (!Solid(v[ring[0]], v[ring[1]], v[ring[2]], normal))
        {
            return false;
        }
        output.Add(ring[0]);
        output.Add(ring[1]);
        output.Add(ring[2]);
        return true;
    }

    /// <summary>The fatness of the ear at ring corner <paramref name="at"/>; <see cref="NoEar"/> when it does not stand, <see cref="Blocked"/> (not a number) when another point lies in it.</summary>
    private float EarScore(Array<Vector3> v, Vector3 normal, int at, int n)
    {
        Vector3 pa = v[ring[(at + n - 1) % n]], pb = v[ring[at]], pc = v[ring[(at + 1) % n]];
        if (!Solid(pa, pb, pc, normal))
        {
            return NoEar;
        }
        for (var k = 0; k < n; k++)
        {
            if (k == at || k == (at + 1) % n || k == (at + n - 1) % n)
            {
                continue;
            }
            var p = v[ring[k]];
            if (p == pa || p == pb || p == pc)
            {
                continue;
            }
            if (Vector3.Dot(Vector3.Cross(pb - pa, p - pa), normal) >= 0 && Vector3.Dot(Vector3.Cross(pc - pb, p - pb), normal) >= 0
                && Vector3.Dot(Vector3.Cross(pa - pc, p - pc), normal) >= 0)
            {
                return Blocked;
            }
        }
        return Fatness(pa, pb, pc, normal);
    }

    /// <summary>The common case, a quad: of its two diagonals, the one whose thinner triangle is the fatter, where both halves stand.</summary>
    private bool SplitQuad(Array<Vector3> v, Vector3 normal, Array<int> output)
    {
        int a = ring[0], b = ring[1], c = ring[2], d = ring[3];
        Vector3 pa = v[a], pb = v[b], pc = v[c], pd = v[d];
        // The four triangles share their edges: each area and squared edge is worked out once, for both tests.
        float ab = Vector3.DistanceSquared(pa, pb), bc = Vector3.DistanceSquared(pb, pc), cd = Vector3.DistanceSquared(pc, pd);
        float da = Vector3.DistanceSquared(pd, pa), ac = Vector3.DistanceSquared(pa, pc), bd = Vector3.DistanceSquared(pb, pd);
        var abc = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), normal);
        var acd = Vector3.Dot(Vector3.Cross(pc - pa, pd - pa), normal);
        var bcd = Vector3.Dot(Vector3.Cross(pc - pb, pd - pb), normal);
        var bda = Vector3.Dot(Vector3.Cross(pd - pb, pa - pb), normal);
        var acFits = Stands(abc, ab, bc, ac) && Stands(acd, ac, cd, da);
        var bdFits = Stands(bcd, bc, cd, bd) && Stands(bda, bd, da, ab);
        if (acFits && bdFits)
        {
            // The fatness of each, as in Fatness.
            acFits = MathF.Min(abc / (ab + bc + ac), acd / (ac + cd + da)) >= MathF.Min(bcd / (bc + cd + bd), bda / (bd + da + ab));
        }
        else if (!acFits && !bdFits)
        {
            return false;
        }
        if (acFits)
        {
            AddTriangle(output, a, b, c);
            AddTriangle(output, a, c, d);
        }
        else
        {
            AddTriangle(output, b, c, d);
            AddTriangle(output, b, d, a);
        }
        return true;
    }

    private static void AddTriangle(Array<int> output, int a, int b, int c)
    {
        output.Add(a);
        output.Add(b);
        output.Add(c);
    }

    /// <summary>
    /// Whether the triangle turns counter-clockwise about <paramref name="normal"/> and stands taller than the flatness
    /// tolerance over its longest edge: a corner lying on a straight run (a crease through the face's border) makes no ear.
    /// </summary>
    private bool Solid(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        => Stands(Vector3.Dot(Vector3.Cross(b - a, c - a), normal), Vector3.DistanceSquared(a, b), Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a));

    /// <summary>As <see cref="Solid"/>, for a triangle of doubled area <paramref name="twiceArea"/> and squared edges <paramref name="e0"/> to <paramref name="e2"/>.</summary>
    private bool Stands(float twiceArea, float e0, float e1, float e2)
    {
        if (!(twiceArea > sliverArea))
        {
            return false;
        }
        var longest2 = MathF.Max(e0, MathF.Max(e1, e2));
        // Squared again in double, out of single range on tiny and huge meshes.
        return (double)twiceArea * twiceArea > (double)flatTolerance * flatTolerance * longest2;
    }

    /// <summary>How far from a needle the triangle is: twice its area over the sum of its squared edges (√3/2 equilateral, 0 flat); no roots needed.</summary>
    private static float Fatness(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        => Vector3.Dot(Vector3.Cross(b - a, c - a), normal) / (Vector3.DistanceSquared(a, b) + Vector3.DistanceSquared(b, c) + Vector3.DistanceSquared(c, a));

    private static void RemoveAt(Array<int> list, int at)
    {
        var span = list.AsSpan();
        span[(at + 1)..].CopyTo(span[at..]);
        list.Truncate(list.Count - 1);
    }

    private void NoteFirstFace(int edge, int opposite, Vector3 normal, int split)
        => edgeFaces[edge] = new EdgeFaces(FaceState.One, opposite, SafeNormalize(normal), split, -1);

    /// <summary>
    /// Decides, when the second triangle of a split edge arrives, whether the edge lies inside one flat face: the two
    /// triangles in one plane, facing the same way, with every attribute continuing affinely across the edge.
    /// </summary>
    private void NoteSecondFace(FractorMesh mesh, int edge, int a, int b, int opposite, Vector3 normal, int split)
    {
        ref var faces = ref edgeFaces[edge];
        if (faces.State != FaceState.One)
        {
            faces = faces with { State = FaceState.NotFlat };
            return;
        }
        var c = faces.Opposite;
        var n1 = faces.Normal;
        normal = SafeNormalize(normal);
        var flat = Vector3.Dot(n1, normal) > 0
            && MathF.Abs(Vector3.Dot(n1, positions[opposite] - positions[a])) <= flatTolerance
            && MathF.Abs(Vector3.Dot(normal, positions[c] - positions[a])) <= flatTolerance
            && AttributesAffine(new VertexData(positions, mesh.uv, mesh.normals, mesh.tangents, mesh.colors32), a, b, c, opposite);
        faces = faces with { State = flat ? FaceState.Flat : FaceState.NotFlat, Second = split };
    }

    /// <summary>Whether triangle (a, b, c)'s corners share one normal, tangent and colour, as a flat-shaded face's do.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Uniform(in VertexData data, int a, int b, int c, bool useNormals, bool useTangents, bool useColors)
    {
        var n = data.Normals;
        var t = data.Tangents;
        var k = data.Colors;
        return (!useNormals || (Near(n[a], n[b]) && Near(n[a], n[c]))) && (!useTangents || (Near(t[a], t[b]) && Near(t[a], t[c])))
            && (!useColors || (k[a] == k[b] && k[a] == k[c]));
    }

    /// <summary>Whether every attribute of <paramref name="d"/> is what the affine map of triangle (a, b, c) gives there.</summary>
    private static bool AttributesAffine(in VertexData data, int a, int b, int c, int d)
    {
        var p = data.Positions;
        var w = MeshUtils.ComputeBarycentricCoordinates(p[a], p[b], p[c], p[d]);
        if (!float.IsFinite(w.X + w.Y + w.Z))
        {
            return false;
        }
        var uv = data.Uv;
        if (uv.Length > 0 && !Near(uv[d], uv[a] * w.X + uv[b] * w.Y + uv[c] * w.Z))
        {
            return false;
        }
        var n = data.Normals;
        if (n.Length > 0 && !Near(n[d], n[a] * w.X + n[b] * w.Y + n[c] * w.Z))
        {
            return false;
        }
        var t = data.Tangents;
        if (t.Length > 0 && !Near(t[d], t[a] * w.X + t[b] * w.Y + t[c] * w.Z))
        {
            return false;
        }
        var k = data.Colors;
        return k.Length == 0 || (k[a] == k[d] && k[b] == k[d] && k[c] == k[d]);
    }

    private static bool Near(Vector2 x, Vector2 y) => Vector2.DistanceSquared(x, y) <= AttributeTolerance * AttributeTolerance;

    private static bool Near(Vector3 x, Vector3 y) => Vector3.DistanceSquared(x, y) <= AttributeTolerance * AttributeTolerance;

    private static bool Near(Vector4 x, Vector4 y) => Vector4.DistanceSquared(x, y) <= AttributeTolerance * AttributeTolerance;

    private enum FaceState : byte
    {
        One,
        Flat,
        NotFlat,
    }

    /// <summary>
    /// What the cut knows of the triangles on a split edge: how many, the first one's third corner and normal, and
    /// which straddling triangles (by their place in the cut order) the first and second are.
    /// </summary>
    private readonly record struct EdgeFaces(FaceState State, int Opposite, Vector3 Normal, int First, int Second);

    /// <summary>Positions and attributes of one vertex list; an empty span is an attribute the list lacks.</summary>
    private readonly ref struct VertexData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> tangents, ReadOnlySpan<Rgba32> colors)
    {
        public ReadOnlySpan<Vector3> Positions { get; } = positions;

        public ReadOnlySpan<Vector2> Uv { get; } = uv;

        public ReadOnlySpan<Vector3> Normals { get; } = normals;

        public ReadOnlySpan<Vector4> Tangents { get; } = tangents;

        public ReadOnlySpan<Rgba32> Colors { get; } = colors;
    }
}
