using ShatterShot.Engine;

namespace ShatterShot.Pooling;

/// <summary>Base for components that want the pool's callbacks; both do nothing here.</summary>
public class Poolable : Behaviour, IPoolable
{
    public virtual void OnSpawnCallback()
    {
    }

    public virtual void OnRecycleCallback()
    {
    }
}
