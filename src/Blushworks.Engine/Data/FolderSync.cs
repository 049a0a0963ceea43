using System.Runtime.InteropServices;

namespace Blushworks.Engine;

/// <summary>
/// Flushes a folder's entries to the disk. A rename lives in the folder, not in the file: without this a power cut
/// right after a save can bring back the old name. Best effort; where the system offers no such call, nothing.
/// </summary>
static partial class FolderSync
{
    const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc")]
    private static partial int Close(int fd);
}
