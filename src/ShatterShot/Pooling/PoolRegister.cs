using ShatterShot.Engine;

namespace ShatterShot.Pooling;

/// <summary>Registers a list of templates with the pool when its scene starts.</summary>
public sealed class PoolRegister : Behaviour
{
    public StartupPoolMode startupPoolMode;
    public Object?[]? pools;

    /// <summary>When the register fills the pool by itself.</summary>
    public enum StartupPoolMode
    {
        None = 0,
        Awake = 1,
        Start = 2,
    }

    public void RegisterPools() => RegisterPools(pools);

    /// <summary>Unregisters every template; then destroys this object, or only disables this component.</summary>
    public void UnRegisterPools(bool destroyOnFinished = true)
    {
        foreach (var entry in pools ?? [])
        {
            if (entry?.prefab.IsAlive() == true)
            {
                entry.prefab.UnRegisterPool();
            }
        }
        if (destroyOnFinished)
        {
            Scene.Destroy(GameObject);
        }
        else
        {
            Enabled = false;
        }
    }

    protected override void Awake()
    {
        if (startupPoolMode == StartupPoolMode.Awake)
        {
            RegisterPools();
        }
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start)
        {
            RegisterPools();
        }
    }

    private static void RegisterPools(Object?[]? entries)
    {
        foreach (var entry in entries ?? [])
        {
            if (entry?.prefab.IsAlive() == true)
            {
                entry.prefab.RegisterPool(entry.size);
            }
        }
    }

    /// <summary>One template and its initial number of idle clones.</summary>
    public sealed class Object
    {
        public GameObject? prefab;
        public int size;
    }
}
