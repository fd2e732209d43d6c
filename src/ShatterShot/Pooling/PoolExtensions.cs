/*
 * Forwards each call to the one pool manager, which holds all the state, so a null template or
 * clone can be the receiver and is dealt with there. Registering first is optional, since a spawn
 * can create the pool itself.
 */
using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Pooling;

/// <summary>Pool operations on templates, through the <see cref="PoolManager"/> singleton.</summary>
/// <remarks>With no pool reachable (no game running) every operation does nothing and spawns return null.</remarks>
public static class PoolExtensions
{
    /// <summary>
    /// Tops up rather than adds: with 3 clones queued, asking for 5 makes 2 and asking for 2 makes
    /// none.
    /// </summary>
    public static void RegisterPool(this GameObject? template, int initialPoolSize) =>
        PoolManager.Instance?.RegisterPool(template, initialPoolSize);

    /// <summary>
    /// A dead component is passed on as a null template, which the manager ignores.
    /// </summary>
    public static void RegisterPool<T>(this T? component, int initialPoolSize) where T : Component =>
        PoolManager.Instance?.RegisterPool(component.IsAlive() ? component.GameObject : null, initialPoolSize);

    public static void UnRegisterPool(this GameObject? template) => PoolManager.Instance?.UnRegisterPool(template);

    /// <summary>
    /// With the flag false, a clone is still tracked if its template already has a pool or carries
    /// an IPoolable; otherwise recycling destroys it.
    /// </summary>
    public static GameObject? Spawn(this GameObject? template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true) =>
        PoolManager.Instance?.Spawn(template, parent, position, scale, rotation, registerPoolIfNeed);

    /// <summary>Spawns with no parent and unit scale.</summary>
    public static GameObject? Spawn(this GameObject? template, Vector3 position, Quaternion rotation, bool registerPoolIfNeed = true) =>
        PoolManager.Instance?.Spawn(template, null, position, Vector3.One, rotation, registerPoolIfNeed);

    public static T? Spawn<T>(this T? component, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true)
        where T : Component =>
        PoolManager.Instance?.Spawn(component, parent, position, scale, rotation, registerPoolIfNeed);

    /// <summary>Spawns with no parent and identity rotation.</summary>
    public static T? Spawn<T>(this T? component, Vector3 position, Vector3 scale, bool registerPoolIfNeed = true) where T : Component =>
        PoolManager.Instance?.Spawn(component, null, position, scale, Quaternion.Identity, registerPoolIfNeed);

    /// <summary>
    /// Takes the clone, not the template: an object the pool does not track is destroyed.
    /// </summary>
    public static void Recycle(this GameObject? clone) => PoolManager.Instance?.Recycle(clone);

    public static void RecycleAll(this GameObject? template) => PoolManager.Instance?.RecycleAll(template);

    /// <summary>
    /// A dead component recycles nothing, so its clones stay live.
    /// </summary>
    public static void RecycleAll<T>(this T? component) where T : Component => PoolManager.Instance?.RecycleAll(component);
}
