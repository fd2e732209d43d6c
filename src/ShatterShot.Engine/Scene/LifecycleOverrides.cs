/*
 * Uses reflection to work out which of the three per-frame callbacks a component type overrides
 * and caches the answer per type, so Scene.Register can pick the update lists for a new component
 * cheaply.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ShatterShot.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the frame loops skip the rest.</summary>
internal static class LifecycleOverrides
{
    [Flags]
    internal enum Kind
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Kind> cache = new();

    internal static Kind Of(Type type) => cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? Kind.Update : Kind.None)
        | (Overrides(t, nameof(Component.FixedUpdate)) ? Kind.FixedUpdate : Kind.None)
        | (Overrides(t, nameof(Component.LateUpdate)) ? Kind.LateUpdate : Kind.None));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetBaseDefinition follows an override back to the method it first overrode, so a
        // same-named method that hides Component's does not count, nor does Component's own body.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
