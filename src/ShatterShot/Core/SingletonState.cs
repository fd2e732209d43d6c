namespace ShatterShot.Core;

/// <summary>The static state one singleton type keeps for the current run: its instance and whether it stopped making one.</summary>
/// <remarks>
/// State left from before the current host was attached (<see cref="GameRoot.Generation"/>) reads as empty, so hosts can
/// follow one another (tests, the aim bot). Main thread only.
/// </remarks>
internal sealed class SingletonState<T> where T : class
{
    private T? instance;
    private bool destroying;
    private int generation;

    public T? Instance
    {
        get
        {
            Sync();
            return instance;
        }
        set
        {
            Sync();
            instance = value;
        }
    }

    /// <summary>Set once the instance was destroyed or the game quit; never cleared within a run.</summary>
    public bool Destroying
    {
        get
        {
            Sync();
            return destroying;
        }
        set
        {
            Sync();
            destroying = value;
        }
    }

    private void Sync()
    {
        if (generation == GameRoot.Generation)
        {
            return;
        }

        generation = GameRoot.Generation;
        instance = null;
        destroying = false;
    }
}
