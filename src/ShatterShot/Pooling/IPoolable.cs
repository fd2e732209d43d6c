namespace ShatterShot.Pooling;

/// <summary>Told when its clone leaves the pool (after activation) and returns to it (before deactivation).</summary>
public interface IPoolable
{
    void OnSpawnCallback();

    void OnRecycleCallback();
}
