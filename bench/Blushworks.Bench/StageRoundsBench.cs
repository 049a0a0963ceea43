namespace Blushworks.Bench;

/// <summary>
/// A headless stage benchmark in two rounds on the shipped game: one untimed round first, so that what is measured
/// is the game and not the first compilation of its paths, then the measured one.
/// </summary>
public abstract class StageRoundsBench : IBenchmark
{
    public abstract string Name { get; }
    public bool NeedsWindow => false;

    protected const float Dt = Blushworks.Testing.Rig.Frame;

    public virtual void Run(string[] args)
    {
        Round(warmUp: true);
        Round(warmUp: false);
    }

    /// <summary>Boots, plays and shuts down; prints its figures only when not <paramref name="warmUp"/>.</summary>
    protected abstract void Round(bool warmUp);

    /// <summary>The level's stage now playing, or null between stages and after the last.</summary>
    protected static GameplayController? Current(Level level)
    {
        var all = level.gameplayControllers;
        int i = level.currentGameplayControllerIdx;
        return i >= 0 && i < all.Length ? all[i] : null;
    }
}
