using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Turns cut-point positions into small integer ids, merging points closer than the bucket size.</summary>
/// <remarks>
/// A position gets the lowest existing id whose representative lies closer than the bucket size, as a linear scan
/// over all ids would give, but candidates come from a uniform grid of cells four bucket sizes wide, so a lookup
/// touches only the cells that the point's neighbourhood reaches (one, and on average three and a half) instead of
/// every id. Not thread-safe.
/// </remarks>
public sealed class LSHash
{
    private const int Empty = -1;

    /// <summary>Cell width in bucket sizes: a neighbourhood reaches into a neighbouring cell only from the outer quarters of its own.</summary>
    private const double CellWidth = 4;

    /// <summary>How far into its cell, in cells, a point's neighbourhood reaches out of it, with room for rounding.</summary>
    private const double Reach = 1 / CellWidth + 0.01;

    private readonly float bucketSize2;
    private readonly double inverseCell;
    private readonly Vector3[] buckets;
    private readonly int[] nextInCell;
    private readonly long[] cellKeys;
    private readonly int[] cellHeads;
    private readonly int cellMask;
    private int count;

    public LSHash(float bucketSize, int allocSize)
    {
        bucketSize2 = bucketSize * bucketSize;
        inverseCell = 1 / (CellWidth * bucketSize);
        buckets = new Vector3[Math.Max(allocSize, 1)];
        nextInCell = new int[buckets.Length];
        var cells = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(buckets.Length * 2, 16));
        cellKeys = new long[cells];
        cellHeads = new int[cells];
        cellMask = cells - 1;
        cellHeads.AsSpan().Fill(Empty);
    }

    public int Count => count;

    public int Capacity() => buckets.Length;

    public Vector3 this[int id] => buckets[id];

    public void Clear()
    {
        System.Array.Clear(buckets, 0, count);
        cellHeads.AsSpan().Fill(Empty);
        count = 0;
    }

    /// <summary>Id of <paramref name="p"/>; when every id is taken and none is close, the last id (the table never grows).</summary>
    public int Hash(Vector3 p)
    {
        var cx = Cell(p.X, out var lowX, out var highX);
        var cy = Cell(p.Y, out var lowY, out var highY);
        var cz = Cell(p.Z, out var lowZ, out var highZ);
        var best = int.MaxValue;
        var home = -1;
        for (var x = cx + lowX; x <= cx + highX; x++)
        {
            for (var y = cy + lowY; y <= cy + highY; y++)
            {
                for (var z = cz + lowZ; z <= cz + highZ; z++)
                {
                    var slot = FindSlot(Key(x, y, z));
                    // The point's own cell is always among them: a new id goes there.
                    home = x == cx && y == cy && z == cz ? slot : home;
                    for (var id = cellHeads[slot]; id != Empty; id = nextInCell[id])
                    {
                        if (id < best && (p - buckets[id]).LengthSquared() < bucketSize2)
                        {
                            best = id;
                        }
                    }
                }
            }
        }
        if (best != int.MaxValue)
        {
            return best;
        }
        if (count == buckets.Length)
        {
            return count - 1;
        }
        var newId = count++;
        buckets[newId] = p;
        if (cellHeads[home] == Empty)
        {
            cellKeys[home] = Key(cx, cy, cz);
        }
        nextInCell[newId] = cellHeads[home];
        cellHeads[home] = newId;
        return newId;
    }

    public void Hash(Vector3 p0, Vector3 p1, out int hash0, out int hash1)
    {
        hash0 = Hash(p0);
        hash1 = Hash(p1);
    }

    /// <summary>Cell of <paramref name="v"/>, and the neighbouring cells (−1 below, +1 above, else 0) its neighbourhood reaches.</summary>
    /// <remarks>In double, so the place within the cell stays exact enough far from the origin.</remarks>
    private int Cell(float v, out int low, out int high)
    {
        var f = v * inverseCell;
        var c = Math.Floor(f);
        var within = f - c;
        low = within < Reach ? -1 : 0;
        high = within > 1 - Reach ? 1 : 0;
        // Out-of-range and non-finite coordinates share the border cells; the distance test keeps merging exact.
        return c >= int.MaxValue / 4 ? int.MaxValue / 4 : c <= int.MinValue / 4 ? int.MinValue / 4 : double.IsNaN(c) ? 0 : (int)c;
    }

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    /// <summary>Open-addressed slot holding <paramref name="key"/>, or the free slot where it would go.</summary>
    private int FindSlot(long key)
    {
        var slot = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & cellMask;
        while (cellHeads[slot] != Empty && cellKeys[slot] != key)
        {
            slot = (slot + 1) & cellMask;
        }
        return slot;
    }
}
