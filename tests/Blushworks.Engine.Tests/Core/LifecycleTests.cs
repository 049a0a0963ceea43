/*
 * Pins down the order in which the world runs component callbacks, system phases and destruction
 * within a frame. Recorder components write their callbacks to one static journal; tests build
 * objects with Add, step the world, then read and empty the journal with Take. Systems are traced
 * the same way through PhaseSystem.Seen. Frame lengths matter: 0.02 s yields one physics step,
 * while 0.001 s is too short for one and keeps step entries out of the lists.
 */
namespace Blushworks.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Shared by all recorders so that the order between different components shows up. It outlives
    /// a test, so the constructor has to clear it.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";

    void Note(string what) => Journal.Add(label + ":" + what);

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}

public sealed class LifecycleTests
{
    public LifecycleTests() { World.Reset(); Recorder.Journal.Clear(); Log.Memory.Clear(); }

    static Recorder Add(SceneObject o, string label)
    {
        // Label must be set before the created step sees it, so build on an inactive object.
        bool was = o.ActiveSelf;
        // If the object was active, restoring it below runs created and enabled right away with
        // the label in place. If it was inactive it stays so, and both wait for activation.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.label = label;
        o.SetActive(was);
        return r;
    }

    /// <summary>
    /// Empties the journal as it reads, so each check covers only what happened since the last one.
    /// </summary>
    static string[] Take()
    {
        var a = Recorder.Journal.ToArray();
        Recorder.Journal.Clear();
        return a;
    }

    [Fact]
    public void Frame_loop_runs_callbacks_in_the_documented_order()
    {
        var w = World.Current;
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = SceneObject.CreateChild("child", parent.Transform);
        Add(parent, "P"); Add(child, "C");
        Assert.Empty(Take()); // nothing runs while inactive

        parent.SetActive(true);
        // The parent finishes both created and enabled before the child is created, so a child can
        // rely on its parent being ready.
        Assert.Equal(new[] { "P:created", "P:enabled", "C:created", "C:enabled" }, Take());

        // One frame of exactly one physics step: start flush, step, frame, late.
        w.Frame(0.02f);
        Assert.Equal(new[] { "P:first", "C:first", "P:step", "C:step", "P:frame", "C:frame", "P:late", "C:late" }, Take());

        // Time scale 0: no physics step, every-frame still runs.
        GameTime.TimeScale = 0;
        w.Frame(0.02f);
        Assert.Equal(new[] { "P:frame", "C:frame", "P:late", "C:late" }, Take());
        GameTime.TimeScale = 1;

        // Deactivating the parent disables both; reactivating enables without a second created or first step.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "P:disabled", "C:disabled", "P:enabled", "C:enabled" }, Take());

        // Destroy is deferred to the end of the frame: the object still runs this frame.
        EngineObject.Destroy(parent);
        // Scene objects convert to bool and stay true until the destruction is really carried out.
        Assert.True(parent);
        w.Frame(0.01f);
        // Disabling goes from parent to child, destroying from child to parent. A frame of 0.01 s
        // is shorter than a physics step, so no step entries appear.
        Assert.Equal(new[] { "P:frame", "C:frame", "P:late", "C:late", "P:disabled", "C:disabled", "C:destroyed", "P:destroyed" }, Take());
        Assert.False(parent);
        // The == operator is overloaded to treat a destroyed object as null, although the variable
        // still holds a reference.
        Assert.True(parent == null);
        Assert.False(child);
    }

    [Fact]
    public void Instantiated_tree_is_created_parent_first_and_starts_next_frame()
    {
        var template = SceneObject.CreateTemplate("tpl");
        var kid = SceneObject.CreateChild("kid", template.Transform);
        template.AddComponent<Recorder>().label = "T";
        kid.AddComponent<Recorder>().label = "K";
        Assert.Empty(Take()); // templates never run

        var clone = EngineObject.Instantiate(template);
        Assert.Equal("tpl", clone.Name);
        // Created and enabled run inside Instantiate itself; only the first-frame step waits for
        // the next frame.
        Assert.Equal(new[] { "T:created", "T:enabled", "K:created", "K:enabled" }, Take());
        World.Current.Frame(0.001f);
        Assert.Equal(new[] { "T:first", "K:first", "T:frame", "K:frame", "T:late", "K:late" }, Take());
    }

    [Fact]
    public void Disabled_component_is_created_but_not_enabled_or_started()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.label = "R";
        // Switched off before activation, to show that created depends on the object being active
        // and not on the component being enabled.
        r.Enabled = false;
        o.SetActive(true);
        World.Current.Frame(0.001f);
        Assert.Equal(new[] { "R:created" }, Take());
        r.Enabled = true;
        World.Current.Frame(0.001f);
        // Enabling later brings the enabled and first steps that were held back, but not a second
        // created.
        Assert.Equal(new[] { "R:enabled", "R:first", "R:frame", "R:late" }, Take());
    }

    /// <summary>
    /// Makes a new object while the first-frame callbacks are being run.
    /// </summary>
    sealed class Spawner : Component
    {
        protected internal override void OnFirstFrame() => Add(new SceneObject("spawned"), "N");
    }

    [Fact]
    public void A_component_made_by_a_first_frame_step_starts_in_the_same_flush()
    {
        Add(new SceneObject("a"), "A");
        new SceneObject("spawner").AddComponent<Spawner>();
        Take();
        World.Current.Frame(0.001f);
        // N:first comes before A:frame, so the start flush must also pick up components added
        // while it is running.
        Assert.Equal(new[] { "A:first", "N:created", "N:enabled", "N:first", "A:frame", "N:frame", "A:late", "N:late" }, Take());
    }

    sealed class Enabler : Component
    {
        public SceneObject? target;
        /// <summary>
        /// Clearing the target makes this act only once.
        /// </summary>
        protected internal override void OnFrame() { if (target != null) { target.SetActive(true); target = null; } }
    }

    [Fact]
    public void A_component_enabled_before_the_start_flush_starts_that_frame_and_one_enabled_after_it_the_next()
    {
        var byInput = new SceneObject("byInput");
        var byFrame = new SceneObject("byFrame");
        Add(byInput, "I"); Add(byFrame, "F");
        // Both recorders were created and enabled by Add but no frame has run, so their first step
        // is still pending when they are enabled again.
        byInput.SetActive(false); byFrame.SetActive(false);
        new SceneObject("enabler").AddComponent<Enabler>().target = byFrame;
        World.Current.FrameStarted += () => byInput.SetActive(true); // where a button press would enable a panel
        Take();

        World.Current.Frame(0.001f);
        Assert.Equal(new[] { "I:enabled", "I:first", "I:frame", "F:enabled", "I:late" }, Take());
        World.Current.Frame(0.001f);
        Assert.Equal(new[] { "F:first", "I:frame", "F:frame", "I:late", "F:late" }, Take());
    }

    /// <summary>
    /// Notes the world's current phase with each call, which shows both the order of the calls and
    /// the phase they belong to.
    /// </summary>
    abstract class PhaseSystem : EngineSystem
    {
        public static readonly List<string> Seen = new();
        public int order;
        public string label = "";
        public override int Order => order;
        void Note(string what) => Seen.Add(label + ":" + what + "@" + World.Phase);
        public override void OnInput() => Note("input");
        public override void OnPhysicsStep(float dt) => Note("step");
        public override void OnAfterFrame(float dt, float unscaledDt) => Note("after");
        public override void OnAnimate(float dt, float unscaledDt) => Note("animate");
        public override void OnBeforeRender() => Note("render");
    }

    sealed class Late : PhaseSystem { public Late() { order = 10; label = "late"; } }
    sealed class Early : PhaseSystem { public Early() { order = -10; label = "early"; } }

    sealed class MakesSystem : Component
    {
        /// <summary>
        /// GetSystem creates the system on the first request and returns the existing one
        /// afterwards, so the second frame does not add another.
        /// </summary>
        protected internal override void OnFrame() => World.Current.GetSystem<Early>();
    }

    [Fact]
    public void Systems_run_by_phase_and_order_and_one_made_mid_frame_takes_its_place_from_the_next_frame()
    {
        var w = World.Current;
        PhaseSystem.Seen.Clear();
        w.GetSystem<Late>();
        new SceneObject("maker").AddComponent<MakesSystem>();
        // Registered before the counting listener, so an exception that ended the event would
        // leave the count at 0.
        w.FrameStarted += () => throw new InvalidOperationException("listener broke");
        int laterListener = 0;
        w.FrameStarted += () => laterListener++;

        // The early system appears during the every-frame callbacks, too late for input and the
        // physics step. Despite its order of -10 it runs last until the next frame sorts it in.
        w.Frame(0.02f);
        Assert.Equal(new[]
        {
            "late:input@InputEvents", "late:step@PhysicsSteps", "late:after@EveryFrame",
            "early:after@EveryFrame", // made by an every-frame handler: last for the rest of this frame
            "late:animate@Animation", "early:animate@Animation", "late:render@Render", "early:render@Render",
        }, PhaseSystem.Seen);
        Assert.Equal(FramePhase.BetweenFrames, w.Phase);

        PhaseSystem.Seen.Clear();
        w.Frame(0.001f);
        Assert.Equal(new[]
        {
            "early:input@InputEvents", "late:input@InputEvents", "early:after@EveryFrame", "late:after@EveryFrame",
            "early:animate@Animation", "late:animate@Animation", "early:render@Render", "late:render@Render",
        }, PhaseSystem.Seen);
        Assert.Equal(2, laterListener); // a throwing frame-started listener is logged; the others still run
        Assert.Equal(2, Log.Memory.Snapshot().Count(e => e.Level == LogLevel.Error && e.Message.Contains("listener broke")));
    }

    [Fact]
    public void Run_pending_starts_flushes_one_subtree_only()
    {
        var stage = new SceneObject("stage");
        stage.SetActive(false);
        // Active and still waiting for its first step, so a flush that was not limited to the
        // stage would start it too.
        var other = new SceneObject("other");
        Add(other, "O");
        Add(stage, "S");
        Take();
        stage.SetActive(true);
        World.Current.RunPendingStarts(stage);
        Assert.Equal(new[] { "S:created", "S:enabled", "S:first" }, Take());
        World.Current.Frame(0.001f);
        // S does not get a second first step, while O gets its own in the normal flush.
        Assert.Equal(new[] { "O:first", "O:frame", "S:frame", "O:late", "S:late" }, Take());
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_loop_goes_on()
    {
        var o = new SceneObject("bad");
        o.AddComponent<Thrower>();
        // Added after the throwing component, so G:frame in the journal shows that the loop went
        // past the exception.
        Add(new SceneObject("good"), "G");
        Take();
        World.Current.Frame(0.001f);
        Assert.Contains("G:frame", Take());
        var entry = Assert.Single(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        // The log entry names the component type in its text and the scene object in its context,
        // which is what leads a reader to the culprit.
        Assert.Contains("Thrower", entry.Message);
        Assert.Equal("bad", entry.ContextName);
    }

    [Fact]
    public void Destroy_immediate_during_iteration_is_safe_and_component_destroy_keeps_object()
    {
        var o = new SceneObject("o");
        var r = Add(o, "R");
        // Added after the victim's recorder, so it destroys an object whose component was already
        // visited in the running loop.
        var killer = new SceneObject("k").AddComponent<Killer>();
        killer.victim = o;
        Take();
        World.Current.Frame(0.001f);
        Assert.False(o);

        var p = new SceneObject("p");
        var rec = Add(p, "Q");
        // Destroying a component removes just that component; its object lives on.
        EngineObject.DestroyNow(rec);
        Assert.True(p);
        Assert.Null(p.GetComponent<Recorder>());
    }

    sealed class Killer : Component
    {
        public SceneObject? victim;
        /// <summary>
        /// The bool test is false for both null and an already destroyed victim, so later frames do
        /// nothing.
        /// </summary>
        protected internal override void OnFrame() { if (victim) EngineObject.DestroyNow(victim); }
    }

    /// <summary>
    /// 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay; ten more make 0.6 s, past it.
    /// </summary>
    [Fact]
    public void Delayed_destroy_uses_game_time()
    {
        var o = new SceneObject("o");
        EngineObject.Destroy(o, 0.5f);
        World.Current.RunFrames(20, 0.02f);
        Assert.True(o);
        World.Current.RunFrames(10, 0.02f);
        Assert.False(o);
    }

    [Fact]
    public void Keep_across_loads_survives_scene_reset_and_find_all_follows_creation_order()
    {
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossLoads(kept);
        var a = Add(new SceneObject("a"), "A");
        var b = Add(new SceneObject("b"), "B");
        var keptRec = Add(kept, "K");
        // The kept object was made first but its recorder last, so the order follows the creation
        // of components and not of their objects.
        Assert.Equal(new[] { a, b, keptRec }, World.Current.FindAll<Recorder>());
        // Destroys the ordinary objects at once, without a frame, while the kept one stays alive
        // and can still be found.
        World.Current.ResetScene();
        Assert.True(kept);
        Assert.False(a.SceneObject);
        Assert.Equal(new[] { keptRec }, World.Current.FindAll<Recorder>());
    }
}
