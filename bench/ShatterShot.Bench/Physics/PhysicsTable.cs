namespace ShatterShot.Bench.Physics;

/// <summary>
/// Step time of a fragment pile by fragment count, on one thread, on the worker pool and as the world chooses, with
/// the bytes allocated per contact event of landing fragments.
/// </summary>
public static class PhysicsTable
{
    private static readonly int[] counts = [10, 25, 50, 100, 150, 300];

    public static void Print(Func<Action, bool, (double Micros, double Bytes)> measure, Action<string> progress)
    {
        Console.WriteLine();
        Console.WriteLine("physics: µs per step of a fragment pile; pool gain is one thread over the worker pool");
        Console.WriteLine($"{"fragments",9} {"one thread",11} {"worker pool",12} {"chosen",8} {"pool gain",10}");
        foreach (var count in counts)
        {
            var micros = new double[3];
            var modes = new bool?[] { false, true, null };
            for (var m = 0; m < modes.Length; m++)
            {
                progress($"physics: {count} fragments, {(modes[m] switch { false => "one thread", true => "worker pool", _ => "chosen" })}");
                using var pile = new FragmentPile(count, modes[m]);
                micros[m] = measure(pile.Step, false).Micros;
            }
            Console.WriteLine($"{count,9} {micros[0],11:F1} {micros[1],12:F1} {micros[2],8:F1} {micros[0] / micros[1],9:F2}x");
        }

        progress("physics: contact events");
        using var contacts = new ContactEventBench();
        var (dropMicros, bytes) = measure(contacts.Drop, false);
        Console.WriteLine($"contact events: {contacts.EventsPerDrop} per drop of 100 boxes, {dropMicros / contacts.EventsPerDrop:F2} µs "
            + $"and {bytes / contacts.EventsPerDrop:F1} B per event (the drop's steps included)");
    }
}
