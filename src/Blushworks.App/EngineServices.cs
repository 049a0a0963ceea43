using Blushworks.Content;

namespace Blushworks.App;

/// <summary>Engine set-up and tear-down shared by the window and the headless loop.</summary>
public static class EngineServices
{
    /// <summary>Called once the world exists and before the entry builds its scene.</summary>
    public static void Configure(GameStartOptions start)
    {
        // No desktop to talk to: browser, haptics and SDK calls are only recorded.
        if (start.Headless) Platform.UseHeadlessServices();
        GameTime.TargetFrameRate = 60;
    }

    /// <summary>Ends the run: the world's systems shut down, and unsaved preferences reach the disk.</summary>
    public static void Shutdown()
    {
        if (Preferences.HasStore)
        {
            Preferences.Save();
            Preferences.Store.Dispose();
        }
        World.Reset();
    }
}
