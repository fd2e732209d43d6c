using System.Text;

namespace ShatterShot.Engine;

/// <summary>Replaces a file's contents so that a crash leaves either the old or the new file, never a part of one.</summary>
static class AtomicFile
{
    /// <param name="replace">False to keep a file that already exists (then nothing is written).</param>
    /// <returns>False when <paramref name="replace"/> is false and the file already existed.</returns>
    public static bool WriteAllText(string path, string contents, bool replace = true)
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
            if (!replace && File.Exists(path))
            {
                File.Delete(temp);
                return false;
            }
            File.Move(temp, path, overwrite: replace);
            return true;
        }
        catch (IOException) when (!replace && File.Exists(path))
        {
            // Another writer created it between the check and the move.
            File.Delete(temp);
            return false;
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
