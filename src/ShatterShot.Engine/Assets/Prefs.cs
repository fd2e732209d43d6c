using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ShatterShot.Engine;

/// <summary>Typed key-value store kept in one JSON file in the data folder.</summary>
/// <remarks>
/// Changes live in memory until <see cref="Save"/> (the host also saves when it shuts down). The file is replaced
/// atomically. A file that cannot be parsed is set aside as <c>.bak</c> and the store starts empty; one that cannot be
/// read at all (locked, no permission) is left alone and never overwritten, so this run's changes are not saved.
/// Main thread only. A read of a missing key, or of a key holding another type, gives the default.
/// </remarks>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool dirty;
    // Set when the file exists but could not be read: its values may be good, so it is never overwritten.
    private bool unreadable;

    public Prefs(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
    }

    /// <summary>The file the store is saved to.</summary>
    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, EntryKind.Int) is { } e ? e.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, EntryKind.Float) is { } e ? e.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, EntryKind.String) is { } e ? e.StringValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(EntryKind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        dirty |= entries.Remove(key);
    }

    public void DeleteAll()
    {
        dirty |= entries.Count > 0;
        entries.Clear();
    }

    /// <summary>Writes the store if it changed since the last save. A failed write is logged; the values stay in memory.</summary>
    /// <returns>False when the write failed.</returns>
    public bool Save()
    {
        if (!dirty)
        {
            return true;
        }

        if (unreadable)
        {
            log.Error($"prefs are not saved: '{FilePath}' could not be read at start and is kept as it was");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, Serialise());
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"prefs cannot be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private Entry? Find(string key, EntryKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Kind == kind ? e : null;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(entry))
        {
            return;
        }

        entries[key] = entry;
        dirty = true;
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"prefs file '{FilePath}' cannot be read ({e.Message}); starting with empty prefs");
            unreadable = true;
            return;
        }

        try
        {
            Parse(text);
        }
        // Reading a string with a lone surrogate escape throws InvalidOperationException, not JsonException.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        foreach (var property in document.RootElement.EnumerateObject())
        {
            entries[property.Name] = ParseEntry(property);
        }
    }

    private static Entry ParseEntry(JsonProperty property)
    {
        var value = property.Value;
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"'{property.Name}' is not an object");
        }

        using var members = value.EnumerateObject();
        if (!members.MoveNext())
        {
            throw new FormatException($"'{property.Name}' has no value");
        }

        var typed = members.Current;
        Entry entry = typed.Name switch
        {
            "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i) =>
                new Entry(EntryKind.Int, i, 0f, null),
            "float" => new Entry(EntryKind.Float, 0, ParseFloat(typed.Value, property.Name), null),
            "string" when typed.Value.ValueKind == JsonValueKind.String =>
                new Entry(EntryKind.String, 0, 0f, typed.Value.GetString()),
            _ => throw new FormatException($"'{property.Name}' holds no int, float or string value"),
        };
        if (members.MoveNext())
        {
            throw new FormatException($"'{property.Name}' holds more than one value");
        }

        return entry;
    }

    // Non-finite floats have no JSON number form, so they are written as text.
    private static float ParseFloat(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetSingle(out var f) => f,
        JsonValueKind.String when float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        _ => throw new FormatException($"'{key}' holds no float"),
    };

    private void SetAside(string reason)
    {
        var backup = FilePath + ".bak";
        try
        {
            File.Move(FilePath, backup, overwrite: true);
            log.Error($"prefs file '{FilePath}' is corrupt ({reason}); kept as '{backup}', starting with empty prefs");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"prefs file '{FilePath}' is corrupt ({reason}) and cannot be set aside ({e.Message}); starting with empty prefs");
        }
    }

    private string Serialise()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteNumber("int", entry.IntValue);
                        break;
                    case EntryKind.Float when float.IsFinite(entry.FloatValue):
                        writer.WriteNumber("float", entry.FloatValue);
                        break;
                    case EntryKind.Float:
                        writer.WriteString("float", entry.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", entry.StringValue);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private enum EntryKind { Int, Float, String }

    private readonly record struct Entry(EntryKind Kind, int IntValue, float FloatValue, string? StringValue);
}
