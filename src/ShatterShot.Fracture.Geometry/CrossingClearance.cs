using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Slides a cutting plane along its normal, a little, to where it crosses no edge close to one of the edge's ends.</summary>
/// <remarks>
/// A crossing a few percent of an edge from its end leaves a short edge beside long ones, a needle on the wall, and
/// two crossings a hair apart on the cap's outline, a needle there too. Where such crossings cannot all be missed,
/// the plane goes where they are fewest. Reuses its scratch: one per plane chooser.
/// </remarks>
internal sealed class CrossingClearance
{
    /// <summary>How far the plane may slide either way, relative to the mesh's depth along the normal.</summary>
    private const float ReachShare = 0.05f;

    /// <summary>Share of an edge, from either end, where a crossing counts as too close to it.</summary>
    private const float EndShare = 0.06f;

    /// <summary>Share of a face's border edge by which the plane keeps off the point the edge starts from.</summary>
    private const float PassShare = 0.06f;

    /// <summary>Slots the reach is measured in; odd, so the unmoved plane sits in the middle of one.</summary>
    private const int Slots = 129;

    private readonly int[] closeCrossings = new int[Slots + 1];
    private float[] distance = [];

    /// <summary>How far along unit <paramref name="normal"/> to move a plane through <paramref name="through"/>; zero when it is clear already.</summary>
    public float Offset(FractorMesh mesh, Vector3 normal, Vector3 through)
    {
        var vertices = mesh.vertices;
        Scratch.Grow(ref distance, vertices.Length);
        var d = distance;
        var zero = Vector3.Dot(normal, through);
        var near = float.MaxValue;
        var far = float.MinValue;
        for (var i = 0; i < vertices.Length; i++)
        {
            var di = Vector3.Dot(normal, vertices[i]) - zero;
            d[i] = di;
            near = di < near ? di : near;
            far = di > far ? di : far;
        }
        // A piece of faces alone has only their border points.
        if (vertices.Length == 0 && mesh.faces != null)
        {
            foreach (var face in mesh.faces)
            {
                foreach (var (from, _) in face.Edges)
                {
                    var di = Vector3.Dot(normal, from) - zero;
                    near = di < near ? di : near;
                    far = di > far ? di : far;
                }
            }
        }
        // Half the way to the nearest extreme at most, so the plane still meets the mesh.
        var reach = MathF.Min(ReachShare * (far - near), 0.5f * MathF.Min(-near, far));
        if (!(reach > 0) || !float.IsFinite(reach))
        {
            return 0;
        }
        var slotsPerUnit = Slots / (2 * reach);
        System.Array.Clear(closeCrossings);
        var tris = mesh.triangles;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            float a = d[tris[t]], b = d[tris[t + 1]], c = d[tris[t + 2]];
            // Plain comparisons: the library's min and max are slowed by their NaN rules in this loop.
            if ((a > reach && b > reach && c > reach) || (a < -reach && b < -reach && c < -reach))
            {
                continue;
            }
            // Each side of an edge marks the end it starts from: on a closed mesh the other side marks the other
            // end, even across a seam (a cap's rim, a texture seam) where the two sides have vertices of their own.
            MarkStart(a, b, reach, slotsPerUnit);
            MarkStart(b, c, reach, slotsPerUnit);
            MarkStart(c, a, reach, slotsPerUnit);
        }
        // A face's border edges have a wall on one side only, or another face: the face marks the ends its edges start
        // from. It has no inner edges either, so a plane could pass a hair from a border point without crossing any edge
        // near it, leaving a needle between the point and the cut: each border point also keeps the plane off itself by
        // a share of its edge's length.
        if (mesh.faces != null)
        {
            foreach (var face in mesh.faces)
            {
                foreach (var (from, to) in face.Edges)
                {
                    var start = Vector3.Dot(normal, from) - zero;
                    MarkStart(start, Vector3.Dot(normal, to) - zero, reach, slotsPerUnit);
                    // Most border points lie beyond the reach by more than their keep: no root needed to tell.
                    var beyond = MathF.Abs(start) - reach;
                    if (beyond > 0 && beyond * beyond > PassShare * PassShare * Vector3.DistanceSquared(from, to))
                    {
                        continue;
                    }
                    var keep = PassShare * Vector3.Distance(from, to);
                    Mark(start - keep, start + keep, reach, slotsPerUnit);
                }
            }
        }
        // Running sums turn the marks into the count of close crossings in each slot; the fewest, nearest the middle, win.
        var middle = Slots / 2;
        var best = middle;
        var bestCount = int.MaxValue;
        var count = 0;
        for (var k = 0; k < Slots; k++)
        {
            count += closeCrossings[k];
            if (count < bestCount || (count == bestCount && Math.Abs(k - middle) < Math.Abs(best - middle)))
            {
                bestCount = count;
                best = k;
            }
        }
        return best == middle ? 0 : (best + 0.5f) / slotsPerUnit - reach;
    }

    /// <summary>Marks the slots where the plane would cross edge (a, b) within the end share at a.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkStart(float a, float b, float reach, float slotsPerUnit)
    {
        if ((a > reach && b > reach) || (a < -reach && b < -reach))
        {
            return;
        }
        Mark(a, a + (b - a) * EndShare, reach, slotsPerUnit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Mark(float from, float to, float reach, float slotsPerUnit)
    {
        var low = from < to ? from : to;
        var high = from < to ? to : from;
        if (high < -reach || low > reach)
        {
            return;
        }
        var first = (int)((low + reach) * slotsPerUnit);
        var last = (int)((high + reach) * slotsPerUnit);
        closeCrossings[first < 0 ? 0 : first]++;
        closeCrossings[(last < Slots - 1 ? last : Slots - 1) + 1]--;
    }
}
