namespace Blushworks.Content.Game;

/// <summary>
/// What makes a session repeatable, on both sides of a recording. Recording: the game's random source is seeded
/// before the scene is built, physics steps on one thread, and the header keeps the seed, the level asked for and the
/// whole save as it was at the start (or, at a later start point, the random state and the save then, with the
/// world's clocks and the camera's pose, which the save does not hold). Replaying: the same save is loaded into memory
/// (the player's own save is never touched), the same seed or state, clocks and camera are set, and physics again
/// steps on one thread. The autoplay draws from a source of its own, so a replay needs no autoplay.
/// </summary>
public static class SessionRecording
{
    /// <summary>The header of a session about to start: call after the save is open, before the scene is built.</summary>
    public static InputRecording Describe(GameStartOptions start, int seed, string entry = "game", string? gallery = null, string? board = null)
    {
        return new InputRecording
        {
            Entry = entry,
            Gallery = gallery,
            Board = board,
            FrameTime = 1f / 60f,
            Seed = seed,
            Level = start.Level,
            Funnel = start.Funnel,
            Autoplay = start.Autoplay,
            RepeatablePhysics = PhysicsWorld3D.Repeatable,
            ScreenSize = Input.ScreenSize,
            Preferences = Preferences.HasStore ? Preferences.Store.SnapshotJson() : null,
        };
    }

    /// <summary>The header of a start point inside the session: the game's random state, save, clocks and camera now (between frames).</summary>
    public static InputRecording DescribeStartPoint(InputRecording session)
    {
        var h = session.HeaderCopy();
        h.Seed = null;
        h.Level = null; // the save holds the level now
        h.RandomState = RandomX.Snapshot;
        h.Clock = World.Current.Clock;
        var cam = Camera.Main;
        h.Camera = cam != null ? (cam.Transform.Position, cam.Transform.Rotation) : null;
        h.RepeatablePhysics = PhysicsWorld3D.Repeatable;
        h.ScreenSize = Input.ScreenSize;
        h.Preferences = Preferences.HasStore ? Preferences.Store.SnapshotJson() : null;
        return h;
    }

    /// <summary>Seeds the session for recording: one seed for the game's random source, physics on one thread.</summary>
    public static void BeginRecorded(int seed)
    {
        PhysicsWorld3D.Repeatable = true;
        RandomX.InitState(seed);
    }

    /// <summary>
    /// Puts back what the recording started from, before the scene is built: its save (in memory), its seed, physics on
    /// one thread. False with the reason when the recording's save cannot be read.
    /// </summary>
    public static bool BeginReplay(InputRecording recording, out string error)
    {
        error = "";
        if (recording.Preferences != null)
        {
            var store = PreferencesStore.InMemoryFrom(recording.Preferences, out error);
            if (store == null) return false;
            if (Preferences.HasStore) Preferences.Store.Dispose();
            Preferences.Store = store;
        }
        else
        {
            if (Preferences.HasStore) Preferences.Store.Dispose();
            Preferences.Store = PreferencesStore.InMemory();
        }
        PhysicsWorld3D.Repeatable = true;
        if (recording.Seed is int seed) RandomX.InitState(seed);
        return true;
    }

    /// <summary>
    /// On the fresh world, before the scene is built: a recording that starts at a start point takes up the clocks it
    /// had there, so what the scene schedules while it is built counts from the same time.
    /// </summary>
    public static void WorldReadyForReplay(InputRecording recording, World world)
    {
        if (recording.Clock is { } clock) world.Clock = clock;
    }

    /// <summary>Once the scene is built: a recording that starts at a start point takes up the random state and camera pose it had there.</summary>
    public static void SceneBuiltForReplay(InputRecording recording)
    {
        if (recording.RandomState is { } state) RandomX.Snapshot = state;
        if (recording.Camera is var (position, rotation) && Camera.Main is { } cam)
        {
            cam.Transform.Position = position;
            cam.Transform.Rotation = rotation;
        }
    }

    /// <summary>The start options a replay runs with: the recording's level, never the autoplay (the input is the recording's).</summary>
    public static GameStartOptions StartOptions(InputRecording recording, bool headless, string dataDir) =>
        new(headless, recording.Level, false, false, dataDir, recording.Funnel);
}
