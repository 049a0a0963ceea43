/*
 * Checks how an animator ties clip tracks to the objects, components and materials below it, and
 * how clip events find their receivers. A test builds a clip and a definition, adds children and
 * components whose names match the track paths, moves time on, and compares the resulting values.
 * Time moves either through Advance on one animator or through frames of the current World, which
 * also take in enabling, disabling and instantiation. Tests on warnings count entries in the
 * shared memory log, so they rely on the log being cleared before they start.
 */
namespace Blushworks.Engine.Tests.Animation;

public sealed class AnimatorBindingTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The warning counts below are exact totals over the whole memory log, so entries left by
    /// another test would break them.
    /// </summary>
    public AnimatorBindingTests() { World.Reset(); Log.Memory.Clear(); }

    [Fact]
    public void Every_kind_of_property_follows_its_track()
    {
        var clip = new ClipBuilder("All", 1f)
            .Position("Body", (0, Vector3.Zero), (1, new Vector3(2, 4, 6)))
            .Scale("Body", (0, new Vector3(1)), (1, new Vector3(3, 1, 1)))
            .RotationY("Body", (0, 0), (1, 90))
            .Active("Badge", (0, false), (0.5f, true))
            .Float("Body", "Fader.alpha", (0, 0), (1, 1))
            .Color("Body", "Fader.tint", (0, Color.White), (1, new Color(0, 0, 1, 0)))
            .Float("Body", "Fader.frame", (0, 0), (1, 10))
            .Float("Body", "Fader.visible", (0, 0), (1, 1))
            .MaterialFloat("Body", "_Fade", (0, 1), (1, 0))
            .MaterialColor("Body", "_Color", (0, Color.Black), (1, Color.Red))
            .Build();
        // The children are added after the definition is set but before the first Advance, so the
        // track paths have something to bind to.
        var a = Anim.Make(new AnimatorBuilder().State("All", clip).Build());
        var body = SceneObject.CreateChild("Body", a.Transform);
        var badge = SceneObject.CreateChild("Badge", a.Transform);
        var fader = body.AddComponent<Fader>();
        var mat = body.AddComponent<FakeMaterialTarget>();

        // At 0.25 the badge is still before its key at 0.5 and must be off. The second step brings
        // the clip to 0.75, the time behind the remaining expected values: for instance scale X is
        // 1 + 2 * 0.75 = 2.5 and the turn is 90 * 0.75 = 67.5 degrees.
        a.Advance(0.25f);
        Assert.False(badge.ActiveSelf);
        a.Advance(0.5f);
        Assert.Equal(new Vector3(1.5f, 3, 4.5f), body.Transform.LocalPosition);
        Assert.Equal(new Vector3(2.5f, 1, 1), body.Transform.LocalScale);
        Assert.Equal(0f, QuaternionX.Angle(body.Transform.LocalRotation, QuaternionX.Euler(0, 67.5f, 0)), 2);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(0.75f, fader.alpha, 4);
        Assert.Equal(new Color(0.25f, 0.25f, 1, 0.25f), fader.tint);
        // The track gives 10 * 0.75 = 7.5, which an int field cannot hold.
        Assert.Equal(8, fader.frame);          // rounded
        // A float track drives a bool too; 0.75 counts as true.
        Assert.True(fader.visible);
        Assert.Equal(0.25f, mat.floats["_Fade"], 4);
        Assert.Equal(new Color(0.75f, 0, 0, 1), mat.colors["_Color"]);
    }

    [Fact]
    public void One_animated_euler_axis_keeps_the_others_even_past_ninety_degrees()
    {
        // Decomposing the rotation every frame would turn (120, 30, 0) into (60, 210, 180) and spin the lid round.
        var clip = new ClipBuilder("OpenLid", 1f).RotationX("Lid", (0, 0), (1, 120)).Build();
        var a = Anim.Make(new AnimatorBuilder().State("OpenLid", clip).Build());
        var lid = SceneObject.CreateChild("Lid", a.Transform);
        // The Y angle comes from code, not from the clip, and must survive 60 writes of the X
        // angle. Comparing the angle between rotations avoids depending on which Euler triple
        // describes the result.
        lid.Transform.LocalRotation = QuaternionX.Euler(0, 30, 0);
        for (int i = 0; i < 60; i++) a.Advance(Frame);
        Assert.Equal(0f, QuaternionX.Angle(lid.Transform.LocalRotation, QuaternionX.Euler(120, 30, 0)), 1);
    }

    [Fact]
    public void Properties_the_current_state_leaves_alone_keep_code_values()
    {
        var slide = new ClipBuilder("Slide", 0.5f).PositionX("", (0, 0), (0.5f, 1)).Build();
        // A clip with no tracks and no length owns no property, so this state must leave the
        // position set below untouched.
        var idle = new ClipBuilder("Idle", 0).Build();
        var a = Anim.Make(new AnimatorBuilder().State("Idle", idle, isDefault: true).State("Slide", slide).Build());
        a.Transform.LocalPosition = new Vector3(7, 8, 9);
        a.Advance(0.1f);
        Assert.Equal(new Vector3(7, 8, 9), a.Transform.LocalPosition);
        a.Play("Slide");
        a.Advance(0.25f);
        // Half of the 0.5 s slide gives X = 0.5, while Y and Z keep what code set before the state
        // began.
        Assert.Equal(new Vector3(0.5f, 8, 9), a.Transform.LocalPosition);
        a.Transform.LocalPosition = new Vector3(0.5f, 1, 2);   // code moves the animated object on other axes
        // The clip is now at 0.35 of 0.5 s, so X is 0.7. Y and Z must be the new code values,
        // which shows they are not restored from a copy taken when the state started.
        a.Advance(0.1f);
        Assert.Equal(new Vector3(0.7f, 1, 2), a.Transform.LocalPosition);
    }

    [Fact]
    public void Events_reach_every_component_with_the_matching_overload()
    {
        var marker = new FakeAsset();
        var clip = new ClipBuilder("Args", 1f)
            .Event(0.1f, "Mark")
            .Event(0.2f, "Mark", "lid")
            .Event(0.3f, "Amount", 0.5f)
            .Event(0.4f, "Count", 3)
            .EventWithObject(0.5f, "Take", marker)
            .Event(0.6f, "Amount", 7)      // an int argument reaches a float-only method
            .Event(0.7f, "Boom")           // a failing receiver does not stop the others
            .Event(0.8f, "Mark")
            .Build();
        var a = Anim.Make(new AnimatorBuilder().State("Args", clip).Build());
        var log = a.SceneObject.AddComponent<EventLog>();
        var second = a.SceneObject.AddComponent<SecondListener>();
        // One step covers the whole clip, so all eight events fire in this call, in time order.
        a.Advance(1f);
        // Boom throws before it records anything, so it is missing here, yet the last Mark still
        // arrives after it.
        Assert.Equal(new[] { "Mark", "Mark:lid", "Amount:0.5", "Count:3", "Take:fake", "Amount:7", "Mark" }, log.calls);
        Assert.Equal(2 + 1 + 100, second.marks);   // "Mark" (no string overload there, so the plain one takes "lid" too) and "Boom"
        Assert.True(Log.Memory.Contains(LogLevel.Error, "Animation event Boom failed in EventLog"));
    }

    public sealed class FakeAsset : IAsset { public override string ToString() => "fake"; }

    [Fact]
    public void Unknown_names_are_warned_once_per_animator_and_ignored()
    {
        // The event lies inside a 0.1 s loop, so the 0.3 s step below passes it three times but
        // may warn only once.
        var loop = new ClipBuilder("Loop", 0.1f).Loop().Event(0.05f, "NobodyListens").Build();
        var def = new AnimatorBuilder("Thing").State("Loop", loop).Build();
        var a = Anim.Make(def, "Thing");
        a.Play("Missing"); a.Play("Missing");
        a.SetBool("nope", true); a.SetFloat("nope", 1);
        a.Advance(0.3f);
        Assert.Equal(1, Anim.Warnings("no state \"Missing\""));
        // SetBool and SetFloat share this one warning: it is kept per name, not per kind of
        // parameter.
        Assert.Equal(1, Anim.Warnings("no parameter \"nope\""));
        Assert.Equal(1, Anim.Warnings("NobodyListens"));
        // Playing an unknown state leaves the running one in place.
        Assert.True(a.GetCurrentStateInfo().IsName("Loop"));
        Assert.False(a.HasState("Missing"));
        Assert.True(a.HasState("Loop"));

        // Another animator warns for itself.
        var b = Anim.Make(def, "Other");
        b.Play("Missing");
        // The definition is shared, so a second warning shows that the record of names already
        // reported belongs to the animator.
        Assert.Equal(2, Anim.Warnings("no state \"Missing\""));

        // Content mistakes are reported when the definition is built.
        new AnimatorBuilder("Broken").State("A", new ClipBuilder("X", 1).Float("", "nonsense", (0, 1)).Build())
            .Transition("A", "Nowhere", exitTime: 1).Build();
        Assert.Equal(1, Anim.Warnings("unknown property \"nonsense\""));
        Assert.Equal(1, Anim.Warnings("unknown state Nowhere"));
    }

    [Fact]
    public void Disabling_freezes_the_pose_and_re_enabling_starts_over_unless_kept()
    {
        var slide = new ClipBuilder("Slide", 1f).PositionX("", (0, 0), (1, 1)).Build();
        var def = new AnimatorBuilder().State("Rest", null, isDefault: true).State("Slide", slide).Bool("busy").Build();
        var a = Anim.Make(def);
        a.Play("Slide");
        a.SetBool("busy", true);
        World.Current.RunFrames(30);
        float x = a.Transform.LocalPosition.X;
        // Thirty frames are half of the 1 s slide; the range leaves room for a frame either way.
        Assert.InRange(x, 0.45f, 0.55f);

        a.Enabled = false;
        World.Current.RunFrames(30);
        Assert.Equal(x, a.Transform.LocalPosition.X);
        a.Enabled = true;
        // No frame has run since enabling, so the return to the default state and the reset of the
        // parameters happen in the switch itself.
        Assert.True(a.GetCurrentStateInfo().IsName("Rest"));
        Assert.False(a.GetBool("busy"));

        // With the state kept, it carries on from where it stopped.
        a.KeepStateOnDisable = true;
        // Starts on layer 0 at half the clip. The 30 frames spent disabled must not count, so 15
        // more frames lead to 0.5 + 0.25 = 0.75.
        a.Play("Slide", 0, 0.5f);
        a.Enabled = false;
        World.Current.RunFrames(30);
        a.Enabled = true;
        World.Current.RunFrames(15);
        Assert.Equal(0.75f, a.Transform.LocalPosition.X, 2);

        // A Play made while switched off is what it shows when it comes back.
        a.KeepStateOnDisable = false;
        a.SceneObject.SetActive(false);
        // Normalized time 1 asks for the end pose. Coming back on would otherwise restart in Rest,
        // which has no clip and would not move the object to 1.
        a.Play("Slide", 0, 1f);
        a.SceneObject.SetActive(true);
        World.Current.Frame(Frame);
        Assert.Equal(1f, a.Transform.LocalPosition.X);
    }

    [Fact]
    public void Instantiated_animators_drive_their_own_copy_of_the_tree()
    {
        var clip = new ClipBuilder("Lift", 1f).PositionY("Lid", (0, 0), (1, 1)).Event(1f, "Mark").Build();
        var def = new AnimatorBuilder().State("Rest", null, isDefault: true).State("Lift", clip).Build();
        var template = SceneObject.CreateTemplate("Jar");
        SceneObject.CreateChild("Lid", template.Transform);
        template.AddComponent<EventLog>();
        var ta = template.AddComponent<Animator>();
        ta.Definition = def;
        // Speed is set on the template only, so finding 2 on a copy shows that it is carried over
        // along with the definition.
        ta.Speed = 2f;

        var one = EngineObject.Instantiate(ta);
        var two = EngineObject.Instantiate(ta);
        Assert.Same(def, one.Definition);
        Assert.Equal(2f, two.Speed);
        one.Play("Lift");
        // At double speed 60 frames cover 2 s of a 1 s clip: the lid stops at its end value and
        // the end event is still heard once.
        World.Current.RunFrames(60);
        Assert.Equal(1f, one.Transform.Find("Lid")!.LocalPosition.Y);
        Assert.Equal(0f, two.Transform.Find("Lid")!.LocalPosition.Y);
        // The template's lid has to stay put as well, or later copies would start from a moved
        // pose.
        Assert.Equal(0f, template.Transform.Find("Lid")!.LocalPosition.Y);
        Assert.Single(one.GetComponent<EventLog>()!.calls);
        Assert.Empty(two.GetComponent<EventLog>()!.calls);
        Assert.True(two.GetCurrentStateInfo().IsName("Rest"));
    }

    [Fact]
    public void A_running_animator_allocates_nothing_per_frame()
    {
        var loop = new ClipBuilder("Loop", 0.2f).Loop()
            .Position("", (0, Vector3.Zero), (0.1f, Vector3.One), (0.2f, Vector3.Zero))
            .RotationZ("", (0, 0), (0.2f, 90))
            .Color("", "Fader.tint", (0, Color.White), (0.2f, Color.Red))
            .MaterialFloat("", "_Fade", (0, 0), (0.2f, 1))
            .Event(0.1f, "Mark")
            .Build();
        var once = new ClipBuilder("Once", 0.1f).Scale("", (0, 1), (0.1f, 2)).Event(0.1f, "Count", 1).Build();
        var def = new AnimatorBuilder()
            .State("Loop", loop, isDefault: true).State("Once", once)
            .Transition("Loop", "Once", trigger: "Go").Transition("Once", "Loop", exitTime: 1)
            .Build();
        var a = Anim.Make(def);
        a.SceneObject.AddComponent<Fader>();
        a.SceneObject.AddComponent<FakeMaterialTarget>();
        var quiet = a.SceneObject.AddComponent<QuietReceiver>();
        World.Current.RunFrames(30);     // warm up: bindings, caches, first transitions, the one warning
        // The definition has no such parameter, so this call brings up the one warning, with its
        // allocations, before measuring starts.
        a.SetFloat("unused", 0);
        a.SetTrigger("Go");
        World.Current.RunFrames(30);

        // Counts allocations of this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Go is set six times in 120 frames. The 20 frames between leave time for the 0.1 s
            // Once clip to end and return to Loop, so transitions are measured along with plain
            // playback.
            if (i % 20 == 0) a.SetTrigger("Go");
            a.SetFloat("unused", 0);
            World.Current.Frame(Frame);
        }
        // Taken before the assertion below, whose interpolated message itself allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a hollow pass: zero allocation would prove little if no events had fired.
        // The totals include the warm-up.
        Assert.True(quiet.marks > 5 && quiet.counts > 3, $"marks {quiet.marks}, counts {quiet.counts}");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Only adds up integers. EventLog would build strings and grow a list, and that would show up
    /// in the allocation count.
    /// </summary>
    public sealed class QuietReceiver : Component
    {
        public int marks, counts;
        public void Mark() => marks++;
        public void Count(int n) => counts += n;
    }
}
