/*
 * Checks recorded input along its whole path: a recording is built, turned into bytes and read
 * back, kept as a ring of recent frames while a world runs, and replayed into a world. Frame
 * builds single input frames for the file and replay tests, while Rig wires a scripted input
 * source and a recorder to a fresh world for the live ones. Some tests change static state, such
 * as the current recorder, the data folder or the window's active flag, and put it back before
 * they end.
 */
using System.Text;

namespace Blushworks.Engine.Tests.Input;

public sealed class InputRecordingTests
{
    /// <summary>
    /// The defaults give an unpressed pointer in an active 540 by 960 window at 60 frames a second,
    /// so a test names only what it varies. A null key list means no key is down.
    /// </summary>
    static InputFrame Frame(float x, float y, bool held = false, float dt = 1f / 60f, Key[]? keys = null, string typed = "",
        float scroll = 0, float w = 540, float h = 960, bool active = true)
    {
        var f = new InputFrame { FrameTime = dt, Pointer = new Vector2(x, y), PointerHeld = held, Typed = typed, Scroll = scroll, ScreenSize = new Vector2(w, h), WindowActive = active };
        foreach (var k in keys ?? Array.Empty<Key>()) f.SetKey(k, true);
        return f;
    }

    [Fact]
    public void A_recording_reads_back_exactly_what_was_written()
    {
        // Values such as 1/3 and 0.1/3 have no short decimal form, so they survive only if enough
        // digits are written; the comparisons below allow no tolerance.
        var rec = new InputRecording
        {
            Seed = -5, Level = 3, Autoplay = true, Entry = "gallery", Gallery = "toolkit", Board = "mixing", StartFrame = 12,
            RandomState = new SeededRandom.State(1, 2, uint.MaxValue, 4), Partial = true,
            Clock = new WorldClock(19.533207f, 19.5f, 19.52f, 0.1f / 3f, 1171, 0.013333336f),
            Camera = (new Vector3(0f, 10.2f, -8.6f), new Quaternion(0.41469324f, 0f, 0f, 0.9099613f)),
            Preferences = "{\n  \"version\": 1,\n  \"ints\": {\"SelectedLevelIdx\": 4},\n  \"floats\": {},\n  \"strings\": {\"name\": \"a\\\"b\"}\n}",
            Frames =
            {
                Frame(0.1f, 1f / 3f),
                Frame(270.123456f, 480f, held: true, keys: new[] { Key.Escape, Key.LeftControl, Key.F12 }),
                // An odd frame time, text with quotes and a character beyond the basic plane, the wheel.
                Frame(271f, 481f, held: true, dt: 0.0333333f, typed: "a\"é😀", scroll: -1.5f),
                // The window resized, then lost the focus, then got it back.
                Frame(1f, 2f, w: 1080, h: 1920),
                Frame(1f, 2f, w: 1080, h: 1920, active: false),
                Frame(1f, 2f, w: 1080, h: 1920, dt: 0f),
            },
        };
        // Failure comes back as null with a message, so the message is handed to the assertion to
        // show why a parse failed.
        var back = InputRecording.Parse(rec.ToBytes(), out string error);
        Assert.True(back != null, error);
        Assert.Equal((-5, 3, true, "gallery", "toolkit", "mixing", 12L, true), (back!.Seed, back.Level, back.Autoplay, back.Entry, back.Gallery, back.Board, back.StartFrame, back.Partial));
        Assert.Equal(rec.RandomState, back.RandomState);
        Assert.Equal((rec.Clock, rec.Camera), (back.Clock, back.Camera));
        // The preferences are checked by loading them and reading a value, not by comparing text,
        // so their whitespace may change on the way.
        Assert.Equal(4, PreferencesStore.InMemoryFrom(back.Preferences!, out _)!.GetInt("SelectedLevelIdx"));
        Assert.Equal(rec.Frames.Count, back.Frames.Count);
        for (int i = 0; i < rec.Frames.Count; i++)
        {
            var (a, b) = (rec.Frames[i], back.Frames[i]);
            Assert.True(a.Pointer == b.Pointer && a.PointerHeld == b.PointerHeld && a.Keys == b.Keys && a.Typed == b.Typed && a.Scroll == b.Scroll
                && a.FrameTime == b.FrameTime && a.ScreenSize == b.ScreenSize && a.WindowActive == b.WindowActive, "frame " + i + " came back different");
        }
        // One line a frame after the header: the file stays a list of lines whatever the save's own layout.
        Assert.Equal(1 + rec.Frames.Count, Encoding.UTF8.GetString(rec.ToBytes()).TrimEnd('\n').Split('\n').Length);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("hello\n", "is not an input recording (not JSON")]
    [InlineData("{\"name\": \"L01\"}\n", "is not an input recording (its first line does not say")]
    [InlineData("{\"format\":\"blushworks-input\",\"version\":2,\"frames\":0}\n", "was recorded by a newer version of the game (format 2")]
    [InlineData("{\"format\":\"blushworks-input\",\"version\":1,\"frames\":2}\n{\"x\":1,\"y\":2}\n", "is cut short: it holds 1 of the 2 frames")]
    [InlineData("{\"format\":\"blushworks-input\",\"version\":1,\"frames\":1}\n{\"x\":1}\n", "is damaged: line 2 has no pointer position")]
    [InlineData("{\"format\":\"blushworks-input\",\"version\":1,\"frames\":1}\n{\"x\":1,\"y\":2,\"k\":[\"Hyper\"]}\n", "is damaged: line 2 names an unknown key")]
    [InlineData("{\"format\":\"blushworks-input\",\"version\":1,\"frames\":1}\n{\"x\":1,\"y\":2,\"dt\":-1}\n", "is damaged: line 2 has a frame time")]
    [InlineData("{\"format\":\"blushworks-input\",\"version\":1,\"frames\":1}\n{\"x\":\"left\",\"y\":2}\n", "is damaged: line 2")]
    public void A_file_that_is_not_a_whole_recording_says_what_is_wrong(string text, string expected)
    {
        Assert.Null(InputRecording.Parse(Encoding.UTF8.GetBytes(text), out string error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void Reading_a_missing_file_or_a_folder_names_it_and_writing_replaces_the_file_whole()
    {
        using var temp = new TempFolder();
        Assert.Null(InputRecording.TryRead(temp.File("none.jsonl"), out string missing));
        Assert.Contains("none.jsonl does not exist", missing);
        Assert.Null(InputRecording.TryRead(temp.Path, out string folder));
        Assert.Contains("is a folder", folder);

        string path = temp.File("sub/rec.jsonl");
        var rec = new InputRecording { Seed = 1, Frames = { Frame(1, 2), Frame(3, 4) } };
        Assert.True(rec.TryWrite(path, out string error), error);
        // Writing three frames over a file of two and reading back 3 shows that the old content
        // was replaced, not added to.
        rec.Frames.Add(Frame(5, 6));
        Assert.True(rec.TryWrite(path, out error), error);
        Assert.Equal(3, InputRecording.TryRead(path, out _)!.Frames.Count);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!)); // no temporary file left beside it
    }

    /// <summary>A recorder on a fresh world whose input is scripted; each frame is 1 s so the ring's minutes are few frames.</summary>
    static (World world, ScriptedInputSource input, InputRecorder recorder) Rig(int capacity, float recentSeconds = InputRecorder.RecentSeconds)
    {
        var world = Blushworks.Testing.Rig.Fresh();
        var input = new ScriptedInputSource();
        world.InputSource = input;
        var recorder = new InputRecorder(capacity);
        // With keepAll off, the tests depend on the ring of the given capacity, and seed 9 marks a
        // recording that begins at the session's start.
        recorder.Begin(new InputRecording { Seed = 9 }, keepAll: false);
        int points = 0;
        // The state's first number counts the calls, 1 for the first mark and 2 for the second, so
        // a test can tell which start point was chosen.
        recorder.DescribeStartPoint = () => new InputRecording { RandomState = new SeededRandom.State((uint)++points, 0, 0, 0) };
        recorder.Attach(world);
        return (world, input, recorder);
    }

    [Fact]
    public void The_recent_input_starts_at_the_latest_start_point_that_covers_the_last_two_minutes()
    {
        var (world, input, recorder) = Rig(capacity: 400);
        // The pointer's X is set to the frame's index before the frame runs, so the X of a
        // returned frame tells where in the session it came from.
        void Run(int frames) { for (int i = 0; i < frames; i++) { input.Position = new Vector2(recorder.FramesSeen, 0); world.Frame(1f); } }

        // Under two minutes in: the whole session from its seed.
        Run(100);
        var early = recorder.Recent();
        Assert.Equal((9, 0L, 100), (early.Seed, early.StartFrame, early.Frames.Count));
        Assert.Equal(new Vector2(0, 0), early.Frames[0].Pointer);

        // Start points marked during frames 150 and 300 (the frame's input is used, a replay begins with the next);
        // at frame 331 the last 120 s begin at 211, so the replay starts at 151 with its state, not at the seed.
        Run(50); MarkDuringAFrame(world, recorder); Run(149); MarkDuringAFrame(world, recorder); Run(30);
        // The marks allow replays from 151 and from 301. 301 is later than 211 and would cover too
        // little, so 151 wins and gives 331 - 151 = 180 frames. The seed is null because the
        // replay begins from a saved random state.
        var later = recorder.Recent();
        Assert.Equal((null, 151L, 180), (later.Seed, later.StartFrame, later.Frames.Count));
        Assert.Equal(1u, later.RandomState!.Value.A);
        Assert.Equal(new Vector2(151, 0), later.Frames[0].Pointer);
        Assert.False(later.Partial);

        // Long after: the ring (400 frames) has lost both; with no start point left it is the last 120 s, partial.
        Run(500);
        // After 831 frames the ring holds 431 to 830, past both start points, so the recording
        // begins at 831 - 120 = 711.
        var lost = recorder.Recent();
        Assert.True(lost.Partial);
        Assert.Equal((120, 711L), (lost.Frames.Count, lost.StartFrame));
        Assert.Equal(new Vector2(711, 0), lost.Frames[0].Pointer);
    }

    static void MarkDuringAFrame(World world, InputRecorder recorder)
    {
        // MarkStartPoint is static and reaches the recorder through Current, so Current must be
        // set before the frame. The handler is removed afterwards, or later frames would mark
        // start points too.
        InputRecorder.Current = recorder;
        world.FrameStarted += InputRecorder.MarkStartPoint;
        world.Frame(1f);
        world.FrameStarted -= InputRecorder.MarkStartPoint;
        InputRecorder.Current = null;
    }

    [Fact]
    public void A_bug_report_file_lands_in_the_data_folder_and_reads_back_as_a_replay()
    {
        using var temp = new TempFolder();
        // The data folder is shared by the whole process, so it is restored in the finally block
        // even when an assertion fails.
        string before = Platform.DataFolder;
        Platform.DataFolder = temp.Path;
        try
        {
            // Ten frames fit in a ring of 64, so the report holds the whole session and still
            // starts from seed 9.
            var (world, input, recorder) = Rig(capacity: 64);
            for (int i = 0; i < 10; i++) { input.Position = new Vector2(i, 0); world.Frame(1f / 60f); }
            string? path = recorder.SaveRecentForReport();
            Assert.NotNull(path);
            Assert.StartsWith(Path.Combine(temp.Path, InputRecorder.ReportFolder), path);
            var back = InputRecording.TryRead(path!, out string error);
            Assert.True(back != null, error);
            Assert.Equal((9, 10), (back!.Seed, back.Frames.Count));
        }
        finally { Platform.DataFolder = before; }
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var (world, input, recorder) = Rig(capacity: 64);
        input.Held = true;
        input.SetKey(Key.Space, true);
        // A hundred frames go once round the ring of 64 before measuring, so first-use costs are
        // already paid.
        for (int i = 0; i < 100; i++) world.Frame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The recorder is called directly, which keeps allocations made by the rest of a world
        // frame out of the count.
        for (int i = 0; i < 100; i++) recorder.OnInputSampled(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_replay_feeds_the_frames_back_through_the_input_path()
    {
        var world = Blushworks.Testing.Rig.Fresh();
        var rec = new InputRecording { Frames = { Frame(10, 20), Frame(11, 21, held: true, keys: new[] { Key.K }, dt: 0.05f), Frame(12, 22, held: false, active: false) } };
        var replay = new ReplayInputSource(rec);
        world.InputSource = replay;
        var seen = new List<string>();
        // The state is noted as the frame starts, after the replayed input has been applied. The
        // press shows only in the second frame, where held changes from false to true.
        world.FrameStarted += () => seen.Add($"{Blushworks.Engine.Input.PointerPosition.X} {Blushworks.Engine.Input.PointerPressedThisFrame} {Blushworks.Engine.Input.GetKeyDown(Key.K)} {GameTime.RealDeltaTime} {Platform.WindowActive}");
        while (!replay.Finished) world.Frame(replay.NextFrameTime);
        // One frame past the end: the pointer stays at 12, nothing is pressed and the window
        // remains inactive, so this adds a fourth entry equal to the third.
        world.Frame(replay.NextFrameTime);
        // The replay wrote the recorded inactive flag into static state, so it is set back for the
        // tests that follow.
        Platform.WindowActive = true;
        Assert.Equal(new[] { "10 False False 0.016666668 True", "11 True True 0.05 True", "12 False False 0.016666668 False", "12 False False 0.016666668 False" }, seen);
    }
}
