using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Turns cut-point positions into small integer ids, merging points closer than the bucket size.</summary>
/// <remarks>
/// A position gets the lowest existing id whose representative lies closer than the bucket size, as a linear scan
/// over all ids would give, but candidates come from a uniform grid of cells a little over two bucket sizes wide, so a
/// lookup touches only the 8 cells that the point's neighbourhood can reach instead of every id. Not thread-safe.
/// </remarks>
public sealed class LSHash
{
    private const int Empty = -1;

    /// <summary>
    /// Cell width in bucket sizes: a little over two, so a neighbourhood reaches at most one neighbour per axis with
    /// room to spare for the rounding of the cell coordinate.
    /// </summary>
    private const float CellWidth = 2.04f;

    private readonly float bucketSize2;
    private readonly float inverseCell;
    private readonly Vector3[] buckets;
    private readonly int[] nextInCell;
    private readonly long[] cellKeys;
    private readonly int[] cellHeads;
    private readonly int cellMask;
    private int count;

    public LSHash(float bucketSize, int allocSize)
    {
        bucketSize2 = bucketSize * bucketSize;
        inverseCell = 1f / (CellWidth * bucketSize);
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
        var cx = Cell(p.X, out var nx);
        var cy = Cell(p.Y, out var ny);
        var cz = Cell(p.Z, out var nz);
        var best = int.MaxValue;
        for (var dx = 0; dx != 2 * nx; dx += nx)
        {
            for (var dy = 0; dy != 2 * ny; dy += ny)
            {
                for (var dz = 0; dz != 2 * nz; dz += nz)
                {
                    var slot = FindSlot(Key(cx + dx, cy + dy, cz + dz));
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
        var home = FindSlot(Key(cx, cy, cz));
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

    /// <summary>Cell of <paramref name="v"/>, and the side (−1 or +1) of the neighbouring cell its neighbourhood reaches.</summary>
    private int Cell(float v, out int neighbour)
    {
        var f = v * inverseCell;
        var c = MathF.Floor(f);
        neighbour = f - c < 0.5f ? -1 : 1;
        // Out-of-range and non-finite coordinates share the border cells; the distance test keeps merging exact.
        return c >= int.MaxValue / 4 ? int.MaxValue / 4 : c <= int.MinValue / 4 ? int.MinValue / 4 : c is float.NaN ? 0 : (int)c;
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
