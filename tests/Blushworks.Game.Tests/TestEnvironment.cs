using System.Runtime.CompilerServices;

namespace Blushworks.Game.Tests;

/// <summary>
/// Game tests never touch the user's real data folder: before any test runs, the data folder points at a
/// throw-away directory, the preferences live in memory and the platform services record instead of acting.
/// </summary>
static class TestEnvironment
{
    public static readonly string DataRoot = Path.Combine(Path.GetTempPath(), "blushworks-game-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        Platform.DataFolder = DataRoot;
        Platform.UseHeadlessServices();
        Preferences.Store = PreferencesStore.InMemory();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(DataRoot)) Directory.Delete(DataRoot, true); } catch (IOException) { }
        };
    }
}
