namespace ShatterShot.Engine;

/// <summary>Application identifier, device identifier and the per-user data folder.</summary>
/// <remarks>The data folder is created on construction (a failure is logged, not thrown); the device identifier is read or created on first use.</remarks>
public sealed class AppInfo
{
    public const string DefaultIdentifier = GameHostOptions.DefaultIdentifier;

    /// <summary>Environment variable that overrides the data folder (after an explicit folder, before the OS default).</summary>
    public const string DataDirVariable = "SHATTERSHOT_DATA_DIR";

    /// <summary>Name of the file in the data folder that keeps the device identifier.</summary>
    public const string DeviceIdFileName = "device-id";

    readonly Log log;
    string? deviceId;

    public AppInfo(string identifier, string persistentDataPath, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(identifier);
        ArgumentException.ThrowIfNullOrWhiteSpace(persistentDataPath);
        Identifier = identifier;
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        this.log = log;
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"data folder '{PersistentDataPath}' cannot be created ({e.Message}); nothing will be saved");
        }
    }

    public string Identifier { get; }

    public string PersistentDataPath { get; }

    /// <summary>A random identifier made once per data folder and kept there, so it is stable across runs.</summary>
    public string DeviceId => deviceId ??= LoadOrCreateDeviceId();

    /// <summary>
    /// The data folder: <paramref name="explicitFolder"/> when given, else <see cref="DataDirVariable"/> when set,
    /// else the OS per-user application data folder joined with the identifier.
    /// </summary>
    public static string ResolveDataPath(string identifier, string? explicitFolder = null) =>
        ResolveDataPath(identifier, explicitFolder, Environment.GetEnvironmentVariable(DataDirVariable));

    internal static string ResolveDataPath(string identifier, string? explicitFolder, string? fromEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
            return Path.GetFullPath(explicitFolder);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.GetTempPath();
        return Path.Combine(root, identifier);
    }

    string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(PersistentDataPath, DeviceIdFileName);
        var damaged = false;
        if (ReadStoredId(path, ref damaged) is { } stored)
            return stored;

        var id = Guid.NewGuid().ToString("N");
        try
        {
            // Only a damaged file is replaced: when another host made the file first, its id is the device's.
            if (!AtomicFile.WriteAllText(path, id, replace: damaged) && ReadStoredId(path, ref damaged) is { } theirs)
                return theirs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"device id cannot be saved to '{path}' ({e.Message}); it will change next run");
        }
        return id;
    }

    string? ReadStoredId(string path, ref bool damaged)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var stored = File.ReadAllText(path).Trim();
            if (IsValid(stored))
                return stored;
            log.Warning($"device id file '{path}' is not a valid id; making a new one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"device id file '{path}' cannot be read ({e.Message}); making a new one");
        }
        damaged = true;
        return null;
    }

    static bool IsValid(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
