/*
 * Checks that debug lines cost nothing when development mode is off and are stored with the right
 * text and level when it is on. The log is static, so the constructor empties its memory and
 * silences the console before a test, and Dispose restores the switches after it.
 */
namespace Blushworks.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    sealed class Probe
    {
        /// <summary>
        /// Counts ToString calls, which reveals whether a log line was really formatted.
        /// </summary>
        public int formatted;
        public override string ToString() { formatted++; return "probe"; }
    }

    public LogTests()
    {
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        Log.Development = false;
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void A_debug_line_outside_a_development_build_formats_nothing_and_allocates_nothing()
    {
        Log.Development = false;
        var probe = new Probe();
        int calls = 0;
        int Counted() { calls++; return 7; }
        // The first call runs before measuring, so one-time start-up allocations are not counted.
        Log.Debug($"warm-up {probe} {3.5f}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Log.Debug($"step {i} of {probe} at {1.25f:F2} ({Counted()})");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, probe.formatted);
        Assert.Equal(0, calls); // the holes are not even evaluated
        Assert.Equal(0, Log.Memory.TotalWritten);
    }

    [Fact]
    public void A_debug_line_in_a_development_build_is_written_at_debug_level_with_invariant_numbers()
    {
        Log.Development = true;
        var probe = new Probe();
        Log.Debug($"step {2} of {probe} at {1.25f:F2}");
        Log.Debug("plain text");

        var lines = Log.Memory.Snapshot();
        Assert.Equal(new[] { "step 2 of probe at 1.25", "plain text" }, lines.Select(e => e.Message));
        Assert.All(lines, e => Assert.Equal(LogLevel.Debug, e.Level));
        // A single ToString call shows that the text is built once and then stored, not formatted
        // again when the snapshot is read.
        Assert.Equal(1, probe.formatted);
    }
}
