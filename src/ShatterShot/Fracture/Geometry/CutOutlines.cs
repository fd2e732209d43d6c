using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Links the cut segments of one cut into closed outlines by exact point identity.</summary>
/// <remarks>
/// Segments arrive as directed edges of the front half's open boundary, so on a sound cross-section every point has
/// exactly one successor and one predecessor. Points are the same only when their positions are bit-identical: the
/// cutter computes a crossing from its edge's end positions alone, so seam duplicates meet exactly, while distinct
/// crossings that happen to lie a hair apart stay distinct (merging them by distance would leave the cap one wall
/// vertex short). A point with a second successor or predecessor, or a chain that does not close, breaks the section.
/// Not thread-safe; one per cutter, reused.
/// </remarks>
internal sealed class CutOutlines
{
    private readonly Dictionary<Vector3, int> ids = [];
    private readonly List<Array<int>> outlines = [];
    private readonly List<Array<int>> spare = [];
    private int[] vertexOf = new int[256];
    private int[] next = new int[256];
    private int[] prev = new int[256];
    private bool[] visited = new bool[256];
    private bool broken;

    /// <summary>Closed outlines found by <see cref="Link"/>, each a list of front-half vertex indices in walk order.</summary>
    public IReadOnlyList<Array<int>> Outlines => outlines;

    public int PointCount => ids.Count;

    public void Clear(int expectedPoints)
    {
        ids.EnsureCapacity(expectedPoints);
        ids.Clear();
        broken = false;
        spare.AddRange(outlines);
        outlines.Clear();
    }

    /// <summary>Adds the boundary edge from <paramref name="from"/> (vertex <paramref name="fromVertex"/>) to <paramref name="to"/>.</summary>
    public void AddSegment(int fromVertex, Vector3 from, int toVertex, Vector3 to)
    {
        var a = Id(from, fromVertex);
        var b = Id(to, toVertex);
        if (a == b)
        {
            // Both crossings of a sliver landed on one point: the neighbours' segments already join there.
            return;
        }
        if (next[a] >= 0 || prev[b] >= 0)
        {
            broken = true;
            return;
        }
        next[a] = b;
        prev[b] = a;
    }

    /// <summary>Walks every point into a closed outline; false when the section is open or a point is shared by more than two segments.</summary>
    public bool Link()
    {
        var count = ids.Count;
        if (broken || count == 0)
        {
            return false;
        }
        System.Array.Clear(visited, 0, count);
        for (var start = 0; start < count; start++)
        {
            if (visited[start])
            {
                continue;
            }
            var outline = Rent();
            outlines.Add(outline);
            var current = start;
            do
            {
                if (visited[current] || next[current] < 0)
                {
                    return false;
                }
                visited[current] = true;
                outline.Add(vertexOf[current]);
                current = next[current];
            }
            while (current != start);
        }
        return true;
    }

    private int Id(Vector3 position, int vertex)
    {
        if (ids.TryGetValue(position, out var id))
        {
            return id;
        }
        id = ids.Count;
        if (id == vertexOf.Length)
        {
            var size = id * 2;
            System.Array.Resize(ref vertexOf, size);
            System.Array.Resize(ref next, size);
            System.Array.Resize(ref prev, size);
            System.Array.Resize(ref visited, size);
        }
        ids.Add(position, id);
        vertexOf[id] = vertex;
        next[id] = -1;
        prev[id] = -1;
        return id;
    }

    private Array<int> Rent()
    {
        if (spare.Count == 0)
        {
            return new Array<int>(64);
        }
        var outline = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        outline.Clear();
        return outline;
    }
}
