/*
 * Covers what happens when a Load meets a build that another thread is still running. Events stop
 * the builders at known points, so the overlap is forced instead of depending on timing.
 * Resources, World and Log are static, so the constructor resets them, and Dispose waits for
 * background builds before clearing.
 */
namespace Blushworks.Engine.Tests.Content;

public sealed class PrefetchTests : IDisposable
{
    /// <summary>
    /// Bounds the event and loader waits, so a deadlock fails the test instead of hanging the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public PrefetchTests()
    {
        World.Reset();
        Resources.Clear();
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        // Clearing comes second, so no background build is still running when the registry is
        // emptied for the next test.
        Resources.WaitForPrefetch();
        Resources.Clear();
    }

    [Fact]
    public async Task A_load_while_the_prefetch_still_builds_waits_for_that_build_instead_of_building_again()
    {
        int builds = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Resources.RegisterBuilder("UI/RootCanvas", () =>
        {
            Interlocked.Increment(ref builds);
            started.Set();
            release.Wait(Patience);
            return SceneObject.CreateTemplate("RootCanvas");
        });
        Resources.RegisterBuilder("Config", () => new GameTuning { delay = 2f });

        // The last path has no builder; the closing log assertion requires that this raises no
        // error.
        Resources.Prefetch("UI/RootCanvas", "Config", "Nothing/Here");
        Assert.True(started.Wait(Patience));
        var loader = Task.Run(() => Resources.Load<SceneObject>("UI/RootCanvas"));
        // The builder is held until release is set, so the delay must finish first; a second build
        // or an early null would complete the loader.
        Assert.NotSame(loader, await Task.WhenAny(loader, Task.Delay(100)));
        release.Set();

        var canvas = await loader.WaitAsync(Patience);
        Resources.WaitForPrefetch();
        Assert.Same(canvas, Resources.Load<SceneObject>("UI/RootCanvas"));
        Assert.Equal(2f, Resources.Load<GameTuning>("Config")!.delay);
        Assert.Equal(1, builds);
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task Two_threads_whose_builds_need_each_other_get_an_error_instead_of_waiting_forever()
    {
        // A (prefetched) needs B; B (loaded here meanwhile) needs A. Waiting would never end on either side.
        using var aStarted = new ManualResetEventSlim();
        using var bStarted = new ManualResetEventSlim();
        Resources.RegisterBuilder("A", () =>
        {
            aStarted.Set();
            // Neither builder asks for the other until both have started, which guarantees the
            // cycle.
            bStarted.Wait(Patience);
            var b = Resources.Load<GameTuning>("B");
            return new TextAsset("A", b == null ? "without B" : "with B");
        });
        Resources.RegisterBuilder("B", () =>
        {
            bStarted.Set();
            var a = Resources.Load<TextAsset>("A");
            return new GameTuning { delay = a == null ? -1f : 1f };
        });

        Resources.Prefetch("A");
        Assert.True(aStarted.Wait(Patience));
        var b = await Task.Run(() => Resources.Load<GameTuning>("B")).WaitAsync(Patience);
        Resources.WaitForPrefetch();

        // One side was told no (logged); both builds finished and are cached.
        Assert.True(Log.Memory.Contains(LogLevel.Error, "loads itself while it is being built"));
        // Which side is refused depends on timing, so delay may be -1 or 1 and only non-null is
        // checked.
        Assert.NotNull(b);
        Assert.NotNull(Resources.Load<TextAsset>("A"));
    }
}
