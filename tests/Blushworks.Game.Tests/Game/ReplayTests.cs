using System.Text.Json;
using Blushworks.Content;
using Blushworks.Content.Game;
using Blushworks.Content.UI;

namespace Blushworks.Game.Tests.Game;

/// <summary>
/// A level played by the autoplay is recorded, then replayed with no autoplay from the recording alone: every stage
/// must end on the same frame with the same table (the pose of everything in the scene), the same match figures, and
/// the level must be won. Each level of the gallery funnel, which between them hold every class of stage; and the
/// debug menu's bug report, which begins at a later level's start.
/// </summary>
public class ReplayTests
{
    const int Seed = 20261231;
    const string Gallery = "gallery";

    /// <summary>What a run came to: each stage's end (frame, class, the scene's poses) and the result lines of the log.</summary>
    sealed class Digest
    {
        readonly List<(long frame, string what)> stages = new();
        int stageIdx = -1;
        Level? level;
        long frame;

        public void Sample()
        {
            frame++;
            var l = Level.current;
            if (l == null) return;
            if (!ReferenceEquals(l, level)) { level = l; stageIdx = -1; }
            int idx = l.currentGameplayControllerIdx;
            if (idx == stageIdx) return;
            if (stageIdx >= 0 && stageIdx < l.gameplayControllers.Length)
                stages.Add((frame, l.gameplayControllers[stageIdx].GetType().Name + " done, scene " + SceneHash().ToString("x16")));
            stageIdx = idx;
        }

        /// <summary>
        /// The run's lines from the frame after <paramref name="startFrame"/> on, frames counted from there, and the log
        /// from the last level loaded when the run began later than its first frame.
        /// </summary>
        public List<string> Finish(long startFrame = 0)
        {
            var lines = new List<string>();
            foreach (var (f, what) in stages)
                if (f > startFrame) lines.Add("frame " + (f - startFrame) + ": " + what);
            lines.Add("end at frame " + (frame - startFrame) + ", scene " + SceneHash().ToString("x16"));
            var log = Log.Memory.Snapshot();
            int from = startFrame == 0 ? 0 : log.FindLastIndex(e => e.Message.StartsWith("Loaded level ", StringComparison.Ordinal));
            foreach (var e in log.Skip(Math.Max(0, from)))
                if (e.Message == "PLAYER WON" || e.Message.StartsWith("Precision: ", StringComparison.Ordinal)
                    || e.Message.StartsWith("Loaded level ", StringComparison.Ordinal) || e.Level >= LogLevel.Error)
                    lines.Add(e.Level + " " + e.Message);
            return lines;
        }

        static ulong SceneHash()
        {
            ulong h = 14695981039346656037UL;
            void Mix(uint v) { h ^= v; h *= 1099511628211UL; }
            void Walk(Transform t)
            {
                if (!t.SceneObject.ActiveInHierarchy) return;
                foreach (char c in t.SceneObject.Name) Mix(c);
                var p = t.Position; var q = t.Rotation;
                Mix(BitConverter.SingleToUInt32Bits(p.X)); Mix(BitConverter.SingleToUInt32Bits(p.Y)); Mix(BitConverter.SingleToUInt32Bits(p.Z));
                Mix(BitConverter.SingleToUInt32Bits(q.X)); Mix(BitConverter.SingleToUInt32Bits(q.Y)); Mix(BitConverter.SingleToUInt32Bits(q.Z)); Mix(BitConverter.SingleToUInt32Bits(q.W));
                for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
            }
            // The autoplay's own object is only in the recorded run.
            foreach (var root in World.Current.RootObjects) if (root.Name != "Autoplay") Walk(root.Transform);
            return h;
        }
    }

    /// <summary>
    /// The shipped game from level <paramref name="level"/> (1-based) of <paramref name="funnel"/>, recorded from its
    /// first frame while the autoplay wins <paramref name="levels"/> levels.
    /// </summary>
    static (InputRecorder recorder, Digest digest) Record(int level, string? funnel, int levels, InputRecorder recorder)
    {
        TestGame.Reset();
        var start = new GameStartOptions(true, level, true, false, TestGame.DataRoot, funnel);
        SessionRecording.BeginRecorded(Seed);
        var header = SessionRecording.Describe(start, Seed);
        recorder.Begin(header, keepAll: true);
        recorder.DescribeStartPoint = () => SessionRecording.DescribeStartPoint(header);
        InputRecorder.Current = recorder;
        recorder.Attach(World.Current);
        new GameEntry().Start(start);
        var bot = World.Current.FindFirst<Blushworks.Content.Autoplay.Autoplay>()!;
        bot.levelsToPlay = levels;
        var digest = new Digest();
        World.Current.FrameStarted += digest.Sample;
        Rig.RunUntil(() => bot.finished, "the autoplay to win " + levels + " level(s) from level " + level, levels * 400f);
        // And on until the result screen has settled, so a replay is held to what the player ends up seeing.
        Rig.For(1f);
        return (recorder, digest);
    }

    static List<string> Replay(InputRecording recording)
    {
        TestGame.Reset();
        Assert.True(SessionRecording.BeginReplay(recording, out string error), error);
        SessionRecording.WorldReadyForReplay(recording, World.Current);
        new GameEntry().Start(SessionRecording.StartOptions(recording, true, TestGame.DataRoot));
        SessionRecording.SceneBuiltForReplay(recording);
        var source = new ReplayInputSource(recording);
        World.Current.InputSource = source;
        var digest = new Digest();
        World.Current.FrameStarted += digest.Sample;
        while (!source.Finished) World.Current.Frame(source.NextFrameTime);
        return digest.Finish();
    }

    /// <summary>Through the file, as a bug report would carry it.</summary>
    static InputRecording Reread(InputRecording recording)
    {
        var reread = InputRecording.Parse(recording.ToBytes(), out string error);
        Assert.True(reread != null, error);
        return reread!;
    }

    /// <summary>The gallery funnel's levels, read from the catalogue file: one level for each class of stage.</summary>
    public static TheoryData<int, string> GalleryLevels()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", "LevelAssets.json")));
        var data = new TheoryData<int, string>();
        foreach (var funnel in doc.RootElement.GetProperty("funnelDataList").EnumerateArray())
            if (funnel.GetProperty("funnelName").GetString() == Gallery)
                foreach (var level in funnel.GetProperty("funnel").GetProperty("levels").EnumerateArray())
                    data.Add(data.Count + 1, level.GetProperty("obj").GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(GalleryLevels))]
    public void A_recorded_autoplay_replays_to_the_same_results(int level, string levelName)
    {
        var (recorder, digest) = Record(level, Gallery, 1, new InputRecorder());
        var played = digest.Finish();
        var replayed = Replay(Reread(recorder.Session()!));

        Assert.Contains(played, l => l.StartsWith("Info Loaded level " + levelName + " ", StringComparison.Ordinal));
        Assert.Contains("Info PLAYER WON", played);
        Assert.Equal(played, replayed);
    }

    [Fact]
    public void The_debug_menu_saves_the_recent_input_and_a_report_from_a_later_level_start_replays_that_level()
    {
        try
        {
            // The first two levels of the main funnel: the second begins at a start point, with the save, random state,
            // clocks and camera pose it had then.
            var (recorder, digest) = Record(1, null, 2, new InputRecorder());
            var played = digest.Finish();
            // A shorter window than the session lands after the second level's start: the report begins there.
            var report = recorder.Recent(1f);
            Assert.False(report.Partial);
            Assert.True(report.StartFrame > 0 && report.Seed == null && report.RandomState != null, "the report does not begin at the second level's start");
            var fromStart = digest.Finish(report.StartFrame);
            Assert.Contains("Info PLAYER WON", fromStart);
            Assert.StartsWith("Info Loaded level " + LevelAssets.GetLevel(1)!.SceneObject.Name + " ", fromStart.First(l => l.StartsWith("Info ", StringComparison.Ordinal)));
            Assert.True(played.Count > fromStart.Count, "the first level's lines are not left out");

            // The menu's button (the menu as a development build has it) writes the last two minutes, here the whole
            // session, to the data folder.
            EngineObject.Instantiate(Resources.Load<SceneObject>(DebugMenuContent.ResourceName)!);
            World.Current.Frame(1f / 60f);
            var menu = World.Current.FindFirst<DebugMenu>()!;
            menu.ClickedToggleActive();
            menu.saveInput!.button!.Click();
            string folder = Path.Combine(Platform.DataFolder, InputRecorder.ReportFolder);
            string file = Assert.Single(Directory.GetFiles(folder, "input-*.jsonl"));
            Assert.Equal("Saved " + Path.GetFileName(file), menu.saveInput.title!.Text);
            var saved = InputRecording.TryRead(file, out string error);
            Assert.True(saved != null, error);
            Assert.Equal((0L, (int)recorder.FramesSeen, false), (saved!.StartFrame, saved.Frames.Count, saved.Partial));
            Directory.Delete(folder, true);

            Assert.Equal(fromStart, Replay(Reread(report)));
        }
        finally { InputRecorder.Current = null; }
    }
}
