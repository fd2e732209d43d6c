namespace ShatterShot.Fracture.Geometry;

/// <summary>Growable list whose storage is kept across <see cref="Clear"/> so hot loops stop allocating once warm.</summary>
/// <remarks>Not thread-safe; each cutter owns its own. Items past <see cref="Count"/> are default, unless <see cref="Reuse"/> emptied the list.</remarks>
public sealed class Array<T>
{
    private T[] array;
    private int size;
    private int index;

    public Array(int size)
    {
        this.size = Math.Max(size, 1);
        array = new T[this.size];
    }

    public int Count => index;

    public int Capacity => size;

    public T this[int key]
    {
        get => array[key];
        set => array[key] = value;
    }

    /// <summary>Makes room for <paramref name="newSize"/> items without further growth, then empties the list.</summary>
    public void Initialize(int newSize)
    {
        if (size < newSize)
        {
            array = new T[newSize];
            size = newSize;
            index = 0;
            return;
        }
        Clear();
    }

    /// <summary>Makes room for <paramref name="newSize"/> items and empties the list without clearing it: the old items stay in the slots past <see cref="Count"/>.</summary>
    /// <remarks>For large per-cut lists whose every slot is written before it is read; clearing them cost a pass of its own.</remarks>
    public void Reuse(int newSize)
    {
        if (size < newSize)
        {
            array = new T[newSize];
            size = newSize;
        }
        index = 0;
    }

    public void Clear()
    {
        System.Array.Clear(array, 0, index);
        index = 0;
    }

    public void Add(T data)
    {
        array[index++] = data;
        if (index == size)
        {
            size *= 2;
            System.Array.Resize(ref array, size);
        }
    }

    /// <summary>Drops the items from <paramref name="count"/> on.</summary>
    public void Truncate(int count)
    {
        System.Array.Clear(array, count, index - count);
        index = count;
    }

    /// <summary>The <paramref name="count"/> slots past <see cref="Count"/>, with room made for them: write them, then take them in with <see cref="Extend"/>.</summary>
    /// <remarks>For hot loops that fill many items: a span write skips the growth test of each <see cref="Add"/>.</remarks>
    public Span<T> Spare(int count)
    {
        if (index + count >= size)
        {
            size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(index + count + 1));
            System.Array.Resize(ref array, size);
        }
        return array.AsSpan(index, count);
    }

    /// <summary>Takes in the next <paramref name="count"/> slots, as written through <see cref="Spare"/>.</summary>
    public void Extend(int count)
    {
        Spare(count);
        index += count;
    }

    public void Reverse() => System.Array.Reverse(array, 0, index);

    public Span<T> AsSpan() => array.AsSpan(0, index);
}
