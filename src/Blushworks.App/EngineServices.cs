using Blushworks.Content;

namespace Blushworks.App;

/// <summary>Engine set-up shared by the window and the headless loop, done once per world before the entry starts.</summary>
public static class EngineServices
{
    public static void Configure(GameStartOptions start)
    {
        Directory.CreateDirectory(start.DataDir);
    }
}
