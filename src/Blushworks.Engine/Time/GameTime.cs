namespace Blushworks.Engine;

/// <summary>
/// Game and real clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// During a physics step <see cref="DeltaTime"/> reads the fixed step length.
/// </summary>
public static class GameTime
{
    /// <summary>Largest scaled frame delta (a stalled frame counts as this much game time).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Physics steps run per frame at most; older time is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    internal static float frameDelta, unscaledFrameDelta;
    /// <summary>True while a physics step runs (its callbacks and the routines resumed in it).</summary>
    public static bool InPhysicsStep { get; internal set; }
    static float scale = 1f;

    public static float DeltaTime => InPhysicsStep ? PhysicsStepSeconds * 1f : frameDelta;
    public static float RealDeltaTime => InPhysicsStep ? PhysicsStepRealSeconds : unscaledFrameDelta;

    /// <summary>Fixed physics step length in game seconds.</summary>
    public static float PhysicsStepSeconds { get; set; } = 0.02f;

    /// <summary>Real seconds a physics step stands for at the current time scale.</summary>
    public static float PhysicsStepRealSeconds => scale > 0 ? PhysicsStepSeconds / scale : PhysicsStepSeconds;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float Time { get; internal set; }

    /// <summary>Real seconds of frames since start (unscaled frame deltas summed).</summary>
    public static float RealFrameTime { get; internal set; }

    /// <summary>Game time of the latest physics step.</summary>
    public static float PhysicsTime { get; internal set; }

    /// <summary>
    /// Real seconds since start as the frames tell them (their unscaled times summed), never read off the wall clock
    /// mid-frame: a replay that gives every frame its recorded time then sees the very same real clock.
    /// </summary>
    public static float RealTime => RealFrameTime;

    /// <summary>Game seconds since the scene was last reset.</summary>
    public static float SceneTime => Time - levelLoadTime;
    internal static float levelLoadTime;

    public static int FrameCount { get; internal set; }

    public static float TimeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the window loop aims for (0 = unlimited).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        frameDelta = unscaledFrameDelta = 0;
        Time = RealFrameTime = PhysicsTime = levelLoadTime = 0;
        FrameCount = 0;
        scale = 1f;
        PhysicsStepSeconds = 0.02f;
        InPhysicsStep = false;
        TargetFrameRate = 60;
    }
}
