/*
 * Turns one JSON tree into live scene objects in three passes that Read drives. ReadObject walks
 * the tree depth first, creating each object, setting its own properties and letting AddComponents
 * attach components while their settings are only queued. Read then applies the queued settings,
 * resolving references against the finished hierarchy, and finally switches off the objects marked
 * inactive. The queues and the root are fields that are never reset, so an instance serves a
 * single Read. A failure in any pass destroys the root and rethrows.
 */
using System.Numerics;
using System.Text.Json;

namespace ShatterShot.Engine;

/// <summary>Builds a template object hierarchy from the JSON of a content file.</summary>
/// <remarks>
/// An object is <c>{ "name", "tag", "layer", "active", "position", "rotation" (euler degrees), "scale",
/// "components": [{ "type": "BoxCollider", "size": [1, 1, 1] }], "children": [ ... ] }</c>; every key but "name" may be left
/// out. Unknown keys are errors, so a misspelt setting is reported instead of silently ignored.
/// The hierarchy and its components are made first and settings applied after, so a setting may refer to any object of
/// the template (<c>{ "ref": "Child/Grandchild" }</c>, "" for the root).
/// </remarks>
internal sealed class TemplateReader(Scene scene, ContentValueReader values, Func<string, string, Type> findComponentType)
{
    private static readonly string[] objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Filled in document order, an object's components before those of its children; the path is
    /// kept so that a late settings error can still name its place in the JSON.
    /// </summary>
    private readonly List<(Component Component, JsonElement Settings, string Path)> pendingSettings = [];
    private readonly List<GameObject> inactive = [];
    /// <summary>
    /// The first object created, held in a field so that Read can clean up even when ReadObject
    /// throws before returning it.
    /// </summary>
    private GameObject? root;

    public GameObject Read(JsonElement json)
    {
        try
        {
            var built = ReadObject(json, "$", null);
            foreach (var (component, settings, path) in pendingSettings)
            {
                // The "type" key is skipped because AddComponents has already used it to choose
                // the class.
                values.ApplySettings(component, settings, path, skip: "type", ResolveReference);
            }
            // Deactivated last, so the settings above saw the whole template in one state.
            foreach (var obj in inactive)
            {
                obj.SetActive(false);
            }

            return built;
        }
        catch
        {
            // Still null when the failure came before any object was created, for example when the
            // outermost object has no name.
            if (root is not null)
            {
                scene.DestroyImmediate(root);
            }

            throw;
        }
    }

    /// <summary>
    /// Paths start at the template root, not at the object holding the component, and "." also
    /// means the root. A path that finds nothing gives null, which is left to the value reader to
    /// handle.
    /// </summary>
    private GameObject? ResolveReference(string path) =>
        root is null ? null : path is "" or "." ? root : root.Transform.Find(path)?.GameObject;

    private GameObject ReadObject(JsonElement json, string path, Transform? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ContentFormatException(path, "expected an object");
        }

        // Keys are checked before the object is created, and the match is case-sensitive, so
        // "Name" is rejected.
        foreach (var property in json.EnumerateObject())
        {
            if (!objectKeys.Contains(property.Name))
            {
                throw new ContentFormatException($"{path}.{property.Name}", $"unknown key '{property.Name}' (keys: {string.Join(", ", objectKeys)})");
            }
        }

        var name = json.TryGetProperty("name", out var nameValue)
            ? (string)values.Read(nameValue, typeof(string), $"{path}.name")!
            : throw new ContentFormatException($"{path}.name", "every object needs a name");
        var obj = scene.CreateTemplate(name);
        // Only the outermost call finds this null; nested calls leave it alone.
        root ??= obj;
        if (parent is not null)
        {
            // Parented before anything else is read, so a later error finds this object already
            // under the root that Read destroys.
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        if (json.TryGetProperty("tag", out var tag))
        {
            obj.Tag = (string)values.Read(tag, typeof(string), $"{path}.tag")!;
        }

        if (json.TryGetProperty("layer", out var layer))
        {
            var n = (int)values.Read(layer, typeof(int), $"{path}.layer")!;
            // Both ends are valid: 0 and 31 pass, while -1 and 32 throw.
            if (n is < 0 or > 31)
            {
                throw new ContentFormatException($"{path}.layer", $"a layer is 0 to 31, not {n}");
            }

            obj.Layer = n;
        }
        if (json.TryGetProperty("position", out var position))
        {
            obj.Transform.LocalPosition = (Vector3)values.Read(position, typeof(Vector3), $"{path}.position")!;
        }

        if (json.TryGetProperty("rotation", out var rotation))
        {
            obj.Transform.LocalEulerAngles = (Vector3)values.Read(rotation, typeof(Vector3), $"{path}.rotation")!;
        }

        if (json.TryGetProperty("scale", out var scale))
        {
            obj.Transform.LocalScale = (Vector3)values.Read(scale, typeof(Vector3), $"{path}.scale")!;
        }

        // Only an explicit false queues the object; a child is queued for its own "active" value,
        // not its parent's.
        if (json.TryGetProperty("active", out var active) && !(bool)values.Read(active, typeof(bool), $"{path}.active")!)
        {
            inactive.Add(obj);
        }

        if (json.TryGetProperty("components", out var components))
        {
            AddComponents(obj, components, $"{path}.components");
        }

        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new ContentFormatException($"{path}.children", "expected an array of objects");
            }

            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // The index extends the path, so the second child of the first child reports
                // errors under "$.children[0].children[1]".
                ReadObject(child, $"{path}.children[{i++}]", obj.Transform);
            }
        }
        return obj;
    }

    private void AddComponents(GameObject obj, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            throw new ContentFormatException(path, "expected an array of components");
        }

        var i = 0;
        foreach (var json in components.EnumerateArray())
        {
            var itemPath = $"{path}[{i++}]";
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw new ContentFormatException(itemPath, "expected a component object with a \"type\"");
            }

            if (!json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw new ContentFormatException($"{itemPath}.type", "every component needs a \"type\" naming its class");
            }

            var type = findComponentType(typeName.GetString()!, $"{itemPath}.type");
            // The component is attached now but configured later, since a setting may refer to an
            // object further down the JSON.
            pendingSettings.Add((obj.AddComponent(type), json, itemPath));
        }
    }
}
