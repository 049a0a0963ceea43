using System.Diagnostics;
using Blushworks.Content;
using Blushworks.Content.Game;

namespace Blushworks.App;

/// <summary>
/// The session's input on the app's side: the seed every session is given, the recorder that keeps the last minutes
/// (and with <c>--record</c> the whole session, written when it ends), and with <c>--replay</c> the recording that
/// is played back instead of the mouse.
/// </summary>
public static class SessionInput
{
    /// <summary>The recording being played back, or null.</summary>
    public static InputRecording? Replay { get; private set; }

    public static int Seed { get; private set; }

    /// <summary>
    /// Reads and sets up a <c>--replay</c> file: its save, seed and entry replace the command line's. False, with the
    /// reason logged, when the file cannot be replayed.
    /// </summary>
    public static bool LoadReplay(AppOptions options)
    {
        if (options.ReplayPath == null) return true;
        var rec = InputRecording.TryRead(options.ReplayPath, out string why);
        if (rec == null)
        {
            Log.Error("Cannot replay: " + why);
            return false;
        }
        if (!SessionRecording.BeginReplay(rec, out why))
        {
            Log.Error("Cannot replay " + options.ReplayPath + ": " + why);
            return false;
        }
        options.Demo = rec.Entry == "demo";
        options.Gallery = rec.Entry == "gallery" ? rec.Gallery ?? "toolkit" : null;
        options.Board = rec.Board;
        // A replay never reaches the player's analytics, browser or vibration motor.
        Platform.UseHeadlessServices();
        Replay = rec;
        Log.Info("Replaying " + rec + " from " + Path.GetFullPath(options.ReplayPath));
        if (rec.StartFrame > 0)
            Log.Info("The recording begins at a level start " + rec.StartFrame + " frames into its session; the replay rebuilds that start from the save it had then");
        if (rec.Partial) Log.Warning("The recording has no start point (only its last input was kept): the replay plays the input but cannot be expected to follow the original");
        if (!rec.RepeatablePhysics) Log.Warning("The recording's physics was not stepped repeatably (worker threads, contacts in the order found): where bodies touched, the replay may part from it");
        return true;
    }

    /// <summary>Seeds the session and starts the recorder (none during a replay).</summary>
    public static void Begin(AppOptions options, GameStartOptions start)
    {
        if (Replay != null)
        {
            Seed = Replay.Seed ?? 0;
            return;
        }
        Seed = options.Seed ?? (int)(Stopwatch.GetTimestamp() ^ Environment.ProcessId);
        if (options.RecordPath != null) SessionRecording.BeginRecorded(Seed);
        else RandomX.InitState(Seed);
        Log.Info("Random seed " + Seed + (options.RecordPath != null ? "; recording the input to " + Path.GetFullPath(options.RecordPath) : ""));
        string entry = options.Gallery != null ? "gallery" : options.Demo ? "demo" : "game";
        var header = SessionRecording.Describe(start, Seed, entry, options.Gallery, options.Board);
        var recorder = new InputRecorder();
        recorder.Begin(header, keepAll: options.RecordPath != null);
        recorder.DescribeStartPoint = () => SessionRecording.DescribeStartPoint(header);
        InputRecorder.Current = recorder;
    }

    /// <summary>Connects the session to a freshly reset world: the recorder sees its input from the first frame, a replay starts from its clocks.</summary>
    public static void Attach(World world)
    {
        InputRecorder.Current?.Attach(world);
        if (Replay != null) SessionRecording.WorldReadyForReplay(Replay, world);
    }

    /// <summary>Once the scene is built: the replay takes over the input. Gives back its source (null without a replay).</summary>
    public static ReplayInputSource? StartReplay(World world, IInputSource? afterwards)
    {
        if (Replay == null) return null;
        SessionRecording.SceneBuiltForReplay(Replay);
        var source = new ReplayInputSource(Replay, afterwards);
        world.InputSource = source;
        return source;
    }

    /// <summary>The session is over: with <c>--record</c>, its input is written.</summary>
    public static void End(AppOptions options)
    {
        if (options.RecordPath == null || InputRecorder.Current?.Session() is not { } rec) return;
        if (rec.TryWrite(options.RecordPath, out string error))
            Log.Info("Recorded " + rec + " to " + Path.GetFullPath(options.RecordPath));
        else
            Log.Error("Could not write the input recording to " + options.RecordPath + ": " + error);
    }
}
