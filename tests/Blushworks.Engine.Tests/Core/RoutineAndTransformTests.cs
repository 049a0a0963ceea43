/*
 * Runs scene routines and transforms against a live World and checks what can be observed from
 * outside. Both test classes reset the world in their constructors, and xUnit builds a new
 * instance for each test, so frame numbers in expected logs count from zero. The routine tests
 * start small iterators on a Host component, or on the scheduler itself, then move time on with
 * Frame or RunFrames and compare the logs, flags and counters those iterators leave behind. The
 * transform tests need no frames: they set a pose and read it back in another form, mostly to a
 * few decimals because of rounding.
 */
using System.Collections;

namespace Blushworks.Engine.Tests.Core;

/// <summary>
/// StartRoutine is called on a component, so the tests need one with no behaviour of its own. Its
/// type name also shows up in log texts as "h (Host)".
/// </summary>
public sealed class Host : Component { }

public sealed class RoutineTests
{
    public RoutineTests() { World.Reset(); }

    /// <summary>
    /// Logs the frame before and after a single wait. The start entry is written inside
    /// StartRoutine, because the first step runs at once, and ":step" is added only if the routine
    /// resumes within a physics step.
    /// </summary>
    static IEnumerator Record(List<string> log, object? wait, string tag)
    {
        log.Add(tag + ":start@" + GameTime.FrameCount);
        yield return wait;
        log.Add(tag + ":resumed@" + GameTime.FrameCount + (GameTime.InPhysicsStep ? ":step" : ""));
    }

    [Fact]
    public void Each_resumption_point_resumes_where_documented()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var w = World.Current;
        w.Frame(0.001f); // frame 1
        // The four routines start between frames 1 and 2, so their waits count from the end of
        // frame 1.
        host.StartRoutine(Record(log, null, "next"));
        host.StartRoutine(Record(log, Wait.EndOfFrame, "eof"));
        host.StartRoutine(Record(log, Wait.PhysicsStep, "phys"));
        host.StartRoutine(Record(log, new WaitSeconds(0.1f), "secs"));
        // A frame of 0.001 s is too short to bring on a physics step, so the physics wait must
        // still be pending afterwards.
        w.Frame(0.001f); // frame 2: next frame + end of frame (started before this frame's end)
        Assert.Contains("next:resumed@2", log);
        Assert.Contains("eof:resumed@2", log);
        Assert.DoesNotContain(log, s => s.StartsWith("phys:resumed"));
        w.Frame(0.02f);  // frame 3: one physics step
        Assert.Contains("phys:resumed@3:step", log);
        // Only 0.021 s have passed since the wait began, well short of its 0.1 s.
        Assert.DoesNotContain(log, s => s.StartsWith("secs:resumed"));
        // Five more frames bring the time waited to 0.121 s, just past the 0.1 s asked for.
        w.RunFrames(5, 0.02f);
        Assert.Contains(log, s => s.StartsWith("secs:resumed"));
    }

    [Fact]
    public void Scaled_and_real_waits_under_half_time_scale()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        GameTime.TimeScale = 0.5f;
        bool scaled = false, real = false;
        // At half scale one game second takes two real ones, about 100 frames of 0.02 s, while the
        // real wait is over after about 50. The first check after 55 frames falls between the two.
        host.StartRoutine(Flag(new WaitSeconds(1f), () => scaled = true));
        host.StartRoutine(Flag(new WaitRealSeconds(1f), () => real = true));
        World.Current.RunFrames(55, 0.02f); // 1.1 real s, 0.55 game s
        Assert.True(real);
        Assert.False(scaled);
        World.Current.RunFrames(50, 0.02f); // 2.1 real s, 1.05 game s
        Assert.True(scaled);
    }

    /// <summary>
    /// The callback runs only when the wait has ended, so a flag set by it tells whether the
    /// routine resumed.
    /// </summary>
    static IEnumerator Flag(object wait, Action done) { yield return wait; done(); }

    /// <summary>
    /// Ticks before it yields, so the first tick falls inside StartRoutine and n frames give n + 1
    /// ticks. It never ends by itself, which leaves stopping to the code under test.
    /// </summary>
    static IEnumerator Forever(Action tick) { while (true) { tick(); yield return null; } }

    [Fact]
    public void Stop_and_owner_deactivation_end_routines_but_ownerless_ones_survive()
    {
        var obj = new SceneObject("h");
        var host = obj.AddComponent<Host>();
        int owned = 0, stopped = 0, free = 0;
        host.StartRoutine(Forever(() => owned++));
        var r = host.StartRoutine(Forever(() => stopped++));
        // Started on the scheduler without a component, so deactivating the object has no owner
        // through which to end it.
        World.Current.Routines.Start(Forever(() => free++));
        World.Current.RunFrames(3);
        r.Stop();
        r.Stop(); // harmless twice
        obj.SetActive(false);
        // The counts are taken while the object is inactive. Reactivating it must not bring the
        // owned routine back: deactivation ends a routine, it does not pause it.
        int o = owned, s = stopped, f = free;
        obj.SetActive(true);
        World.Current.RunFrames(3);
        Assert.Equal(o, owned);
        Assert.Equal(s, stopped);
        Assert.Equal(f + 3, free);
    }

    [Fact]
    public void Throwing_routine_is_logged_and_ends()
    {
        // Assert.Single below counts matching entries, so entries left from earlier must be gone
        // first.
        Log.Memory.Clear();
        var host = new SceneObject("h").AddComponent<Host>();
        var r = host.StartRoutine(Boom());
        // The exception is thrown during the first of these frames and must not come out of
        // RunFrames, or the test would end here.
        World.Current.RunFrames(2);
        Assert.False(r.IsRunning);
        var entry = Assert.Single(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("kaput"));
        Assert.Contains("h (Host)", entry.Message);   // which component's routine, on which object
        Assert.Equal("h (Host)", entry.ContextName);
    }

    /// <summary>
    /// Yields once first, so that the exception is thrown while a frame runs and not inside
    /// StartRoutine.
    /// </summary>
    static IEnumerator Boom() { yield return null; throw new Exception("kaput"); }

    /// <summary>
    /// Yields another iterator in place of a wait, which the scheduler runs as a nested routine.
    /// The "after" entry appears only if that inner body ends normally.
    /// </summary>
    static IEnumerator Outer(List<string> log, IEnumerator inner)
    {
        log.Add("outer:before@" + GameTime.FrameCount);
        yield return inner;
        log.Add("outer:after@" + GameTime.FrameCount);
    }

    /// <summary>
    /// Logs one entry in each of the given number of steps, then either throws or logs "done" one
    /// frame later. With frames at 0 it never yields and so finishes within StartRoutine.
    /// </summary>
    static IEnumerator Inner(List<string> log, int frames, bool fail = false)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add("inner:" + i + "@" + GameTime.FrameCount);
            yield return null;
        }
        if (fail) throw new Exception("inner kaput");
        log.Add("inner:done@" + GameTime.FrameCount);
    }

    [Fact]
    public void A_yielded_routine_body_runs_nested_and_its_caller_resumes_when_it_ends()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Two Outer bodies around one Inner make three levels, which is why the outer entries come
        // in pairs.
        var r = host.StartRoutine(Outer(log, Outer(log, Inner(log, 2))));
        // The work ends in frame 2. The two extra frames show that nothing is resumed again
        // afterwards.
        World.Current.RunFrames(4);

        Assert.Equal(new[]
        {
            "outer:before@0", "outer:before@0", "inner:0@0", // the first steps run at once, like calls
            "inner:1@1",
            "inner:done@2", "outer:after@2", "outer:after@2", // callers go on in the step their callee ends
        }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Stopping_the_outer_routine_stops_the_nested_one_and_a_nested_failure_ends_both()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var stoppedLog = new List<string>();
        var failedLog = new List<string>();
        int bystander = 0;
        // Left alone, this inner body would go on until frame 10. Stopped after frame 2, it leaves
        // just the entries for frames 0, 1 and 2.
        var stopped = host.StartRoutine(Outer(stoppedLog, Inner(stoppedLog, 10)));
        // Logs once at frame 0 and throws at frame 1, so neither "inner:done" nor "outer:after" is
        // reached.
        var failed = host.StartRoutine(Outer(failedLog, Inner(failedLog, 1, fail: true)));
        host.StartRoutine(Forever(() => bystander++));
        World.Current.RunFrames(2);
        stopped.Stop();
        World.Current.RunFrames(3);

        Assert.Equal(new[] { "outer:before@0", "inner:0@0", "inner:1@1", "inner:2@2" }, stoppedLog);
        Assert.Equal(new[] { "outer:before@0", "inner:0@0" }, failedLog); // the caller does not go on after a failure
        Assert.False(failed.IsRunning);
        Assert.Single(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("inner kaput"));
        // One tick at the start, two before the stop and three after it: the failure and the stop
        // leave other routines running.
        Assert.Equal(6, bystander);
    }

    /// <summary>
    /// Hands over the same value twice, so it takes two frames to end and gives the scheduler two
    /// chances to warn about one kind.
    /// </summary>
    static IEnumerator YieldTwice(object value) { yield return value; yield return value; }

    [Fact]
    public void A_yield_value_that_is_no_wait_is_warned_about_once_per_kind_and_waits_a_frame()
    {
        Log.Memory.Clear();
        var host = new SceneObject("h").AddComponent<Host>();
        // 1 and 2 are different values of one type, so these two routines yield an Int32 four
        // times and must cause one warning. The string adds the second.
        var a = host.StartRoutine(YieldTwice(1));
        host.StartRoutine(YieldTwice(2));
        host.StartRoutine(YieldTwice("soon"));
        World.Current.Frame(0.01f);
        Assert.True(a.IsRunning);
        World.Current.Frame(0.01f);
        Assert.False(a.IsRunning);

        var warnings = Log.Memory.Snapshot().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, m => m.Contains("Int32") && m.Contains("h (Host)"));
        Assert.Contains(warnings, m => m.Contains("String"));
    }

    [Fact]
    public void Reused_routine_and_wait_bookkeeping_never_mixes_up_routines()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var done = host.StartRoutine(Inner(new List<string>(), 0)); // finishes at once: its bookkeeping is free again
        int ticks = 0;
        var live = host.StartRoutine(Forever(() => ticks++));
        done.Stop(); // an old handle must not stop the routine that reuses its bookkeeping
        World.Current.RunFrames(2);
        Assert.True(live.IsRunning);
        // One tick at the start and one in each of two frames. A lower count would mean that the
        // old handle had stopped this routine.
        Assert.Equal(3, ticks);
        Assert.NotEqual(done, live);

        // Two pooled waits in flight at once keep their own durations.
        bool shortDone = false, longDone = false;
        host.StartRoutine(Flag(Wait.Seconds(0.1f), () => shortDone = true));
        host.StartRoutine(Flag(Wait.Seconds(1f), () => longDone = true));
        // 0.2 s in total, which lies between the two durations; the later 50 frames bring it to
        // 1.2 s.
        World.Current.RunFrames(10, 0.02f);
        Assert.True(shortDone);
        Assert.False(longDone);
        World.Current.RunFrames(50, 0.02f);
        Assert.True(longDone);
    }
}

public sealed class TransformTests
{
    public TransformTests() { World.Reset(); }

    [Theory]
    // Euler (x, y, z) applied to +Z forward, expected world direction.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down: positive X tips forward towards -Y
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var f = t.Forward;
        Assert.Equal(fx, f.X, 4); Assert.Equal(fy, f.Y, 4); Assert.Equal(fz, f.Z, 4);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y_and_round_trips()
    {
        var e = new Vector3(30, 45, 60);
        var q = QuaternionX.Euler(e);
        // In a quaternion product the rightmost factor turns a vector first, so this reads z, then
        // x, then y. Three different non-zero angles make a wrong order show.
        var composed = QuaternionX.AngleAxis(45, Vector3.UnitY) * QuaternionX.AngleAxis(30, Vector3.UnitX) * QuaternionX.AngleAxis(60, Vector3.UnitZ);
        Assert.True(QuaternionX.Angle(q, composed) < 0.01f);
        // The angles come back unchanged because x is far from 90 degrees, where the y and z turns
        // share an axis and can no longer be told apart.
        var back = QuaternionX.ToEuler(q);
        Assert.Equal(30, back.X, 3); Assert.Equal(45, back.Y, 3); Assert.Equal(60, back.Z, 3);
    }

    [Fact]
    public void Parenting_keeps_world_pose_or_local_pose_and_points_convert()
    {
        var p = new SceneObject("p").Transform;
        p.Position = new Vector3(1, 2, 3);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c").Transform;
        c.Position = new Vector3(1, 2, 5);
        // Passing true keeps the world pose and recomputes the local one: the world offset (0, 0,
        // 2) is (-2, 0, 0) in the parent's axes, and scale 2 makes it (-1, 0, 0).
        c.SetParent(p, true);
        Assert.Equal(1, c.Position.X, 4); Assert.Equal(5, c.Position.Z, 4);
        // +Z of the world is -X of a parent turned 90 degrees about Y; scale 2 halves it.
        Assert.Equal(-1, c.LocalPosition.X, 4); Assert.Equal(0, c.LocalPosition.Z, 4);
        var d = new SceneObject("d").Transform;
        d.LocalPosition = new Vector3(0, 0, 1);
        // Passing false keeps the local numbers as they are, so the object moves in the world
        // instead.
        d.SetParent(p, false);
        Assert.Equal(new Vector3(0, 0, 1), d.LocalPosition);
        // The point is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (1, 2, 3), which
        // gives (3, 2, 3).
        var wp = p.TransformPoint(new Vector3(0, 0, 1));
        Assert.Equal(3, wp.X, 4); Assert.Equal(3, wp.Z, 4);
        var lp = p.InverseTransformPoint(wp);
        Assert.Equal(1, lp.Z, 4);
        // The length stays 1 although the parent's scale is 2: a direction is turned but not
        // scaled.
        Assert.Equal(1, p.TransformDirection(Vector3.UnitZ).X, 4);
    }
}
