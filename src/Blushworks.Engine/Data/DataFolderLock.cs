namespace Blushworks.Engine;

/// <summary>
/// One running copy of the game per data folder. Each save rewrites the whole preferences file from the
/// process's own memory, so two copies on one folder would undo each other's progress. The lock is the file
/// <c>blushworks.lock</c> in the folder, held open exclusively for the session; the system releases it when the
/// process ends in any way, so a killed run never leaves the folder locked. The file holds the owner's process id
/// for whoever looks.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "blushworks.lock";

    readonly FileStream? stream;

    public string Path { get; }
    /// <summary>True when this process owns the folder.</summary>
    public bool Held => stream != null;
    /// <summary>Why the lock could not be taken for a reason other than another copy (an unwritable folder); else null.</summary>
    public string? Problem { get; }
    /// <summary>True when another running copy holds the folder.</summary>
    public bool HeldByAnother { get; }

    DataFolderLock(string path, FileStream? stream, bool another, string? problem)
    {
        Path = path;
        this.stream = stream;
        HeldByAnother = another;
        Problem = problem;
    }

    /// <summary>Tries to take the folder (creating it). Never throws.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(path, null, false, e.Message);
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            fs.Write(text);
            fs.Flush();
            return new DataFolderLock(path, fs, false, null);
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolderLock(path, null, false, e.Message);
        }
        catch (IOException e)
        {
            // A sharing violation is the other copy's lock; anything else is the folder (full disk, read-only).
            bool another = IsHeldElsewhere(e.HResult);
            return new DataFolderLock(path, null, another, another ? null : e.Message);
        }
    }

    // Windows reports a sharing violation; Unix systems the lock's "would block" (EAGAIN: 11 on Linux, 35 on macOS).
    static bool IsHeldElsewhere(int hresult) =>
        (hresult & 0xFFFF) == 32 || (OperatingSystem.IsLinux() && hresult == 11) || (OperatingSystem.IsMacOS() && hresult == 35);

    /// <summary>
    /// The id of the process holding the folder, when the system tells: the lock file itself cannot be read while
    /// another copy holds it, so on Linux the holder is found among the lock's owners in /proc/locks by checking which
    /// of them has this file open. Null when it cannot be told (another system, another user's process).
    /// </summary>
    public int? OwnerProcessId()
    {
        if (!HeldByAnother || !OperatingSystem.IsLinux()) return null;
        try
        {
            foreach (var line in File.ReadLines("/proc/locks"))
            {
                // "1: FLOCK  ADVISORY  WRITE 26684 fe:00:11714561 0 EOF"
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 5 || parts[1] != "FLOCK" || parts[3] != "WRITE") continue;
                if (!int.TryParse(parts[4], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
                if (HasOpen(pid, Path)) return pid;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    static bool HasOpen(int pid, string path)
    {
        try
        {
            foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/fd"))
                if (new FileInfo(fd).LinkTarget == path) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }

    public void Dispose() => stream?.Dispose();
}
