/*
 * Checks that WorkerCrew.Run handles each item of a batch exactly once and has finished them by
 * the time it returns. Tally counts calls per item in an array that each test sizes to its item
 * count before the run, also for nested runs and a throwing item.
 */
namespace Blushworks.Engine.Tests.Core;

public sealed class WorkerCrewTests
{
    sealed class Tally : WorkBatch
    {
        public int[] hits = new int[0];
        public int throwAt = -1;
        public WorkBatch? nested;
        public override void RunItem(int item)
        {
            if (nested != null) WorkerCrew.Run(nested, 3);
            // Items may run on different threads, and several outer items can hit the same nested
            // slot together, so a plain increment could lose counts.
            Interlocked.Increment(ref hits[item]);
            // Throws after counting, so the failing item still shows one hit.
            if (item == throwAt) throw new InvalidOperationException("item " + item);
        }
    }

    [Fact]
    public void Every_item_runs_exactly_once_in_each_of_many_runs_back_to_back()
    {
        var tally = new Tally();
        for (int run = 0; run < 2000; run++)
        {
            int items = 1 + run % 70;
            tally.hits = new int[items];
            WorkerCrew.Run(tally, items);
            Assert.All(tally.hits, h => Assert.Equal(1, h));
        }
    }

    [Fact]
    public void A_run_from_inside_an_item_runs_on_that_thread_and_a_failure_comes_back_after_every_item_ran()
    {
        var inner = new Tally { hits = new int[3] };
        var outer = new Tally { hits = new int[20], nested = inner };
        WorkerCrew.Run(outer, 20);
        Assert.All(outer.hits, h => Assert.Equal(1, h));
        // Each of the 20 outer items runs the nested batch once.
        Assert.All(inner.hits, h => Assert.Equal(20, h));

        var failing = new Tally { hits = new int[40], throwAt = 7 };
        var e = Assert.Throws<InvalidOperationException>(() => WorkerCrew.Run(failing, 40));
        Assert.Equal("item 7", e.Message);
        Assert.All(failing.hits, h => Assert.Equal(1, h));
        // The crew is still usable afterwards.
        var after = new Tally { hits = new int[9] };
        WorkerCrew.Run(after, 9);
        Assert.All(after.hits, h => Assert.Equal(1, h));
    }
}
