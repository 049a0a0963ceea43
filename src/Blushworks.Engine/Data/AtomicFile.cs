namespace Blushworks.Engine;

/// <summary>
/// Writes a whole file so that a reader (or a crash) only ever sees the old file or the new one: the bytes go to a
/// temporary file beside it, are flushed to the disk, and the temporary file is renamed over the target. Used for
/// input recordings; the preferences store does the same for the save with its own backup copy.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false with a one-line reason when it cannot.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        string? tmp = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { error = full + " is a folder"; return false; }
            string folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            tmp = full + "." + Environment.ProcessId + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, full, overwrite: true);
            tmp = null;
            FolderSync.Flush(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
