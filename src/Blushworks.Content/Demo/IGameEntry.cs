namespace Blushworks.Content;

/// <summary>
/// What the app starts. The app owns the window, the loop and the flags; an entry only builds its opening scene
/// into <see cref="World.Current"/> and from then on lives in components and routines like any other content.
/// The engine demo scene is one entry; the game is another, swapped in by the app with a single line.
/// </summary>
public interface IGameEntry
{
    /// <summary>Shown in the log at start-up.</summary>
    string Name { get; }

    /// <summary>
    /// Called before the window opens (the world is already reset and the data folder set): may register content
    /// and start work on worker threads (<see cref="Resources.Prefetch"/>) that <see cref="Start"/> then waits for.
    /// It must not touch the window, the audio device or the scene.
    /// </summary>
    void Prepare(GameStartOptions options) { }

    /// <summary>
    /// Builds the opening scene. Called once, before the first frame, after the host has set up the world's
    /// input source, renderer (none when headless) and the data folder.
    /// </summary>
    void Start(GameStartOptions options);
}

/// <summary>The flags an entry may care about. <see cref="Level"/> and <see cref="Autoplay"/> are the game's; <see cref="Bench"/> is the host's (it logs the frame rate).</summary>
public sealed record GameStartOptions(bool Headless, int? Level, bool Autoplay, bool Bench, string DataDir, string? Funnel = null);
