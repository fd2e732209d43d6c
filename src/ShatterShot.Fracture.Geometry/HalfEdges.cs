namespace ShatterShot.Fracture.Geometry;

/// <summary>
/// Edge flips on a triangle list whose half-edge k of triangle t is index 3t + k, with a twin array giving the
/// half-edge on the far side of each edge (−1 on a border). Shared by the cap triangulator and the cutter.
/// </summary>
internal static class HalfEdges
{
    public static int Next(int h) => h % 3 == 2 ? h - 2 : h + 1;

    public static int Prev(int h) => h % 3 == 0 ? h + 2 : h - 1;

    /// <summary>Pushes an inner edge by the lower of its two half-edges, unless it already waits; returns the new top.</summary>
    public static int Queue(ReadOnlySpan<int> twin, Span<bool> queued, Span<int> stack, int h, int top)
    {
        var other = twin[h];
        if (other < 0)
        {
            return top;
        }
        var low = Math.Min(h, other);
        if (!queued[low])
        {
            queued[low] = true;
            stack[top++] = low;
        }
        return top;
    }

    /// <summary>
    /// Flips the edges waiting on <paramref name="stack"/> that <paramref name="rule"/> accepts, queueing the four
    /// edges around each flip, until none waits or <paramref name="budget"/> flips were looked at; leaves every edge
    /// unqueued.
    /// </summary>
    public static void RunFlips<TRule>(Span<int> tris, Span<int> twin, Span<bool> queued, Span<int> stack, int top, int budget, in TRule rule)
        where TRule : IFlipRule, allows ref struct
    {
        while (top > 0 && budget-- > 0)
        {
            var h = stack[--top];
            queued[h] = false;
            var g = twin[h];
            if (g < 0 || !rule.Accepts(tris[h], tris[Next(h)], tris[Prev(h)], tris[Prev(g)]))
            {
                continue;
            }
            Flip(tris, twin, h, g);
            int t1 = h - h % 3, t2 = g - g % 3;
            top = Queue(twin, queued, stack, t1, top);
            top = Queue(twin, queued, stack, t1 + 1, top);
            top = Queue(twin, queued, stack, t2, top);
            top = Queue(twin, queued, stack, t2 + 1, top);
        }
        // Whatever the budget left waiting, the next pass must find unqueued.
        while (top > 0)
        {
            queued[stack[--top]] = false;
        }
    }

    /// <summary>Turns (a, b, c) and (b, a, d) on half-edges h and g into (c, a, d) and (d, b, c); the new diagonal is each one's last edge.</summary>
    public static void Flip(Span<int> tris, Span<int> twin, int h, int g)
    {
        int a = tris[h], b = tris[Next(h)], c = tris[Prev(h)], d = tris[Prev(g)];
        int t1 = h - h % 3, t2 = g - g % 3;
        var nBc = twin[Next(h)];
        var nCa = twin[Prev(h)];
        var nAd = twin[Next(g)];
        var nDb = twin[Prev(g)];
        tris[t1] = c;
        tris[t1 + 1] = a;
        tris[t1 + 2] = d;
        tris[t2] = d;
        tris[t2 + 1] = b;
        tris[t2 + 2] = c;
        Link(twin, t1, nCa);
        Link(twin, t1 + 1, nAd);
        Link(twin, t1 + 2, t2 + 2);
        Link(twin, t2, nDb);
        Link(twin, t2 + 1, nBc);
    }

    public static void Link(Span<int> twin, int half, int other)
    {
        twin[half] = other;
        if (other >= 0)
        {
            twin[other] = half;
        }
    }
}
