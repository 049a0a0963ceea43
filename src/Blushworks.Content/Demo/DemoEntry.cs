namespace Blushworks.Content.Demo;

/// <summary>The app's entry until the game exists: the engine demo scene.</summary>
public sealed class DemoEntry : IGameEntry
{
    public string Name => "engine demo";

    public void Start(GameStartOptions options)
    {
        if (options.Level != null) Log.Info("--level is not available in the engine demo; ignored");
        if (options.Funnel != null) Log.Info("--funnel is not available in the engine demo; ignored");
        if (options.Autoplay) Log.Info("--autoplay is not available in the engine demo; ignored");
        DemoScene.Build();
    }
}
