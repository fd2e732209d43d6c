namespace ShatterShot.Fracture.Geometry;

/// <summary>Growable list whose storage is kept across <see cref="Clear"/> so hot loops stop allocating once warm.</summary>
/// <remarks>Not thread-safe; each cutter owns its own. Items past <see cref="Count"/> are default.</remarks>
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

    public void Reverse() => System.Array.Reverse(array, 0, index);

    public Span<T> AsSpan() => array.AsSpan(0, index);
}
