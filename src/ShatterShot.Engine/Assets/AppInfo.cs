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

    private readonly Log log;
    private string? deviceId;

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
        {
            return Path.GetFullPath(explicitFolder);
        }

        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.GetTempPath();
        }

        return Path.Combine(root, identifier);
    }

    private string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(PersistentDataPath, DeviceIdFileName);
        // Hosts starting together on one data folder (tests, two game windows) must agree: the first id written wins.
        using var creation = LockCreation(path + ".lock");
        if (ReadStoredId(path, out var unreadable) is { } stored)
        {
            return stored;
        }

        var id = Guid.NewGuid().ToString("N");
        // A file that exists but cannot be read may hold the real id (and name the player's save folder): keep it.
        if (unreadable)
        {
            return id;
        }

        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"device id cannot be saved to '{path}' ({e.Message}); it will change next run");
        }
        return id;
    }

    /// <summary>An exclusive lock file, held across processes; null (no lock) when it cannot be had within a second.</summary>
    private static FileStream? LockCreation(string lockPath)
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                Thread.Sleep(5);
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private string? ReadStoredId(string path, out bool unreadable)
    {
        unreadable = false;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var stored = File.ReadAllText(path).Trim();
            if (IsValid(stored))
            {
                return stored;
            }

            log.Warning($"device id file '{path}' is not a valid id; making a new one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"device id file '{path}' cannot be read ({e.Message}); using a new id for this run only");
            unreadable = true;
        }
        return null;
    }

    private static bool IsValid(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
