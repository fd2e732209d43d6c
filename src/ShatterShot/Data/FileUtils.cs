using System.Text;
using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Data;

/// <summary>File-system helpers that log their outcome; the writers return false instead of throwing where they can.</summary>
/// <remarks>
/// Paths split at the last "/"; the writers replace a file atomically (old or new contents survive a crash, never
/// half of one). File-system errors other than those the checks catch (permissions, a folder in the file's place)
/// reach the caller. Runs on the caller's thread.
/// </remarks>
public static class FileUtils
{
    public static string UriSchemeFile { get; } = Uri.UriSchemeFile + Uri.SchemeDelimiter;

    /// <summary>The URI of <paramref name="fileName"/> in the running host's data folder.</summary>
    /// <exception cref="InvalidOperationException">No game is running.</exception>
    public static string PersistentDataPathUri(string fileName) =>
        PathToUri(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", RunningHost.AppInfo.PersistentDataPath, fileName));

    public static string PathToUri(string filePath) =>
        filePath.StartsWith(UriSchemeFile, StringComparison.Ordinal) ? filePath : UriSchemeFile + filePath;

    /// <exception cref="UriFormatException">Not an absolute URI.</exception>
    public static string FileUriToLocalPath(string fileUriString) => Uri.UnescapeDataString(new Uri(fileUriString).PathAndQuery);

    public static bool Exists(string? filePath) => File.Exists(filePath);

    public static bool Exists(string dir, string fileName) => Exists($"{dir}/{fileName}");

    /// <summary>Splits at the last "/": false with empty parts for an empty path.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A path without "/".</exception>
    public static bool UnCombine(string? filePath, out string dir, out string fileName)
    {
        dir = "";
        fileName = "";
        if (string.IsNullOrEmpty(filePath))
        {
            return false;
        }

        var slash = filePath.LastIndexOf('/');
        if (slash < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(filePath), filePath, "the path has no '/' to split a folder from the file name");
        }

        dir = filePath[..slash];
        fileName = filePath[(slash + 1)..];
        return true;
    }

    /// <summary>All bytes of the file, or null (logged) when the path is empty or no file is there.</summary>
    public static byte[]? ReadFile(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            Logs.LogError("Null filePath");
            return null;
        }
        if (!File.Exists(filePath))
        {
            Logs.LogErrorFormat("File not exist: {0}", filePath);
            return null;
        }
        return File.ReadAllBytes(filePath);
    }

    /// <exception cref="InvalidOperationException">The file could not be read (logged by <see cref="ReadFile"/>).</exception>
    public static string ReadToString(string? filePath) =>
        Encoding.UTF8.GetString(ReadFile(filePath) ?? throw new InvalidOperationException($"no file to read at '{filePath}'"));

    public static bool CreateEmpty(string? filePath, bool overrideExists) =>
        UnCombine(filePath, out var dir, out var fileName) && CreateEmpty(dir, fileName, overrideExists);

    public static bool CreateEmpty(string dir, string fileName, bool overrideExists) => WriteToFile(dir, fileName, "", overrideExists);

    public static bool WriteToFile(string? filePath, string content, bool overrideExist) =>
        UnCombine(filePath, out var dir, out var fileName) && WriteToFile(dir, fileName, content, overrideExist);

    public static bool WriteToFile(string? filePath, byte[] data, bool overrideExist) =>
        UnCombine(filePath, out var dir, out var fileName) && WriteToFile(dir, fileName, data, overrideExist);

    public static bool WriteToFile(string dir, string fileName, string content, bool overrideExist) =>
        WriteToFile(dir, fileName, new UTF8Encoding(false).GetBytes(content), overrideExist);

    public static bool WriteToFile(string dir, string fileName, byte[] data, bool overrideExist)
    {
        if (!overrideExist && Exists(dir, fileName))
        {
            Logs.LogFormat("File currently exist: {0}/{1}", dir, fileName);
            return false;
        }
        if (!CanWrite(dir, fileName, true))
        {
            Logs.LogErrorFormat("Failed write to file: {0}/{1}", dir, fileName);
            return false;
        }
        AtomicFile.WriteAllBytes(Path.Combine(dir, fileName), data);
        Logs.LogFormat("Success write to file: {0}/{1}", dir, fileName);
        return true;
    }

    /// <summary>Whether the file exists, after making the folder and an empty file when <paramref name="createIfNotExist"/>.</summary>
    public static bool CanWrite(string? dir, string? fileName, bool createIfNotExist)
    {
        if (string.IsNullOrEmpty(dir) || string.IsNullOrEmpty(fileName))
        {
            Logs.LogError("Null Input Path");
            return false;
        }
        if (!Directory.Exists(dir))
        {
            if (!createIfNotExist)
            {
                Logs.LogErrorFormat("Directory not found: {0}", dir);
                return false;
            }
            Directory.CreateDirectory(dir);
        }
        var path = Path.Combine(dir, fileName);
        if (!File.Exists(path) && createIfNotExist)
        {
            File.Create(path).Dispose();
            return true;
        }
        return File.Exists(path);
    }

    /// <exception cref="InvalidOperationException">No game is running.</exception>
    internal static GameHost RunningHost => GameRoot.Host ?? throw new InvalidOperationException("no game is running, so there is no data folder");
}
