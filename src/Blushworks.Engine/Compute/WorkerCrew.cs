using System.Runtime.ExceptionServices;

namespace Blushworks.Engine;

/// <summary>A job cut into numbered items that may run on any thread, in any order, several at once.</summary>
public abstract class WorkBatch
{
    public abstract void RunItem(int item);
}

/// <summary>
/// A fixed crew of background threads that share the items of one <see cref="WorkBatch"/> with the calling thread,
/// which returns when every item is done. Unlike <c>Parallel.For</c> it allocates nothing per run: the threads are
/// started once, the batch is the caller's own object, and the items are handed out by one counter.
///
/// One run at a time: a run started while another is going (from a second thread, or from inside an item) runs its
/// items on the calling thread instead. The first exception an item throws is thrown again by <see cref="Run"/> once
/// all items have finished.
/// </summary>
public static class WorkerCrew
{
    /// <summary>Threads that share a run, the caller included: the cores, at most eight (more buy little for our
    /// kernels and take cores from the renderer), or BLUSHWORKS_WORKERS when set (1 runs everything on the caller).</summary>
    public static readonly int Threads = ChooseThreads(Environment.GetEnvironmentVariable("BLUSHWORKS_WORKERS"));

    // 1 while a run is going. Not a lock: a monitor would let the running thread enter again from inside an item.
    static int busy;
    static readonly object startGate = new();
    static readonly SemaphoreSlim wake = new(0);
    static bool started;

    // The run in progress. The ticket holds the run's number in its high half and the next item in its low half, so a
    // thread that wakes late can never take an item of a run it did not see published.
    static long ticket;
    static WorkBatch? batch;
    static int itemCount;
    static int completed;
    static Exception? failure;

    /// <summary>Runs items 0 … <paramref name="items"/> − 1 of <paramref name="work"/> and returns when all are done.</summary>
    public static void Run(WorkBatch work, int items)
    {
        if (items <= 0) return;
        if (Threads == 1 || items == 1 || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            for (int i = 0; i < items; i++) work.RunItem(i);
            return;
        }
        try
        {
            StartThreads();
            batch = work;
            itemCount = items;
            completed = 0;
            failure = null;
            long run = (Volatile.Read(ref ticket) >> 32) + 1;
            // Publishing the ticket publishes the fields above with it.
            Volatile.Write(ref ticket, run << 32);
            // Permits still unused from earlier runs wake threads just as well; topping up keeps them from piling up.
            int wanted = Math.Min(Threads - 1, items - 1) - wake.CurrentCount;
            if (wanted > 0) wake.Release(wanted);
            TakeItems(run);
            var spin = new SpinWait();
            // Never the 1 ms sleep SpinOnce falls back to by default: the last items take microseconds.
            while (Volatile.Read(ref completed) < items) spin.SpinOnce(sleep1Threshold: -1);
            // Closed before the fields change: a thread still holding this run's last ticket fails its claim.
            Volatile.Write(ref ticket, (run << 32) | int.MaxValue);
            batch = null;
            var failed = failure;
            failure = null;
            if (failed != null) ExceptionDispatchInfo.Throw(failed);
        }
        finally { Volatile.Write(ref busy, 0); }
    }

    static void TakeItems(long run)
    {
        while (true)
        {
            long t = Volatile.Read(ref ticket);
            if (t >> 32 != run) return;
            int item = (int)(t & 0xFFFF_FFFF);
            // Read before the claim; only trusted if the claim below succeeds, which proves the run is still this one.
            var work = batch;
            if (item >= itemCount || work == null) return;
            if (Interlocked.CompareExchange(ref ticket, t + 1, t) != t) continue;
            try { work.RunItem(item); }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            Interlocked.Increment(ref completed);
        }
    }

    static int ChooseThreads(string? asked) =>
        int.TryParse(asked, out int n) && n >= 1 ? Math.Min(n, 64) : Math.Clamp(Environment.ProcessorCount, 1, 8);

    static void StartThreads()
    {
        if (started) return;
        lock (startGate)
        {
            if (started) return;
            for (int i = 1; i < Threads; i++)
                new Thread(WorkerLoop) { IsBackground = true, Name = "Blushworks worker " + i }.Start();
            started = true;
        }
    }

    static void WorkerLoop()
    {
        while (true)
        {
            wake.Wait();
            TakeItems(Volatile.Read(ref ticket) >> 32);
        }
    }
}
