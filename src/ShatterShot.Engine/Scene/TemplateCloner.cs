/*
 * Builds a second object tree from a source tree in stages: CopyTree makes the objects and fills a
 * map from source items to their copies, Remap redirects copied fields through that map, OnCloned
 * lets each component finish its own setup, and then the root is linked, posed and activated. The
 * copies carry the template flag until MarkInScene clears it, which keeps them dormant while half
 * built. Redirecting is a separate pass because a component may refer to one that is copied later.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace ShatterShot.Engine;

/// <summary>Deep copy of an object tree: objects, transforms and component settings.</summary>
/// <remarks>
/// Each component is copied field by field; fields that point at objects, transforms or components inside the source tree
/// are pointed at their copies, in lists and arrays too; lists and arrays are copied so clones never share them; delegate
/// fields (runtime subscriptions) are cleared. Anything else (assets such as meshes and materials, strings, other objects)
/// is shared. The copy wakes (Awake, OnEnable) only after the whole tree is built and remapped.
/// </remarks>
internal static class TemplateCloner
{
    internal readonly record struct Result(GameObject Root, Dictionary<EngineObject, EngineObject> Map);

    /// <summary>
    /// Holds the field list per component type, so the reflection walk is not repeated for each
    /// clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> referenceFields = new();

    internal static Result Clone(Scene scene, GameObject source, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (!source.IsAlive())
        {
            throw new ArgumentException("cannot instantiate a destroyed object", nameof(source));
        }

        if (parent is not null && !parent.IsAlive())
        {
            throw new ArgumentException($"cannot instantiate '{source.Name}' under a destroyed parent", nameof(parent));
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(scene, source, null, map, copies);

        foreach (var (_, copy) in copies)
        {
            Remap(copy, map);
        }

        // Runs after every component is remapped, so the hook sees references into the new tree.
        // An exception is reported and the loop goes on, so one failing component does not stop
        // the clone from being placed.
        foreach (var (original, copy) in copies)
        {
            try
            {
                copy.OnCloned(original);
            }
            catch (Exception e)
            {
                scene.Host.ReportException(e, $"{copy.GetType().Name}.OnCloned on '{copy.Name}'");
            }
        }

        bool intoTemplate = parent?.GameObject.isTemplate ?? false;
        // A clone placed under a template stays a template. Otherwise the flag must be cleared
        // before AddRoot, which ignores templates, and before RefreshActive, which keeps them
        // inactive.
        if (!intoTemplate)
        {
            MarkInScene(root);
        }

        root.Transform.AttachInitial(parent);
        if (parent is null)
        {
            scene.AddRoot(root);
        }

        // The pose is in world space and its setters convert through the parent, so the root has
        // to be linked first.
        if (pose is { } p)
        {
            root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }

        root.RefreshActive();
        return new Result(root, map);
    }

    private static GameObject CopyTree(Scene scene, GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> copies)
    {
        var go = new GameObject(scene, source.Name, isTemplate: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // The new object is still a template and inactive, so this records the flag without firing
        // callbacks.
        if (!source.ActiveSelf)
        {
            go.SetActive(false);
        }

        go.keepOnLoad = false;
        go.Transform.CopyLocalFrom(source.Transform);
        if (parent is not null)
        {
            go.Transform.AttachInitial(parent);
        }

        // Object and transform are mapped separately because a field may hold either one.
        map[source] = go;
        map[source.Transform] = go.Transform;

        foreach (var component in source.ComponentList)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var copy = component.CloneUnattached();
            go.AttachClone(copy);
            map[component] = copy;
            copies.Add((component, copy));
        }
        foreach (var child in source.Transform.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(scene, child.GameObject, go.Transform, map, copies);
            }
        }

        return go;
    }

    private static void MarkInScene(GameObject go)
    {
        go.isTemplate = false;
        foreach (var child in go.Transform.Children)
        {
            MarkInScene(child.GameObject);
        }
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in referenceFields.GetOrAdd(copy.GetType(), CollectFields))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            if (value is Delegate)
            {
                // If kept, the copied delegate would call the source's subscribers whenever the
                // clone invoked it.
                field.SetValue(copy, null);
            }
            else if (value is EngineObject obj)
            {
                // A miss means the target lies outside the source tree, so the copy goes on
                // pointing at the same object.
                if (map.TryGetValue(obj, out var mapped))
                {
                    field.SetValue(copy, mapped);
                }
            }
            else if (value is Array array)
            {
                field.SetValue(copy, CopyArray(array, map));
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // The test matches the exact type List<T>; a dictionary, a set or a class derived
                // from List<T> stays shared with the source.
                field.SetValue(copy, CopyList(list, map));
            }
        }
    }

    private static Array CopyArray(Array array, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)array.Clone();
        // Value elements need no redirecting, so the shallow clone is enough for them. Arrays of
        // more than one dimension also stop here, with their elements as they were.
        if (array.Rank != 1 || array.GetType().GetElementType()!.IsValueType)
        {
            return copy;
        }

        for (int i = 0; i < copy.Length; i++)
        {
            if (copy.GetValue(i) is EngineObject obj && map.TryGetValue(obj, out var mapped))
            {
                copy.SetValue(mapped, i);
            }
        }

        return copy;
    }

    private static IList CopyList(IList list, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
        {
            // Items are added in order, nulls included, so indexes still match: an inside object,
            // an outside one and null become the copy, the same outside one and null.
            copy.Add(item is EngineObject obj && map.TryGetValue(obj, out var mapped) ? mapped : item);
        }

        return copy;
    }

    // Fields declared below Component: the engine's own bookkeeping is reset separately.
    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // read by itself; DeclaredOnly keeps a field from being listed twice.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }
}
