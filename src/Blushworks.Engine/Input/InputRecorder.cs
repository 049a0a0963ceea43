namespace Blushworks.Engine;

/// <summary>
/// Keeps the input of a session as the frames saw it: always the last minutes in a ring of fixed size (nothing is
/// allocated per frame), and with <see cref="KeepWholeSession"/> every frame since the start. A replay must start
/// from a state a fresh start can rebuild, so the recorder also keeps start points: the session's own start, and
/// every later moment the game marks with <see cref="MarkStartPoint"/> (a level loaded behind the main panel), each
/// with a header describing the game then (its random state and save). The recent input is saved from the earliest
/// start point whose frames are all still in the ring.
/// </summary>
public sealed class InputRecorder : IInputTap
{
    /// <summary>The app's recorder (the debug menu saves its recent input); null when nothing records.</summary>
    public static InputRecorder? Current { get; set; }

    /// <summary>How much input the ring keeps for a bug report.</summary>
    public const float RecentSeconds = 120f;

    /// <summary>Ring size: two minutes at 60 frames per second, twice over, so a start point a little older still fits.</summary>
    public const int DefaultCapacity = 2 * 60 * 120;

    const int MaxStartPoints = 64;

    readonly InputFrame[] ring;
    int ringHead;            // where the next frame goes
    int ringCount;
    long framesSeen;
    readonly List<(long frame, InputRecording header)> startPoints = new();
    List<InputFrame>? session;
    InputRecording? sessionHeader;

    /// <summary>Describes the game now, for a start point (null: start points are not taken).</summary>
    public Func<InputRecording>? DescribeStartPoint { get; set; }

    public InputRecorder(int capacity = DefaultCapacity)
    {
        ring = new InputFrame[Math.Max(1, capacity)];
    }

    /// <summary>Frames recorded so far in this session.</summary>
    public long FramesSeen => framesSeen;

    public bool KeepWholeSession => session != null;

    /// <summary>Starts a session described by <paramref name="header"/> (its seed and save); with <paramref name="keepAll"/> every frame is kept for <see cref="Session"/>.</summary>
    public void Begin(InputRecording header, bool keepAll)
    {
        ringHead = ringCount = 0;
        framesSeen = 0;
        markPending = false;
        startPoints.Clear();
        sessionHeader = header.HeaderCopy();
        startPoints.Add((0, sessionHeader));
        session = keepAll ? new List<InputFrame>(60 * 60 * 5) : null;
    }

    World? world;
    bool markPending;

    /// <summary>Records from now on the frames of <paramref name="world"/>.</summary>
    public void Attach(World world)
    {
        world.InputTap = this;
        this.world = world;
        markPending = false;
    }

    /// <summary>
    /// Tells the app's recorder that the game is now in a state a fresh start rebuilds from its save alone, so a replay
    /// of the recent input may begin here. A mark made inside a frame is taken when that frame is over (its input is
    /// used, and the rest of the frame may still draw random numbers or save); the replay starts with the next.
    /// Costs one description of the game (its save as text).
    /// </summary>
    public static void MarkStartPoint() => Current?.Mark();

    void Mark()
    {
        if (world != null && world.Phase != FramePhase.BetweenFrames) markPending = true;
        else TakeStartPoint();
    }

    public void OnFrameEnded()
    {
        if (!markPending) return;
        markPending = false;
        TakeStartPoint();
    }

    void TakeStartPoint()
    {
        if (DescribeStartPoint == null || sessionHeader == null) return;
        InputRecording header;
        try { header = DescribeStartPoint(); }
        catch (Exception e) { Log.Error("Input recorder: could not describe a start point: " + e.Message); return; }
        header.StartFrame = framesSeen;
        if (startPoints.Count > 0 && startPoints[^1].frame == framesSeen) startPoints[^1] = (framesSeen, header);
        else startPoints.Add((framesSeen, header));
        if (startPoints.Count > MaxStartPoints) startPoints.RemoveAt(1); // the session's own start stays
    }

    public void OnInputSampled(float frameSeconds)
    {
        var f = InputFrame.Sampled(frameSeconds);
        ring[ringHead] = f;
        ringHead = (ringHead + 1) % ring.Length;
        if (ringCount < ring.Length) ringCount++;
        framesSeen++;
        session?.Add(f);
    }

    InputFrame RingFrame(long frame) => ring[(int)((ringHead - (framesSeen - frame) % ring.Length + ring.Length) % ring.Length)];

    /// <summary>The whole session (with <see cref="KeepWholeSession"/>); null otherwise.</summary>
    public InputRecording? Session()
    {
        if (session == null || sessionHeader == null) return null;
        var rec = sessionHeader.HeaderCopy();
        rec.Frames = new List<InputFrame>(session);
        return rec;
    }

    /// <summary>
    /// About the last <paramref name="seconds"/> of input, from the latest start point that covers them, or failing that
    /// the earliest one still in the ring; with no start point left, just the input, marked partial.
    /// </summary>
    public InputRecording Recent(float seconds = RecentSeconds)
    {
        long oldest = framesSeen - ringCount;
        long windowStart = framesSeen;
        double span = 0;
        while (windowStart > oldest && span < seconds) { windowStart--; span += RingFrame(windowStart).FrameTime; }

        (long frame, InputRecording header)? chosen = null;
        foreach (var sp in startPoints)
        {
            if (sp.frame < oldest || sp.frame > framesSeen) continue;
            if (sp.frame <= windowStart) chosen = sp;               // the latest that still covers the whole window
            else { chosen ??= sp; break; }                          // else the earliest inside it
        }
        InputRecording rec;
        long from;
        if (chosen is { } c) { rec = c.header.HeaderCopy(); from = c.frame; }
        else
        {
            rec = (startPoints.Count > 0 ? startPoints[^1].header : sessionHeader ?? new InputRecording()).HeaderCopy();
            rec.Partial = true;
            from = windowStart;
        }
        rec.StartFrame = from;
        rec.Frames = new List<InputFrame>((int)(framesSeen - from));
        for (long i = from; i < framesSeen; i++) rec.Frames.Add(RingFrame(i));
        return rec;
    }

    /// <summary>Where <see cref="SaveRecentForReport"/> puts its files, under the data folder.</summary>
    public const string ReportFolder = "bug-reports";

    /// <summary>
    /// Saves the recent input to a new file in the data folder's <see cref="ReportFolder"/>, named by the date, for a
    /// bug report to carry. Gives back the file's path, or null when it could not be written (logged).
    /// </summary>
    public string? SaveRecentForReport()
    {
        // The date only names the file: nothing in the game reads it.
#pragma warning disable RS0030
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string path = Path.Combine(Platform.DataFolder, ReportFolder, "input-" + stamp + ".jsonl");
        return SaveRecent(path) ? path : null;
    }

    /// <summary>Saves <see cref="Recent"/> to <paramref name="path"/> (atomically) and logs where, or why not.</summary>
    public bool SaveRecent(string path)
    {
        var rec = Recent();
        if (!rec.TryWrite(path, out string error))
        {
            Log.Error("Could not save the recent input to " + path + ": " + error);
            return false;
        }
        Log.Info("Saved the last " + rec.Frames.Count + " frames of input (" + rec.Seconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)
            + " s" + (rec.Partial ? ", without a start point: the replay may not follow it" : "") + ") to " + Path.GetFullPath(path));
        return true;
    }
}
