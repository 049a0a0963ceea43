namespace Blushworks.Game.Tests;

/// <summary>Headless play helpers: a fresh world and frames at a fixed step.</summary>
public static class Play
{
    public const float Frame = 1f / 60f;

    public static World Fresh()
    {
        var world = World.Reset();
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
        Log.Development = false;
        return world;
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time.</summary>
    public static void For(float seconds, float frame = Frame)
    {
        int n = (int)MathF.Round(seconds / frame);
        World.Current.RunFrames(n, frame);
    }

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the timeout.</summary>
    public static void Until(Func<bool> condition, float timeoutSeconds = 10f, string what = "condition", float frame = Frame)
    {
        Assert.True(World.Current.RunUntil(condition, timeoutSeconds, frame), "timed out waiting for " + what);
    }

    public static bool Logged(LogLevel level, string text) => Log.Memory.Contains(level, text);

    public static int CountLogged(LogLevel level, string text)
    {
        int n = 0;
        foreach (var e in Log.Memory.Snapshot()) if (e.Level == level && e.Message == text) n++;
        return n;
    }
}
