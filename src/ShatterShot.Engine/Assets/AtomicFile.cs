using System.Text;

namespace ShatterShot.Engine;

/// <summary>Replaces a file's contents so that a crash leaves either the old or the new file, never a part of one.</summary>
internal static class AtomicFile
{
    public static void WriteAllText(string path, string contents)
    {
        // A name of its own, so two hosts saving the same file at once do not write into one temporary file.
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(contents));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
