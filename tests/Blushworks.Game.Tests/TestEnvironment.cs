using System.Runtime.CompilerServices;

namespace Blushworks.Game.Tests;

/// <summary>
/// Game tests never touch the user's real data folder: before any test runs, the data folder points at a
/// throw-away directory, the preferences live in memory and the platform services record instead of acting.
/// </summary>
static class TestEnvironment
{
    [ModuleInitializer]
    internal static void Init()
    {
        TestGame.UseTestServices();
        TestGame.CleanUpOnExit();
    }
}
