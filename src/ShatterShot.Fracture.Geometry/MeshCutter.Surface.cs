using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    /// <summary>
    /// Fewest triangles a flat region needs to be cut as a face. A cut crosses few inner edges of a small region, which
    /// the walls re-fill cheaply, while a face costs a triangulation once its piece is finished; past about six
    /// triangles (a cap of eight corners) the face is the cheaper, and a fanned disc far cheaper.
    /// </summary>
    private const int MinFaceTriangles = 6;

    /// <summary>In <see cref="regionOf"/>: a triangle that may still join a region; a region's own triangles hold its number.</summary>
    private const int Unclaimed = -1;

    /// <summary>In <see cref="regionOf"/>: a triangle that stays a wall.</summary>
    private const int Wall = -2;

    private int[] regionOf = [];
    private int[] halfTwin = [];
    private int[] borderOut = [];
    private int[] halfSlots = [];
    private int[] groupParent = [];
    private int[] groupTriangles = [];
    private bool[] slotShared = [];
    private readonly Array<int> regionTriangles = new(64);
    private readonly Array<int> regionBorder = new(64);
    private readonly Array<int> keptTriangles = new(256);

    /// <summary>
    /// The source mesh with each large flat region of its surface taken out of its triangles as a face: triangles
    /// joined by shared vertices, in one plane, with one normal, tangent and colour and texture coordinates affine over
    /// them. The mesh itself when it has none.
    /// </summary>
    /// <remarks>
    /// A face is only clipped by later cuts and triangulated once, when its piece is finished, so the fanned cap of a
    /// cylinder is cut as a polygon instead of triangles whose crossings would be dropped and re-filled at every cut.
    /// Runs after <see cref="Classify"/>, whose measures hold as the vertices stay the same.
    /// </remarks>
    private FractorMesh WithSurfaceFaces(FractorMesh mesh, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var tris = mesh.triangles;
        var count = tris.Length / 3;
        Scratch.Grow(ref regionOf, count);
        Scratch.Grow(ref halfTwin, tris.Length);
        var data = new VertexData(mesh.vertices, mesh.uv, mesh.normals, mesh.tangents, mesh.colors32);
        var candidates = LinkUniformTriangles(tris, data, useNormals, useTangents, useColors);
        if (candidates < MinFaceTriangles)
        {
            return mesh;
        }
        Scratch.Grow(ref borderOut, mesh.vertices.Length);
        System.Array.Fill(borderOut, -1, 0, mesh.vertices.Length);
        List<PlanarFace>? faces = null;
        var regions = 0;
        for (var seed = 0; seed < count; seed++)
        {
            if (regionOf[seed] != Unclaimed)
            {
                continue;
            }
            var normal = GrowRegion(seed, regions, tris, data);
            var face = regionTriangles.Count >= MinFaceTriangles ? RegionFace(normal, tris, data, useNormals, useUv, useTangents, useColors) : null;
            foreach (var t in regionTriangles.AsSpan())
            {
                regionOf[t] = face != null ? regions : Wall;
            }
            if (face != null)
            {
                (faces ??= []).Add(face);
                regions++;
            }
        }
        if (faces == null)
        {
            return mesh;
        }
        keptTriangles.Clear();
        for (var t = 0; t < count; t++)
        {
            if (regionOf[t] < 0)
            {
                keptTriangles.Add(tris[3 * t]);
                keptTriangles.Add(tris[3 * t + 1]);
                keptTriangles.Add(tris[3 * t + 2]);
            }
        }
        var walls = mesh.WithTriangles(keptTriangles.AsSpan().ToArray());
        walls.faces = faces;
        return walls;
    }

    /// <summary>
    /// Marks each triangle whose corners share one normal, tangent and colour as a candidate (<see cref="Unclaimed"/>,
    /// else <see cref="Wall"/>), turns back to walls those too few to make a face (see <see cref="DropSmallGroups"/>)
    /// and links the rest's half-edges to their twins across shared vertices (see <see cref="LinkCandidateTwins"/>);
    /// returns how many candidates are left.
    /// </summary>
    private int LinkUniformTriangles(int[] tris, in VertexData data, bool useNormals, bool useTangents, bool useColors)
    {
        var candidates = 0;
        var vertices = (uint)data.Positions.Length;
        for (var t = 0; t < tris.Length / 3; t++)
        {
            int a = tris[3 * t], b = tris[3 * t + 1], c = tris[3 * t + 2];
            if ((uint)a >= vertices || (uint)b >= vertices || (uint)c >= vertices)
            {
                // The copying reports the broken mesh.
                return 0;
            }
            var uniform = Uniform(data, a, b, c, useNormals, useTangents, useColors);
            regionOf[t] = uniform ? Unclaimed : Wall;
            candidates += uniform ? 1 : 0;
        }
        if (candidates >= MinFaceTriangles)
        {
            candidates = DropSmallGroups(tris, (int)vertices);
        }
        if (candidates >= MinFaceTriangles)
        {
            LinkCandidateTwins(tris, candidates);
        }
        return candidates;
    }

    /// <summary>
    /// Marks as walls the candidates of each group joined by shared vertices that holds too few triangles for a face;
    /// returns how many candidates are left.
    /// </summary>
    /// <remarks>
    /// A region only grows across shared edges, so it lies in one group. A flat-shaded mesh gives each face its own
    /// vertices, so a box's or a prism's side quads are groups of two, dropped here before their edges are linked.
    /// </remarks>
    private int DropSmallGroups(int[] tris, int vertices)
    {
        Scratch.Grow(ref groupParent, vertices);
        Scratch.Grow(ref groupTriangles, vertices);
        for (var v = 0; v < vertices; v++)
        {
            groupParent[v] = v;
        }
        System.Array.Clear(groupTriangles, 0, vertices);
        var count = tris.Length / 3;
        for (var t = 0; t < count; t++)
        {
            if (regionOf[t] == Unclaimed)
            {
                var root = Root(tris[3 * t]);
                groupParent[Root(tris[3 * t + 1])] = root;
                groupParent[Root(tris[3 * t + 2])] = root;
            }
        }
        for (var t = 0; t < count; t++)
        {
            if (regionOf[t] == Unclaimed)
            {
                groupTriangles[Root(tris[3 * t])]++;
            }
        }
        var left = 0;
        for (var t = 0; t < count; t++)
        {
            if (regionOf[t] != Unclaimed)
            {
                continue;
            }
            if (groupTriangles[Root(tris[3 * t])] < MinFaceTriangles)
            {
                regionOf[t] = Wall;
            }
            else
            {
                left++;
            }
        }
        return left;
    }

    private int Root(int v)
    {
        while (groupParent[v] != v)
        {
            // Halving the path keeps later look-ups short.
            v = groupParent[v] = groupParent[groupParent[v]];
        }
        return v;
    }

    /// <summary>
    /// Sets each candidate half-edge's twin: the one candidate half-edge running back along it; −1 for none, −2 when
    /// several do or another runs along with it. Found through a table of the candidates' half-edges by their ends, at
    /// most half full. Only candidates' twins are read, so no other half-edge's is set.
    /// </summary>
    private void LinkCandidateTwins(int[] tris, int candidates)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)(6 * candidates));
        Scratch.Grow(ref halfSlots, size);
        Scratch.Grow(ref slotShared, size);
        System.Array.Fill(halfSlots, -1, 0, size);
        System.Array.Clear(slotShared, 0, size);
        var mask = size - 1;
        for (var h = 0; h < tris.Length; h++)
        {
            if (regionOf[h / 3] != Unclaimed)
            {
                continue;
            }
            var slot = SlotOf(tris, tris[h], tris[HalfEdges.Next(h)], mask);
            // Held until the twins are known, so the second pass need not look its own slot up again.
            halfTwin[h] = slot;
            if (halfSlots[slot] < 0)
            {
                halfSlots[slot] = h;
            }
            else
            {
                slotShared[slot] = true;
            }
        }
        for (var h = 0; h < tris.Length; h++)
        {
            if (regionOf[h / 3] != Unclaimed)
            {
                continue;
            }
            var back = SlotOf(tris, tris[HalfEdges.Next(h)], tris[h], mask);
            halfTwin[h] = slotShared[halfTwin[h]] || slotShared[back] ? -2 : halfSlots[back];
        }
    }

    /// <summary>The slot of <see cref="halfSlots"/> holding the half-edge from vertex <paramref name="from"/> to <paramref name="to"/>, or the empty one where it would go.</summary>
    private int SlotOf(int[] tris, int from, int to, int mask)
    {
        // Products mix each vertex into the high bits; folded down, so the low bits the mask keeps see them.
        var hash = ((uint)from * 0x9E3779B1u) + ((uint)to * 0x85EBCA77u);
        var slot = (int)(hash ^ (hash >> 15)) & mask;
        while (true)
        {
            var g = halfSlots[slot];
            if (g < 0 || (tris[g] == from && tris[HalfEdges.Next(g)] == to))
            {
                return slot;
            }
            slot = (slot + 1) & mask;
        }
    }

    /// <summary>
    /// Collects into <see cref="regionTriangles"/> the candidates reached from <paramref name="seed"/> that lie in its
    /// plane with attributes affine over it; returns the seed's unit normal, zero for a seed of no area.
    /// </summary>
    private Vector3 GrowRegion(int seed, int region, int[] tris, in VertexData data)
    {
        regionTriangles.Clear();
        regionTriangles.Add(seed);
        regionOf[seed] = region;
        var p = data.Positions;
        int a = tris[3 * seed], b = tris[3 * seed + 1], c = tris[3 * seed + 2];
        var normal = SafeNormalize(Vector3.Cross(p[b] - p[a], p[c] - p[a]));
        // A seed of no area has no plane to hold its neighbours to.
        for (var i = 0; i < regionTriangles.Count && normal != Vector3.Zero; i++)
        {
            var t = regionTriangles[i];
            for (var k = 0; k < 3; k++)
            {
                var twin = halfTwin[3 * t + k];
                if (twin < 0 || regionOf[twin / 3] != Unclaimed)
                {
                    continue;
                }
                var u = twin / 3;
                // The shared edge's ends passed when their triangle joined: only the corner across it is new.
                var d = tris[HalfEdges.Prev(twin)];
                var joins = MathF.Abs(Vector3.Dot(normal, p[d] - p[a])) <= flatTolerance && AttributesAffine(data, a, b, c, d)
                    && (data.Normals.Length == 0 || Near(data.Normals[d], data.Normals[a]))
                    && (data.Tangents.Length == 0 || Near(data.Tangents[d], data.Tangents[a]));
                if (joins)
                {
                    regionOf[u] = region;
                    regionTriangles.Add(u);
                }
            }
        }
        return normal;
    }

    /// <summary>
    /// The face of the region in <see cref="regionTriangles"/>, in the plane of <paramref name="normal"/>, its border
    /// walked loop by loop; null when the border pinches (two of its edges leave one vertex) or has an edge of no length,
    /// which the face could not keep.
    /// </summary>
    private PlanarFace? RegionFace(Vector3 normal, int[] tris, in VertexData data, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var p = data.Positions;
        regionBorder.Clear();
        var sound = true;
        foreach (var t in regionTriangles.AsSpan())
        {
            for (var h = 3 * t; h < 3 * t + 3; h++)
            {
                var twin = halfTwin[h];
                if (twin >= 0 && regionOf[twin / 3] == regionOf[t])
                {
                    continue;
                }
                int from = tris[h], to = tris[HalfEdges.Next(h)];
                sound &= twin != -2 && borderOut[from] < 0 && p[from] != p[to];
                borderOut[from] = h;
                regionBorder.Add(h);
            }
        }
        PlanarFace? face = null;
        if (sound)
        {
            var seed = regionTriangles[0];
            int a = tris[3 * seed], b = tris[3 * seed + 1], c = tris[3 * seed + 2];
            var uv = data.Uv;
            var surface = new FaceSurface(useNormals ? data.Normals[a] : normal, useTangents ? data.Tangents[a] : default, p[a], p[b], p[c],
                useUv ? uv[a] : default, useUv ? uv[b] : default, useUv ? uv[c] : default, useNormals, useUv, useTangents, useColors);
            face = new PlanarFace(normal, useColors ? data.Colors[a] : default, default, regionBorder.Count, surface);
            // Walked loop by loop, so finishing finds each edge's successor next to it.
            foreach (var first in regionBorder.AsSpan())
            {
                var start = tris[first];
                for (var h = first; sound && borderOut[tris[h]] == h;)
                {
                    borderOut[tris[h]] = -1;
                    var to = tris[HalfEdges.Next(h)];
                    face.Edges.Add((p[tris[h]], p[to]));
                    if (to == start)
                    {
                        break;
                    }
                    h = borderOut[to];
                    sound = h >= 0;
                }
            }
        }
        foreach (var h in regionBorder.AsSpan())
        {
            borderOut[tris[h]] = -1;
        }
        return sound ? face : null;
    }

    /// <summary>Which attributes a piece has: its arrays say, or for a piece of faces alone, its faces from the source's surface.</summary>
    private static void AttributesOf(FractorMesh mesh, out bool useNormals, out bool useUv, out bool useTangents, out bool useColors)
    {
        var surface = mesh.vertices.Length == 0 ? SurfaceOf(mesh.faces) : null;
        useNormals = surface?.HasNormals ?? mesh.HasNormals;
        useUv = surface?.HasUv ?? mesh.HasUv;
        useTangents = surface?.HasTangents ?? mesh.HasTangents;
        useColors = surface?.HasColors ?? mesh.HasColors;
    }

    private static FaceSurface? SurfaceOf(List<PlanarFace>? faces)
    {
        if (faces != null)
        {
            foreach (var face in faces)
            {
                if (face.Surface != null)
                {
                    return face.Surface;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Whether a half cannot enclose anything: walls of fewer than four vertices, or without walls, fewer than four
    /// faces or none from the source's surface, which alone say what attributes the piece has.
    /// </summary>
    private static bool TooSmall(SideBuffers side, List<PlanarFace> faces)
        => side.vertices.Count is > 0 and < 4 || (side.vertices.Count == 0 && (faces.Count < 4 || SurfaceOf(faces) == null));
}
