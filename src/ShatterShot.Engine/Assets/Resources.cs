using System.Reflection;
using System.Text.Json;

namespace ShatterShot.Engine;

/// <summary>Templates and assets by path: code-built ones registered by path, and JSON content files under <c>content/</c>.</summary>
/// <remarks>
/// A path has no extension and uses '/', e.g. "Levels/Lv_001" for <c>content/Levels/Lv_001.json</c>. Code builders run
/// once, on first load; files are read once. Loading never throws: a missing path or a broken file logs one error
/// naming the path (for files also the JSON path of the bad field) and gives null. Main thread only.
/// </remarks>
public sealed class Resources
{
    /// <summary>Folder name of the content files beside the program.</summary>
    public const string ContentFolderName = "content";

    private readonly GameHost host;
    private readonly Dictionary<string, Func<EngineObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EngineObject> loaded = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = [typeof(Resources).Assembly];
    private readonly Dictionary<string, List<Type>> componentTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> discoveredTypes = new(StringComparer.Ordinal);
    private readonly HashSet<string> building = new(StringComparer.Ordinal);
    private bool componentTypesStale = true;
    private int discoveredFromCount;

    public Resources(GameHost host, string? contentRoot = null)
    {
        this.host = host;
        ContentRoot = Path.GetFullPath(contentRoot ?? Path.Combine(AppContext.BaseDirectory, ContentFolderName));
    }

    /// <summary>The folder content files are read from.</summary>
    public string ContentRoot { get; }

    /// <summary>Registers a code-built template; <paramref name="build"/> makes it (with <see cref="Scene.CreateTemplate"/>) on first load.</summary>
    public void Register(string path, Func<GameObject> build) => Register<GameObject>(path, build);

    /// <summary>Registers a code-built asset (mesh, material, sound ...), made on first load.</summary>
    public void Register<T>(string path, Func<T> build) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalise(path) ?? throw new ArgumentException($"'{path}' is not a resource path", nameof(path));
        builders[key] = build;
        loaded.Remove(key);
    }

    /// <summary>Adds an assembly whose component types content files may name; its names win over those of other loaded assemblies.</summary>
    /// <remarks>Without it, component types are still found in any loaded assembly that references the engine.</remarks>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        componentTypesStale |= assemblies.Add(assembly);
    }

    /// <summary>True when something is registered or a content file exists at <paramref name="path"/>; loads nothing, logs nothing.</summary>
    public bool Contains(string path) =>
        Normalise(path) is { } key && (builders.ContainsKey(key) || loaded.ContainsKey(key) || File.Exists(FileOf(key)));

    /// <summary>The template at <paramref name="path"/>, or null (with an error logged). Clone it with Instantiate.</summary>
    public GameObject? Load(string path) => Load<GameObject>(path);

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null (with an error logged).</summary>
    public T? Load<T>(string path) where T : EngineObject
    {
        var result = TryLoad(typeof(T), path, out var error);
        if (error is not null)
        {
            host.Log.Error($"Resources: {error}");
        }

        return (T?)result;
    }

    private EngineObject? TryLoad(Type type, string path, out string? error)
    {
        error = null;
        var key = Normalise(path);
        if (key is null)
        {
            error = $"'{path}' is not a resource path (use names separated by '/', no '..', no extension)";
            return null;
        }
        if (!loaded.TryGetValue(key, out var asset) || !asset.IsAlive())
        {
            asset = Build(key, out error);
            if (asset is null)
            {
                return null;
            }

            loaded[key] = asset;
        }
        if (!type.IsInstanceOfType(asset))
        {
            error = $"'{key}' is a {asset.GetType().Name}, not a {type.Name}";
            return null;
        }
        return asset;
    }

    private EngineObject? Build(string key, out string? error)
    {
        error = null;
        if (!building.Add(key))
        {
            error = $"'{key}' refers to itself while it is being built";
            return null;
        }
        try
        {
            if (builders.TryGetValue(key, out var build))
            {
                return BuildFromCode(key, build, out error);
            }

            var file = FileOf(key);
            if (File.Exists(file))
            {
                return BuildFromFile(file, out error);
            }

            error = $"nothing at '{key}' (no registered builder and no file '{file}')";
            return null;
        }
        finally
        {
            building.Remove(key);
        }
    }

    private static EngineObject? BuildFromCode(string key, Func<EngineObject> build, out string? error)
    {
        error = null;
        try
        {
            var asset = build();
            if (asset.IsAlive())
            {
                return asset;
            }

            error = $"the builder of '{key}' made nothing";
        }
        catch (Exception e)
        {
            error = $"the builder of '{key}' failed: {e.GetType().Name}: {e.Message}";
        }
        return null;
    }

    private GameObject? BuildFromFile(string file, out string? error)
    {
        error = null;
        var relative = Path.GetRelativePath(Path.GetDirectoryName(ContentRoot)!, file);
        try
        {
            var text = File.ReadAllText(file);
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var reader = new TemplateReader(host.Scene, new ContentValueReader(LoadAsset), FindComponentType);
            return reader.Read(document.RootElement);
        }
        catch (JsonException e)
        {
            error = $"{relative}: line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON: {FirstSentence(e.Message)}";
        }
        catch (ContentFormatException e)
        {
            error = $"{relative}: {e.JsonPath}: {e.Message}";
        }
        catch (InvalidOperationException e) when (e.TargetSite?.DeclaringType?.Assembly == typeof(JsonDocument).Assembly)
        {
            // Valid JSON can still hold text that is no string, such as a lone surrogate escape.
            error = $"{relative}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{relative} cannot be read: {e.Message}";
        }
        return null;
    }

    private EngineObject LoadAsset(Type type, string path, string jsonPath)
    {
        // A component setting given a template path gets that component of the template's root.
        if (typeof(Component).IsAssignableFrom(type))
        {
            var template = (GameObject?)TryLoad(typeof(GameObject), path, out var templateError)
                ?? throw new ContentFormatException(jsonPath, templateError!);
            return template.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType)
                ?? throw new ContentFormatException(jsonPath, $"template '{path}' has no {type.Name} on its root");
        }
        var asset = TryLoad(type, path, out var error);
        return asset ?? throw new ContentFormatException(jsonPath, error ?? $"no {type.Name} at '{path}'");
    }

    private Type FindComponentType(string name, string jsonPath)
    {
        if (name is nameof(Transform) or "ShatterShot.Engine.Transform")
        {
            throw new ContentFormatException(jsonPath, "every object has its Transform already: set \"position\", \"rotation\" and \"scale\" on the object");
        }

        if (componentTypesStale)
        {
            Index(componentTypes, assemblies);
            componentTypesStale = false;
        }
        if (!componentTypes.TryGetValue(name, out var matches))
        {
            // Not in a registered assembly: look through every loaded assembly built on the engine (the game's, tests').
            var loaded = AppDomain.CurrentDomain.GetAssemblies();
            if (loaded.Length != discoveredFromCount)
            {
                Index(discoveredTypes, loaded.Where(a => !assemblies.Contains(a) && ReferencesEngine(a)));
                discoveredFromCount = loaded.Length;
            }
            if (!discoveredTypes.TryGetValue(name, out matches))
            {
                throw new ContentFormatException(jsonPath, $"no component type named '{name}'");
            }
        }
        if (matches.Count > 1)
        {
            throw new ContentFormatException(jsonPath,
                $"component type name '{name}' is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name");
        }

        return matches[0];
    }

    private static void Index(Dictionary<string, List<Type>> index, IEnumerable<Assembly> from)
    {
        index.Clear();
        foreach (var type in from.SelectMany(LoadableTypes))
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || type == typeof(Transform))
            {
                continue;
            }

            foreach (var name in new[] { type.Name, type.FullName! }.Distinct())
            {
                if (!index.TryGetValue(name, out var list))
                {
                    index[name] = list = [];
                }

                list.Add(type);
            }
        }
    }

    private static bool ReferencesEngine(Assembly assembly)
    {
        if (assembly.IsDynamic)
        {
            return false;
        }

        var engine = typeof(Resources).Assembly.GetName().Name;
        return assembly.GetReferencedAssemblies().Any(r => r.Name == engine);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private string FileOf(string key) => Path.Combine(ContentRoot, key.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>The canonical form of a path ("a/b"), or null when it could leave the content folder or is empty.</summary>
    private static string? Normalise(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or ".." || p.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || p.Contains(':')))
        {
            return null;
        }

        return string.Join('/', parts);
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (end < 0)
        {
            end = message.IndexOf(" Path:", StringComparison.Ordinal);
        }

        return end > 0 ? message[..end] : message;
    }
}
