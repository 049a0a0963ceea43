using Blushworks.Content;
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests.Game;

/// <summary>
/// A level played by the autoplay is recorded, then replayed with no autoplay from the recording alone: every stage
/// must end on the same frame with the same table (the pose of everything in the scene), the same match figures, and
/// the level must be won. One level for each class of stage in the funnel.
/// </summary>
public class ReplayTests
{
    const int Seed = 20261231;

    /// <summary>What a run came to: each stage's end (frame, class, the scene's poses) and the result lines of the log.</summary>
    sealed class Digest
    {
        public readonly List<string> Lines = new();
        int stageIdx = -1;
        Level? level;
        int frame;

        public void Sample()
        {
            frame++;
            var l = Level.current;
            if (l == null) return;
            if (!ReferenceEquals(l, level)) { level = l; stageIdx = -1; }
            int idx = l.currentGameplayControllerIdx;
            if (idx == stageIdx) return;
            if (stageIdx >= 0 && stageIdx < l.gameplayControllers.Length)
                Lines.Add("frame " + frame + ": " + l.gameplayControllers[stageIdx].GetType().Name + " done, scene " + SceneHash().ToString("x16"));
            stageIdx = idx;
        }

        public void Finish()
        {
            Lines.Add("end at frame " + frame + ", scene " + SceneHash().ToString("x16"));
            foreach (var e in Log.Memory.Snapshot())
                if (e.Message == "PLAYER WON" || e.Message.StartsWith("Precision: ", StringComparison.Ordinal)
                    || e.Message.StartsWith("Loaded level ", StringComparison.Ordinal) || e.Level >= LogLevel.Error)
                    Lines.Add(e.Level + " " + e.Message);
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

    /// <summary>The shipped game on level <paramref name="level"/> (1-based), recorded from its first frame while the autoplay wins it.</summary>
    static (InputRecording recording, Digest digest) Record(int level)
    {
        TestGame.Reset();
        var start = new GameStartOptions(true, level, true, false, TestGame.DataRoot);
        SessionRecording.BeginRecorded(Seed);
        var header = SessionRecording.Describe(start, Seed);
        var recorder = new InputRecorder();
        recorder.Begin(header, keepAll: true);
        recorder.Attach(World.Current);
        new GameEntry().Start(start);
        var bot = World.Current.FindFirst<Blushworks.Content.Autoplay.Autoplay>()!;
        bot.levelsToPlay = 1;
        var digest = new Digest();
        World.Current.FrameStarted += digest.Sample;
        Rig.RunUntil(() => bot.finished, "the autoplay to win level " + level, 400f);
        digest.Finish();
        return (recorder.Session()!, digest);
    }

    static Digest Replay(InputRecording recording)
    {
        TestGame.Reset();
        Assert.True(SessionRecording.BeginReplay(recording, out string error), error);
        new GameEntry().Start(SessionRecording.StartOptions(recording, true, TestGame.DataRoot));
        SessionRecording.SceneBuiltForReplay(recording);
        var source = new ReplayInputSource(recording);
        World.Current.InputSource = source;
        var digest = new Digest();
        World.Current.FrameStarted += digest.Sample;
        while (!source.Finished) World.Current.Frame(source.NextFrameTime);
        digest.Finish();
        return digest;
    }

    /// <summary>Each row plays the first level of the funnel with that stage; between them they hold every class of stage.</summary>
    public static TheoryData<string> StageClasses() => new()
    {
        nameof(PowderBallDragging),          // with the multi-cup blender
        nameof(MixColorController),          // with stamping
        nameof(ExtractLipstick),             // with melting
        nameof(SelectLipglossController),    // with the mould
        nameof(MakeupBreaking),              // with the single-cup blender
        nameof(RemoveBrokenPartsController),
        nameof(ApplyMakeupController),
    };

    [Theory]
    [MemberData(nameof(StageClasses))]
    public void A_recorded_autoplay_replays_to_the_same_results(string stageClass)
    {
        TestGame.Reset();
        GameContent.Register();
        int level = FirstLevelWith(stageClass);
        Assert.True(level > 0, "no level of the funnel has a " + stageClass + " stage");

        var (recording, played) = Record(level);
        // Through the file, as a bug report would carry it.
        var reread = InputRecording.Parse(recording.ToBytes(), out string error);
        Assert.True(reread != null, error);
        var replayed = Replay(reread!);

        Assert.Contains("Info PLAYER WON", played.Lines);
        Assert.Equal(played.Lines, replayed.Lines);
    }

    static int FirstLevelWith(string stageClass)
    {
        for (int i = 0; i < LevelAssets.GetAmountOfLevels(); i++)
        {
            var level = LevelAssets.GetLevel(i);
            if (level == null) continue;
            foreach (var stage in level.gameplayControllers)
                if (stage != null && stage.GetType().Name == stageClass) return i + 1;
        }
        return 0;
    }
}
