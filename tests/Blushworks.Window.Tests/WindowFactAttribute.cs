namespace Blushworks.Window.Tests;

/// <summary>
/// A test that needs a real X display (Xvfb is fine) and the X tools. Without them it is reported as skipped, with the
/// reason, so a machine without X still gets a green run. CI sets <see cref="Display.RequiredVariable"/>: there a missing
/// display is a failure, never a quiet skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.SkipReason is { } reason && !Display.Required) Skip = reason;
    }
}

/// <summary>As <see cref="WindowFactAttribute"/>, for a table of cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.SkipReason is { } reason && !Display.Required) Skip = reason;
    }
}

public static class Display
{
    /// <summary>Null when window tests can run, else why not.</summary>
    public static string? SkipReason => Displays.SkipReason;

    /// <summary>Set to 1 (CI does) to make the window tests fail instead of skipping when they cannot run.</summary>
    public const string RequiredVariable = "BLUSHWORKS_REQUIRE_WINDOW_TESTS";
    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "1";

    /// <summary>First line of a window test: fails with the reason when the display is required but missing.</summary>
    public static void Require()
    {
        if (SkipReason is { } reason) Assert.Fail("window tests are required here (" + RequiredVariable + "=1) but cannot run: " + reason);
    }
}

/// <summary>
/// The tests that open their window in this process (a RaylibHost on the home display, the game's static services):
/// one at a time, beside the tests that drive child apps on displays of their own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindow
{
    public const string Name = "windows in this process";
}
