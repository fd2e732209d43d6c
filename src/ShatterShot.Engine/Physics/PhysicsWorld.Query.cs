using System.Numerics;
using Jitter2.Collision;

namespace ShatterShot.Engine;

public sealed partial class PhysicsWorld
{
    // Built once: a query allocates nothing but its results.
    private DynamicTree.RayCastFilterPre rayFilter = null!;
    private DynamicTree.RayCastFilterPost rayCollect = null!;
    private readonly List<RaycastHit> rayHits = [];
    private int rayMask;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;

    private void InitQueries()
    {
        // The object's own layer, not the shape's copy: a layer set since the last step already counts.
        rayFilter = proxy => proxy is ColliderShape shape
            && (rayMask & (1 << shape.Owner.GameObject.Layer)) != 0
            && (QueriesHitTriggers || !shape.IsTrigger);
        rayCollect = result =>
        {
            rayHits.Add(Hit((ColliderShape)result.Entity!, result.Normal, result.Lambda));
            return false;
        };
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask);

    /// <summary>Finds the nearest collider on a layer in <paramref name="layerMask"/> along the ray.</summary>
    /// <param name="maxDistance">Hits at this distance or beyond are ignored.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0)
    {
        hit = default;
        if (!Prepare(origin, direction, layerMask, maxDistance))
        {
            return false;
        }

        if (!world.DynamicTree.RayCast(origin, rayDirection, maxDistance, rayFilter, null, out var proxy, out var normal,
                out float lambda))
        {
            return false;
        }

        hit = Hit((ColliderShape)proxy!, normal, lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the hits along the ray, nearest first.</summary>
    /// <returns>How many hits were written; hits beyond the buffer's length are dropped.</returns>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Prepare(origin, direction, layerMask, maxDistance))
        {
            return 0;
        }

        rayHits.Clear();
        world.DynamicTree.RayCast(origin, rayDirection, maxDistance, rayFilter, rayCollect, out _, out _, out _);
        rayHits.Sort(static (a, b) => a.Distance != b.Distance
            ? a.Distance.CompareTo(b.Distance)
            : a.Collider.PhysicsId.CompareTo(b.Collider.PhysicsId));
        int count = Math.Min(results.Length, rayHits.Count);
        rayHits.CopyTo(0, results, 0, count);
        rayHits.Clear();
        return count;
    }

    private bool Prepare(Vector3 origin, Vector3 direction, int layerMask, float maxDistance)
    {
        float length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)
            || !(maxDistance > 0))
        {
            return false;
        }

        rayMask = layerMask;
        rayOrigin = origin;
        rayDirection = direction / length;
        return true;
    }

    private RaycastHit Hit(ColliderShape shape, Vector3 normal, float lambda) =>
        new(shape.Owner, rayOrigin + rayDirection * lambda,
            normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -rayDirection, lambda);
}
