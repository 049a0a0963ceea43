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

    public void Dispose() => stream?.Dispose();
}
