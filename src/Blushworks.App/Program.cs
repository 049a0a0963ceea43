using System.Diagnostics;
using Blushworks.Content;
using Blushworks.Content.Demo;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.App;

public static class Program
{
    /// <summary>Exit code for a missing display (and nothing else).</summary>
    public const int NoDisplayExitCode = 2;
    /// <summary>Exit code when another copy of the game is running on the same data folder.</summary>
    public const int AlreadyRunningExitCode = 3;
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 64;

    public const string NoDisplayMessage =
        "Blushworks needs a graphical display (DISPLAY is not set or the X server cannot be reached); use --headless to run without a window.";

    public static int Main(string[] args)
    {
        StartupClock.Mark("main");
        var options = AppOptions.Parse(args);
        if (options.Error != null)
        {
            Console.Error.WriteLine("Blushworks: " + options.Error + " (see --help)");
            return UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // Must come before anything touches the window library: it crashes outright without an X server.
        if (!options.Headless && !DisplayGuard.HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return NoDisplayExitCode;
        }

        if (options.DataDir != null) Platform.DataFolder = options.DataDir;
        // Held until the process ends: the system lets go of it however the process ends.
        using var folderLock = DataFolderLock.Acquire(Platform.DataFolder);
        if (folderLock.HeldByAnother)
        {
            Console.Error.WriteLine(AlreadyRunningMessage(Platform.DataFolder, folderLock.OwnerProcessId()));
            return AlreadyRunningExitCode;
        }
        OpenPreferences(folderLock);
        StartJitProfile();
        PrepareInBackground(options);
        var start = new GameStartOptions(options.Headless, options.Level, options.Autoplay, options.Bench, Platform.DataFolder, options.Funnel);
        try
        {
            return options.Headless ? RunHeadless(options, start) : WindowHost.Run(options, start);
        }
        catch (Exception e)
        {
            // Last line of defence: one readable line plus the detail, never a bare runtime dump.
            Console.Error.WriteLine("Blushworks stopped on an unexpected error: " + e.Message);
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    public static string AlreadyRunningMessage(string folder, int? owner = null) =>
        "Blushworks is already running on the data folder " + Path.GetFullPath(folder)
        + (owner is int pid ? " (process " + pid.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" : "")
        + "; close that copy first (or give this one another --data-dir).";

    /// <summary>
    /// Loads the preferences now and checks that the folder takes writes, so a session that could never be saved
    /// is told at start (the game shows the problem in the window) instead of failing at its first save.
    /// </summary>
    static void OpenPreferences(DataFolderLock folderLock)
    {
        var store = new PreferencesStore(Platform.DataFolder);
        Preferences.Store = store;
        if (folderLock.Problem != null && store.SaveProblem == null) Log.Warning("Could not lock the data folder: " + folderLock.Problem);
        store.Probe();
    }

    /// <summary>File, in the data folder's cache, where the runtime keeps which methods start-up needs.</summary>
    public const string JitProfileFile = "startup.jitprofile";

    /// <summary>
    /// Multi-core JIT: the runtime records which methods start-up compiles or loads, and from the second start on
    /// prepares them on worker threads ahead of the main thread (also the generic code that ReadyToRun images cannot
    /// hold). A folder that cannot be written just means no profile.
    /// </summary>
    static void StartJitProfile()
    {
        try
        {
            string folder = Path.Combine(Platform.DataFolder, "cache");
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Start-up is only slower without it.
        }
    }

    /// <summary>Start-up work that needs neither the window nor the scene, begun on worker threads while the window opens.</summary>
    static void PrepareInBackground(AppOptions options)
    {
        PhysicsWorld3D.PrepareInBackground();
        if (!options.Headless) RaylibFonts.FindInBackground();
    }

    /// <summary>Set to "demo" to run the engine demo scene instead of the game (same as <c>--demo</c>).</summary>
    public const string EntryVariable = "BLUSHWORKS_ENTRY";

    /// <summary>What the app runs: the game, or the engine demo scene with <c>--demo</c> (or <see cref="EntryVariable"/>=demo).</summary>
    public static IGameEntry CreateEntry(AppOptions options) =>
        options.Gallery != null ? new Blushworks.Content.Gallery.GalleryEntry(options.Gallery, options.Board)
        : options.Demo || Environment.GetEnvironmentVariable(EntryVariable) == "demo"
            ? new DemoEntry() : new Blushworks.Content.Game.GameEntry();

    public const string BenchHeadlessMessage = "--bench: the frame-rate log needs a window; ignored in a headless run";

    static int RunHeadless(AppOptions options, GameStartOptions start)
    {
        World.Reset();
        EngineServices.Configure(start);
        var entry = CreateEntry(options);
        entry.Prepare(start);
        Log.Info("Starting " + entry.Name + " (headless)");
        if (options.Bench) Log.Info(BenchHeadlessMessage);
        using (StartupTrace.Begin("build the scene")) entry.Start(start);
        StartupClock.Mark("scene built");
        StartupClock.BeginFirstFrame();
        int code = HeadlessHost.Run(options, StartupClock.OnFrame);
        EngineServices.Shutdown();
        return code;
    }
}
