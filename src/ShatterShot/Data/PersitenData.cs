using System.Globalization;
using System.Text;
using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Data;

/// <summary>The encrypted data file: salt.dat in the device's folder under the data folder, loaded on first use.</summary>
/// <remarks>
/// One line per entry, "encrypted key,encrypted value", LF-ended, UTF-8; reading stops at the first empty line.
/// Changes are held in memory and every changing call with <c>save</c> rewrites the whole file, atomically. A line
/// without a comma is skipped with an error line, and the file is first copied to salt.dat.bak, since the next save
/// drops what could not be read. Each attached host is a new run: its first access loads its own file.
/// Main thread only. Decoding and file errors reach the caller.
/// </remarks>
public static partial class PersitenData
{
    public const string FileName = "salt.dat";
    public const string BackupSuffix = ".bak";

    private static UserData? datas;
    private static int loadedGeneration;

    /// <exception cref="InvalidOperationException">No game is running.</exception>
    public static string LocalFilePath
    {
        get
        {
            var app = FileUtils.RunningHost.AppInfo;
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", app.PersistentDataPath, app.DeviceId, FileName);
        }
    }

    public static UserData Datas
    {
        get
        {
            LoadFromLocal();
            return datas!;
        }
    }

    public static void Preload() => LoadFromLocal();

    /// <summary>Loads the file once per run; a missing file is created empty, with its folder.</summary>
    /// <remarks>The table is kept only once the whole file was read, so a failed read leaves nothing for a save to write over it.</remarks>
    public static void LoadFromLocal()
    {
        if (Loaded is not null)
        {
            return;
        }

        var path = LocalFilePath;
        var table = new UserData();
        if (!File.Exists(path))
        {
            FileUtils.CreateEmpty(path, false);
        }
        else
        {
            Read(path, table);
        }

        datas = table;
        loadedGeneration = GameRoot.Generation;
    }

    /// <summary>Writes the loaded table; before anything was loaded there is nothing to write and the file is left alone.</summary>
    public static void Save()
    {
        if (Loaded is not { } table)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (var (key, value) in table.Datas)
        {
            text.Append(key).Append(',').Append(value).Append('\n');
        }
        var path = LocalFilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, text.ToString());
    }

    public static bool HasKey(string key) => Datas.HasKey(key);

    public static void DeleteKey(string key, bool save = true)
    {
        Datas.DeleteKey(key);
        SaveIf(save);
    }

    public static void DeleteAll(bool save = true)
    {
        Datas.DeleteAll();
        SaveIf(save);
    }

    public static object GetValueOrigin(string valueEncrypted) => Datas.GetValueOrigin(valueEncrypted);

    public static object? GetValue(string key, object? defaultValue) => Datas.GetValue(key, defaultValue);

    public static string GetOriginKey(string encryptedKey) => Datas.GetOriginKey(encryptedKey);

    private static UserData? Loaded => loadedGeneration == GameRoot.Generation ? datas : null;

    private static void Read(string path, UserData table)
    {
        var skipped = new List<int>();
        var unread = false;
        using (var reader = new StreamReader(path, Encoding.UTF8))
        {
            var number = 0;
            while (reader.ReadLine() is { Length: > 0 } line)
            {
                number++;
                var comma = line.IndexOf(',');
                if (comma < 0)
                {
                    skipped.Add(number);
                    continue;
                }
                table.Add(line[..comma], line[(comma + 1)..]);
            }
            // Reading stops at an empty line; anything after it would be lost by the next save.
            unread = reader.ReadToEnd().AsSpan().Trim().Length > 0;
        }
        if (skipped.Count == 0 && !unread)
        {
            return;
        }

        File.Copy(path, path + BackupSuffix, overwrite: true);
        if (skipped.Count > 0)
        {
            Logs.LogErrorFormat("[PersitenData] {0}: {1} {2} without ',' skipped; the file is kept as {3}",
                path, skipped.Count == 1 ? "line" : "lines", string.Join(", ", skipped), path + BackupSuffix);
        }
        if (unread)
        {
            Logs.LogErrorFormat("[PersitenData] {0}: lines after an empty line are not read; the file is kept as {1}",
                path, path + BackupSuffix);
        }
    }

    private static void SaveIf(bool save)
    {
        if (save)
        {
            Save();
        }
    }
}
