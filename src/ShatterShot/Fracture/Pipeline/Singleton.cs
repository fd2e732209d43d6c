using ShatterShot.Core;
using ShatterShot.Engine;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>The fracture engine's own component singleton: found in the scene, or made on an object of its own.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>
/// A made instance sits on a new "FractorCore" object kept across scene loads. Once the instance is destroyed,
/// <see cref="Instance"/> returns none for the rest of the run. State belongs to the running game (<see cref="GameRoot"/>).
/// Main thread only.
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static readonly SingletonState<T> state = new();
    private static readonly List<T> found = [];

    /// <summary>The single instance; none once it was destroyed, or with no game running.</summary>
    public static T? Instance
    {
        get
        {
            if (state.Destroying)
            {
                return null;
            }

            var stored = state.Instance;
            if (stored.IsAlive())
            {
                return stored;
            }

            if (GameRoot.Host is not { } host)
            {
                return null;
            }

            found.Clear();
            host.Scene.FindObjectsOfType(found);
            if (found.Count > 0)
            {
                FractorUtils.Warning(found.Count == 1, "More than 1 singleton opened!");
                state.Instance = found[0];
                found.Clear();
                return state.Instance;
            }
            var owner = host.Scene.CreateObject("FractorCore");
            host.Scene.DontDestroyOnLoad(owner);
            state.Instance = owner.AddComponent<T>();
            return state.Instance;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(state.Instance, this))
        {
            state.Destroying = true;
        }
    }
}
