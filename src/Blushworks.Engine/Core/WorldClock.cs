namespace Blushworks.Engine;

/// <summary>
/// The clocks of a running world between two frames: game, real and physics time, the scene's load time, the frame
/// count, and the time owed to the next physics step. A replay that begins inside a session sets them as they were
/// there, so every timer, wait and physics step falls on the same frame as in the original.
/// </summary>
public readonly record struct WorldClock(float Time, float RealTime, float PhysicsTime, float LevelLoadTime, int FrameCount, float PhysicsAccumulator);

public sealed partial class World
{
    /// <summary>The clocks now; setting it puts them back (between frames, before anything waits on them).</summary>
    public WorldClock Clock
    {
        get => new(GameTime.Time, GameTime.RealFrameTime, GameTime.PhysicsTime, GameTime.levelLoadTime, GameTime.FrameCount, physicsAccumulator);
        set
        {
            GameTime.Time = value.Time;
            GameTime.RealFrameTime = value.RealTime;
            GameTime.PhysicsTime = value.PhysicsTime;
            GameTime.levelLoadTime = value.LevelLoadTime;
            GameTime.FrameCount = value.FrameCount;
            physicsAccumulator = value.PhysicsAccumulator;
        }
    }
}
