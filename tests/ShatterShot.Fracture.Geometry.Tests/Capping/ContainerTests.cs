/*
 * Pins down the containers that the capping code builds on, together with the 2D hull routine. The
 * tests drive Array through growth, re-initialisation and reversal, ArrayDictionary through adds,
 * removals and indexer writes, and Hull2D.ChainHull2D through small point sets. Expected values
 * include spare capacity and key order, not just the stored contents.
 */
namespace ShatterShot.Fracture.Geometry.Tests.Capping;

public class ContainerTests
{
    /// <summary>
    /// Growth happens only when an add finds the storage full: from 4, the fifth item gives 8 and
    /// the ninth gives 16, while from 1 three items go through 2 to 4.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 8)]
    [InlineData(4, 9, 16)]
    [InlineData(1, 3, 4)]
    public void Array_AddingPastCapacity_DoublesAndKeepsItems(int capacity, int items, int expectedCapacity)
    {
        var array = new Array<int>(capacity);
        for (var i = 0; i < items; i++)
        {
            array.Add(i * 10);
        }
        Assert.Equal(items, array.Count);
        Assert.Equal(expectedCapacity, array.Capacity);
        Assert.Equal(Enumerable.Range(0, items).Select(i => i * 10), array.AsSpan().ToArray());
    }

    [Fact]
    public void Array_InitializeWithinCapacity_KeepsStorageAndEmpties()
    {
        var array = new Array<string>(8);
        array.Add("a");
        array.Add("b");
        array.Initialize(6);
        Assert.Equal(0, array.Count);
        Assert.Equal(8, array.Capacity);
        // Index 0 is readable although Count is 0, and the old "a" must be gone from the slot.
        Assert.Null(array[0]);
        // Growing here gives exactly the requested 20, not a doubling of 8.
        array.Initialize(20);
        Assert.Equal(20, array.Capacity);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 4, 3, 2, 1 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 2, 1 })]
    [InlineData(new int[0], new int[0])]
    public void Array_Reverse_ReversesOnlyTheItems(int[] items, int[] expected)
    {
        var array = new Array<int>(16);
        foreach (var item in items)
        {
            array.Add(item);
        }
        // With 16 slots and at most four items, reversing the whole storage would bring unused
        // zeros to the front.
        array.Reverse();
        Assert.Equal(expected, array.AsSpan().ToArray());
    }

    [Fact]
    public void ArrayDictionary_TracksValidSlotsInKeyOrder()
    {
        var dictionary = new ArrayDictionary<string>(8);
        Assert.Null(dictionary.GetFirstValue());
        dictionary.Add(5, "five");
        dictionary.Add(2, "two");
        dictionary.Add(7, "seven");
        Assert.Equal("two", dictionary.GetFirstValue());
        Assert.Equal(["two", "five", "seven"], dictionary.ToArray());

        dictionary.Remove(2);
        Assert.False(dictionary.ContainsKey(2));
        Assert.False(dictionary.TryGetValue(2, out var removed));
        Assert.Null(removed);
        Assert.Equal("five", dictionary.GetFirstValue());
        // Keys index slots 0 to 7, so 8 and -1 lie just outside and must answer false rather than
        // throw.
        Assert.False(dictionary.ContainsKey(8));
        Assert.False(dictionary.ContainsKey(-1));

        // Writing through the indexer changes data but not validity.
        dictionary[3] = "three";
        Assert.False(dictionary.ContainsKey(3));
        dictionary[5] = "FIVE";
        Assert.True(dictionary.TryGetValue(5, out var five));
        Assert.Equal("FIVE", five);
        Assert.Equal(2, dictionary.Count);

        dictionary.Clear();
        Assert.Equal(0, dictionary.Count);
        Assert.Empty(dictionary.ToArray());
    }

    /// <summary>
    /// In the first case the interior point (0.5, 0.5) drops out, and in the second (1, 0) does, as
    /// it lies on the edge from (0, 0) to (2, 0). The start point is repeated at the end, except
    /// that a single point stays single.
    /// </summary>
    public static TheoryData<Vector2[], Vector2[]> Hulls => new()
    {
        {
            [new(1, 1), new(0, 0), new(0.5f, 0.5f), new(1, 0), new(0, 1)],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)]
        },
        {
            [new(0, 0), new(2, 0), new(1, 0), new(1, 1)],
            [new(0, 0), new(2, 0), new(1, 1), new(0, 0)]
        },
        { [new(3, 4)], [new(3, 4)] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void ChainHull2D_ReturnsClosedCounterClockwiseHullWithoutCollinearPoints(Vector2[] points, Vector2[] expected)
    {
        Assert.Equal(expected, Hull2D.ChainHull2D(points));
    }
}
