using System.Runtime.CompilerServices;

namespace Blushworks.Engine.Tests.PlatformServices;

/// <summary>
/// Engine tests never touch the user's real data folder or launch a browser: before any test runs, the data
/// folder points at a throw-away directory and the platform services record instead of acting.
/// </summary>
static class TestPlatformSetup
{
    public static readonly string DataRoot = Path.Combine(Path.GetTempPath(), "blushworks-engine-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        Blushworks.Engine.Platform.DataFolder = DataRoot;
        Blushworks.Engine.Platform.UseHeadlessServices();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(DataRoot)) Directory.Delete(DataRoot, true); } catch (IOException) { }
        };
    }
}
