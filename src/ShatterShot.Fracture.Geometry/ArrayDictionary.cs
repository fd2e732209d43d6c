/*
 * Pairs each slot's data with a taken flag, and lookups by flag, GetFirstValue and ToArray see
 * only flagged slots. Add and Remove move Count along with the flags, and ToArray sizes its result
 * by it. The indexer goes straight to the data, past both.
 */
namespace ShatterShot.Fracture.Geometry;

/// <summary>Fixed set of slots keyed directly by slot number: no hashing, lookups are array reads.</summary>
/// <remarks>Not thread-safe. Callers keep keys below <see cref="Size"/> and only add to free slots / remove taken ones.</remarks>
public sealed class ArrayDictionary<T>
{
    public struct DicItem
    {
        public T data;
        public bool valid;
    }

    private readonly DicItem[] dictionary;

    public ArrayDictionary(int size)
    {
        Size = size;
        dictionary = new DicItem[size];
    }

    public int Count { get; private set; }

    public int Size { get; }

    public T this[int key]
    {
        get => dictionary[key].data;
        // Leaves the flag and Count alone, so writing to a free slot does not make it taken.
        set => dictionary[key].data = value;
    }

    /// <summary>
    /// The unsigned compare also rejects negative keys: -1 becomes 4294967295.
    /// </summary>
    public bool ContainsKey(int key) => (uint)key < (uint)Size && dictionary[key].valid;

    public void Add(int key, T data)
    {
        dictionary[key].valid = true;
        dictionary[key].data = data;
        Count++;
    }

    public void Remove(int key)
    {
        // The data stays in the slot, still referenced, until Add overwrites it or Clear wipes it.
        dictionary[key].valid = false;
        Count--;
    }

    public void Clear()
    {
        System.Array.Clear(dictionary);
        Count = 0;
    }

    public bool TryGetValue(int key, out T value)
    {
        if (dictionary[key].valid)
        {
            value = dictionary[key].data;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// Lowest taken slot, not the earliest added; default when empty.
    /// </summary>
    public T GetFirstValue()
    {
        if (Count > 0)
        {
            for (var i = 0; i < Size; i++)
            {
                if (dictionary[i].valid)
                {
                    return dictionary[i].data;
                }
            }
        }
        return default!;
    }

    public T[] ToArray()
    {
        var result = new T[Count];
        var n = 0;
        // Ascending slot order, stopping once Count items are found: with slots 2 and 5 taken, it
        // ends after 5.
        for (var i = 0; i < Size && n < Count; i++)
        {
            if (dictionary[i].valid)
            {
                result[n++] = dictionary[i].data;
            }
        }
        return result;
    }
}
