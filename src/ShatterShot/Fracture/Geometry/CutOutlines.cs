namespace ShatterShot.Fracture.Geometry;

/// <summary>Links the cut segments of one cut into closed outlines by exact point identity.</summary>
/// <remarks>
/// Segments arrive as directed edges of the front half's open boundary, so on a sound cross-section every point has
/// exactly one successor and one predecessor. Points are the cutter's crossing ids, one per distinct crossing position
/// (seam duplicates share one). A point with a second successor or predecessor, or a chain that does not close, breaks
/// the section. Not thread-safe; one per cutter, reused.
/// </remarks>
internal sealed class CutOutlines
{
    private readonly Array<int> points = new(256);
    private readonly List<Array<int>> outlines = [];
    private readonly List<Array<int>> spare = [];
    private int[] vertexOf = [];
    private int[] next = [];
    private int[] prev = [];
    private bool[] visited = [];
    private bool broken;

    /// <summary>Closed outlines found by <see cref="Link"/>, each a list of front-half vertex indices in walk order.</summary>
    public IReadOnlyList<Array<int>> Outlines => outlines;

    /// <summary>Forgets the last section; point ids of the next one stay below <paramref name="maxPoints"/>.</summary>
    public void Clear(int maxPoints)
    {
        if (vertexOf.Length < maxPoints)
        {
            vertexOf = new int[maxPoints];
            next = new int[maxPoints];
            prev = new int[maxPoints];
            visited = new bool[maxPoints];
            System.Array.Fill(vertexOf, -1);
        }
        foreach (var point in points.AsSpan())
        {
            vertexOf[point] = -1;
        }
        points.Clear();
        broken = false;
        spare.AddRange(outlines);
        outlines.Clear();
    }

    /// <summary>Adds the boundary edge from point <paramref name="a"/> (vertex <paramref name="fromVertex"/>) to point <paramref name="b"/>.</summary>
    public void AddSegment(int fromVertex, int a, int toVertex, int b)
    {
        Use(a, fromVertex);
        Use(b, toVertex);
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
        if (broken || points.Count == 0)
        {
            return false;
        }
        foreach (var point in points.AsSpan())
        {
            visited[point] = false;
        }
        foreach (var start in points.AsSpan())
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

    private void Use(int point, int vertex)
    {
        if (vertexOf[point] >= 0)
        {
            return;
        }
        points.Add(point);
        vertexOf[point] = vertex;
        next[point] = -1;
        prev[point] = -1;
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
