namespace Blushworks.Testing;

/// <summary>A fresh empty folder per test, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blushworks-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() { Directory.CreateDirectory(Path); }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>
/// A fresh world whose platform data folder is a folder of its own (not made yet: the game makes it when it
/// writes), for tests of what is written beside the save; afterwards the folder is deleted and the platform is
/// back on the test services.
/// </summary>
public sealed class ScratchDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blushworks-data-" + Guid.NewGuid().ToString("N"));

    public ScratchDataFolder()
    {
        Rig.Fresh();
        Platform.Reset();
        Platform.DataFolder = Path;
    }

    public void Dispose()
    {
        Platform.Reset();
        TestGame.UseTestServices();
        try { if (Directory.Exists(Path)) Directory.Delete(Path, true); } catch (IOException) { }
    }
}
