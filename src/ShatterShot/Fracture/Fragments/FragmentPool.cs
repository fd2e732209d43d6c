using ShatterShot.Core;
using ShatterShot.Engine;
using ShatterShot.Events;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Fragments;

/// <summary>Owns the fragment objects, made ahead so that no scene object is created while an explosion is placed.</summary>
/// <remarks>
/// One, on a "FragmentRoot" object kept across scene loads, made on first use. A new game (<see cref="EventKey.NewGame"/>)
/// puts every fragment away. The pool is rebuilt only when a request needs more fragments or another collider kind.
/// State belongs to the running game (<see cref="GameRoot"/>). Main thread only.
/// </remarks>
public sealed class FragmentPool : Behaviour
{
    public const string TemplatePath = "FractorFragment";

    private static readonly SingletonState<FragmentPool> state = new();

    private readonly Random random = new(1);
    private readonly List<Fragment> active = [];
    private Fragment[]? pool;
    private bool[] taken = [];
    private bool meshColliders;

    /// <summary>The pool; made on an object of its own when there is none and a game is running.</summary>
    public static FragmentPool? Instance
    {
        get
        {
            if (state.Instance.IsAlive())
            {
                return state.Instance;
            }

            if (GameRoot.Host is not { } host)
            {
                return null;
            }

            host.Scene.CreateObject("FragmentRoot").AddComponent<FragmentPool>();
            return state.Instance;
        }
    }

    public int PoolSize => pool?.Length ?? 0;

    public IReadOnlyList<Fragment>? Pool => pool;

    /// <summary>Builds <paramref name="poolSize"/> fragments unless the pool already holds as many of the same collider kind.</summary>
    public void Allocate(int poolSize, bool useMeshColliders, bool use2dCollision)
    {
        if (pool is not null && pool.Length >= poolSize && meshColliders == useMeshColliders)
        {
            return;
        }

        DestroyFragments();
        pool = new Fragment[Math.Max(0, poolSize)];
        taken = new bool[pool.Length];
        meshColliders = useMeshColliders;
        var template = Scene.FindObjectOfType<Fragment>()?.GameObject;
        if (template is null && Host.Resources.Contains(TemplatePath) && Host.Resources.Load(TemplatePath) is { } loaded)
        {
            template = Scene.Instantiate(loaded);
        }

        for (var i = 0; i < pool.Length; i++)
        {
            var obj = template is null ? Scene.CreateObject("fragment_" + i, Transform) : Scene.Instantiate(template, Transform);
            obj.Name = "fragment_" + i;
            // Built inactive, so no body enters the simulation before the fragment is used.
            obj.SetActive(false);
            Add<MeshFilter>(obj);
            Add<MeshRenderer>(obj);
            if (useMeshColliders)
            {
                Add<MeshCollider>(obj);
            }
            else
            {
                Add<BoxCollider>(obj);
            }

            // No swept collision: it made each step of a fresh, tightly packed heap of pieces ten times dearer; the
            // scene's floor and wall are thick instead.
            Add<Rigidbody>(obj).Planar = use2dCollision;
            Add<FractorOption>(obj);
            var fragment = Add<Fragment>(obj);
            fragment.Rng = random;
            pool[i] = fragment;
            FractorUtils.SetActiveRecursively(obj, false);
            fragment.RefreshComponentsCache();
            fragment.Sleep();
        }
    }

    /// <summary>Prepares every fragment for <paramref name="parameters"/>: pool size, tags, physics and particles.</summary>
    public void Reset(FractorParams parameters)
    {
        Allocate(parameters.FragmentPoolSize, parameters.FragmentOptions.MeshColliders, parameters.Use2DCollision);
        SetExplodableFragments(parameters.FragmentOptions.ExplodeFragments, parameters.DontUseTag);
        SetFragmentPhysicsOptions(parameters.FragmentOptions, parameters.Use2DCollision);
        SetSFXOptions(parameters.FragmentSFX);
    }

    /// <summary>
    /// <paramref name="size"/> fragments to use: idle ones first, then those out of view, then visible resting ones, then
    /// visible moving ones; none held by a cracked object. None when the pool is smaller than asked.
    /// </summary>
    public List<Fragment>? GetAvailableFragments(int size)
    {
        if (pool is null || size > pool.Length)
        {
            Log.Error("Requesting pool size higher than allocated! Please call Allocate first! " + size);
            return null;
        }

        if (size == pool.Length)
        {
            return [.. pool];
        }

        var list = new List<Fragment>(size);
        System.Array.Clear(taken);
        for (var pass = 0; pass < 4 && list.Count < size; pass++)
        {
            for (var i = 0; i < pool.Length && list.Count < size; i++)
            {
                var f = pool[i];
                if (taken[i] || f.Cracked || !Fits(f, pass))
                {
                    continue;
                }

                taken[i] = true;
                list.Add(f);
            }
        }
        FractorUtils.Warning(list.Count == size, "Not enough fragments in the pool, increase pool size!");
        return list;
    }

    public int GetAvailableCrackFragmentsCount()
    {
        var count = 0;
        foreach (var f in pool ?? [])
        {
            count += f.Cracked ? 0 : 1;
        }
        return count;
    }

    /// <summary>With the marker rule every fragment gets an <see cref="Explodable"/>; with the tag rule, explodable ones the tag.</summary>
    public void SetExplodableFragments(bool explodable, bool dontUseTag)
    {
        foreach (var f in pool ?? [])
        {
            if (!f.IsAlive())
            {
                continue;
            }

            if (dontUseTag)
            {
                Add<Explodable>(f.GameObject);
            }
            else if (explodable)
            {
                f.GameObject.Tag = FractorObject.Tag;
            }
        }
    }

    public void SetFragmentPhysicsOptions(FragmentOption options, bool physics2d)
    {
        var layer = options.Layer is { } name ? Host.Physics.Layers.NameToLayer(name) : -1;
        var flags = (options.FreezePositionX ? RigidbodyConstraints.FreezePositionX : 0)
            | (options.FreezePositionY ? RigidbodyConstraints.FreezePositionY : 0)
            | (options.FreezePositionZ ? RigidbodyConstraints.FreezePositionZ : 0)
            | (options.FreezeRotationX ? RigidbodyConstraints.FreezeRotationX : 0)
            | (options.FreezeRotationY ? RigidbodyConstraints.FreezeRotationY : 0)
            | (options.FreezeRotationZ ? RigidbodyConstraints.FreezeRotationZ : 0);
        foreach (var f in pool ?? [])
        {
            if (!f.IsAlive())
            {
                continue;
            }

            if (layer >= 0)
            {
                f.GameObject.Layer = layer;
            }

            f.SetConstraints(flags);
            if (f.Body.IsAlive())
            {
                f.Body.Planar = physics2d;
            }

            f.DisableColliders(options.DisableColliders, meshColliders);
        }
    }

    /// <summary>Sets up the particles of up to <see cref="FragmentSFX.EmitersMax"/> + 1 idle fragments.</summary>
    public void SetSFXOptions(FragmentSFX sfx)
    {
        var counter = 0;
        foreach (var f in pool ?? [])
        {
            if (f.IsActive)
            {
                continue;
            }

            if (counter <= sfx.EmitersMax)
            {
                f.InitSFX(sfx);
            }

            counter++;
        }
    }

    public void DeactivateFragments()
    {
        foreach (var f in pool ?? [])
        {
            if (f.IsAlive())
            {
                f.Deactivate();
            }
        }
    }

    public void DestroyFragments()
    {
        foreach (var f in pool ?? [])
        {
            if (f.IsAlive())
            {
                Scene.DestroyImmediate(f.GameObject);
            }
        }
        pool = null;
    }

    /// <summary>Moves the pool's object to the world origin, unturned.</summary>
    public void ResetTransform() => Transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    public void WakeUp()
    {
        foreach (var f in pool ?? [])
        {
            f.WakeUp();
        }
    }

    public void Sleep()
    {
        foreach (var f in pool ?? [])
        {
            f.Sleep();
        }
    }

    /// <summary>Fragments whose object is active, into a list reused by the next call; none when the pool has no fragments.</summary>
    public List<Fragment>? GetActiveFragments()
    {
        if (pool is null)
        {
            return null;
        }

        active.Clear();
        foreach (var f in pool)
        {
            if (f.IsAlive() && f.GameObject.ActiveSelf)
            {
                active.Add(f);
            }
        }
        return active;
    }

    protected override void Awake()
    {
        state.Instance = this;
        Scene.DontDestroyOnLoad(GameObject);
        EventDispatcher.Instance.AddListener<EventKey.NewGame>(DeactivateFragments);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance.RemoveListener<EventKey.NewGame>(DeactivateFragments);
        DestroyFragments();
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    private static bool Fits(Fragment f, int pass) => pass switch
    {
        0 => !f.IsActive,
        1 => !f.Visible,
        2 => f.IsSleeping(),
        _ => true,
    };

    private static T Add<T>(GameObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
