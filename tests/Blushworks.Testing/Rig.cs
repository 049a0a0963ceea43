namespace Blushworks.Testing;

/// <summary>
/// The headless test rig. Everything runs on the current world at a fixed frame time of <see cref="Frame"/>:
/// <list type="bullet">
/// <item><see cref="TestGame"/>: <c>Install(levels)</c> resets every static service (world, resources, platform,
/// preferences, log) and installs a catalogue; <c>Boot()</c> starts the game; <c>BootShipped(level)</c> boots the real content.</item>
/// <item><see cref="TestFinger"/>: the pointer, through the world's input source as the mouse and the autoplay:
/// <c>PressAt</c>, <c>DragTo</c>, <c>HoldFor</c>, <c>Release</c>, <c>TapAt</c>, <c>Tap("ButtonName")</c>, <c>PressKey</c>.</item>
/// <item><see cref="Rig"/>: <c>For(seconds)</c>, <c>RunUntil(condition, what)</c> (fails naming what it waited for),
/// <c>Step("drag the ball into the cup", ...)</c> (a failure names the step), the log.</item>
/// <item><see cref="ScreenPoints"/>: where a world point or a UI element shows on the screen, to press there.</item>
/// <item><see cref="LevelJson"/>, <see cref="CatalogueJson"/>: level and catalogue files built from typed parts.</item>
/// <item><see cref="Screens"/>: the shipped canvas and its elements; <see cref="StageBench"/>: boot a stage and time its
/// frames for the bench; <see cref="ScreenshotFolder"/>: where shots are kept; <see cref="TempFolder"/>,
/// <see cref="ScratchDataFolder"/>: folders of a test's own.</item>
/// </list>
/// </summary>
public static class Rig
{
    public const float Frame = 1f / 60f;

    /// <summary>A new current world and an empty, quiet log.</summary>
    public static World Fresh()
    {
        var world = World.Reset();
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
        Log.Development = false;
        return world;
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public static void For(float seconds, float frame = Frame)
    {
        int n = (int)MathF.Round(seconds / frame);
        World.Current.RunFrames(n, frame);
    }

    /// <summary>Runs frames until the condition holds; fails, naming <paramref name="what"/>, when it does not within the limit.</summary>
    public static void RunUntil(Func<bool> condition, string what, float timeoutSeconds = 10f, float frame = Frame)
    {
        int limit = (int)MathF.Ceiling(timeoutSeconds / frame);
        var world = World.Current;
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            world.Frame(frame);
        }
        if (condition()) return;
        throw new RigFailure("timed out waiting for " + what + " (" + limit + " frames, " + timeoutSeconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " s)");
    }

    /// <summary>One named step of a play script: a failure inside it says which step broke.</summary>
    public static void Step(string name, Action step)
    {
        try { step(); }
        catch (Exception e) when (e is not StepFailure)
        {
            throw new StepFailure(name, e);
        }
    }

    /// <summary>A named step that gives back what it found.</summary>
    public static T Step<T>(string name, Func<T> step)
    {
        T result = default!;
        Step(name, () => { result = step(); });
        return result;
    }

    public static bool Logged(LogLevel level, string text) => Log.Memory.Contains(level, text);

    public static int CountLogged(LogLevel level, string text)
    {
        int n = 0;
        foreach (var e in Log.Memory.Snapshot()) if (e.Level == level && e.Message == text) n++;
        return n;
    }

    public static int CountLoggedStartingWith(LogLevel level, string prefix)
    {
        int n = 0;
        foreach (var e in Log.Memory.Snapshot()) if (e.Level == level && e.Message.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }
}

/// <summary>Something the rig was asked to do could not be done (a button not there, a wait that timed out).</summary>
public class RigFailure(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>A named step broke; the inner exception is what broke it.</summary>
public sealed class StepFailure(string step, Exception inner)
    : RigFailure("step \"" + step + "\" failed: " + inner.Message, inner)
{
    public string StepName { get; } = step;
}
