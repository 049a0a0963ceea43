/*
 * Checks how animators move through time: starting states, firing events, following transitions,
 * fading between poses and mixing layers. Tests that need exact times call Advance with a chosen
 * step; those that depend on enabling, the game clock or per-frame updates run frames of the
 * current World. Components on the animated object record the events, while transforms and state
 * info show where playback stands. Short clips with round key values let the expected positions be
 * worked out from the elapsed time.
 */
namespace Blushworks.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    const float Frame = 1f / 60f;

    public AnimatorPlaybackTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// Overshoots to 1.08 before settling at 1. The event sits exactly on the clip's end, so the
    /// tests using it also check that the last moment of a clip is neither skipped nor repeated.
    /// </summary>
    static AnimationClip PopupOpen() => new ClipBuilder("PopupSlideOpen", 0.35f)
        .Scale("", (0, 0.6f), (0.25f, 1.08f), (0.35f, 1f))
        .Event(0.35f, "OpenAnimationComplete")
        .Build();

    /// <summary>
    /// Idle has no clip, so the scale stays as it is until PopupSlideOpen is played.
    /// </summary>
    static AnimatorDefinition Popup() => new AnimatorBuilder("Popup")
        .State("Idle", null, isDefault: true)
        .State("PopupSlideOpen", PopupOpen())
        .Build();

    [Fact]
    public void Open_clip_scales_up_with_overshoot_and_reports_completion_exactly_once()
    {
        var template = SceneObject.CreateTemplate("Popup");
        // The element sits before the animator, so it plays before the animator itself is switched on.
        template.AddComponent<OpensOnEnable>();
        template.AddComponent<Animator>().Definition = Popup();
        var popup = EngineObject.Instantiate(template);
        var element = popup.GetComponent<OpensOnEnable>()!;

        World.Current.Frame(Frame);
        // The element's OnEnabled asked for the clip during instantiation; one frame later the
        // scale must have just left its first key at 0.6.
        Assert.InRange(popup.Transform.LocalScale.X, 0.6f, 0.65f);
        float peak = 0;
        // The peak is gathered inside the condition, so it sees only the poses at which the
        // condition is checked. The lower bound of 1.05 allows for missing the exact key.
        World.Current.RunUntil(() => { peak = MathF.Max(peak, popup.Transform.LocalScale.X); return element.completed > 0; }, 1f);
        Assert.Equal(1, element.completed);
        Assert.InRange(peak, 1.05f, 1.081f);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        // Another half second, longer than the whole clip, would expose an end event that fires
        // again while the last pose is held.
        World.Current.RunFrames(30);
        Assert.Equal(1, element.completed);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        // Closing and opening again replays it from the start.
        popup.SetActive(false);
        // Switching on runs OnEnabled again, which calls Play; the restart comes from there, as
        // the definition has no transitions.
        popup.SetActive(true);
        World.Current.Frame(Frame);
        Assert.InRange(popup.Transform.LocalScale.X, 0.6f, 0.65f);
        World.Current.RunFrames(30);
        Assert.Equal(2, element.completed);
    }

    [Fact]
    public void Playing_at_normalized_time_one_shows_the_end_pose_and_fires_nothing()
    {
        var a = Anim.Make(Popup());
        var log = a.SceneObject.AddComponent<EventLog>();
        // A scale that neither the clip nor a new object would have, so reading 1 later proves
        // that the end pose was written.
        a.Transform.LocalScale = new Vector3(5);
        a.Play("PopupSlideOpen", 0, 1f);
        World.Current.RunFrames(10);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // Playback starts on the event's own time and does not pass it, so the event stays silent.
        Assert.Empty(log.calls);
        var info = a.GetCurrentStateInfo();
        Assert.True(info.IsName("PopupSlideOpen"));
        Assert.Equal(1f, info.NormalizedTime);
        Assert.Equal(0.35f, info.Length);

        // Re-playing from the start resets the time and fires the end event again.
        a.Play("PopupSlideOpen");
        // Read before any frame runs: Play resets the time at once.
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        World.Current.RunFrames(30);
        Assert.Equal(new[] { "OpenAnimationComplete" }, log.calls);
    }

    [Fact]
    public void Trigger_opens_and_exit_times_chain_back_to_idle()
    {
        var idle = new ClipBuilder("gift_idle", 1f).Loop().RotationY("", (0, 0), (1, 360)).Build();
        var open = new ClipBuilder("gift_open", 0.5f).PositionY("Lid", (0, 0), (0.5f, 2)).Event(0.5f, "Mark", "opened").Build();
        var settle = new ClipBuilder("gift_settle", 0.25f).PositionY("Lid", (0, 2), (0.25f, 0)).Build();
        var def = new AnimatorBuilder("Gift")
            .State("gift_idle", idle, isDefault: true)
            .State("gift_open", open)
            .State("gift_settle", settle)
            .Transition("gift_idle", "gift_open", trigger: "Open")
            .Transition("gift_open", "gift_settle", exitTime: 1f)
            .Transition("gift_settle", "gift_idle", exitTime: 1f)
            .Build();
        var a = Anim.Make(def, "Gift");
        var lid = SceneObject.CreateChild("Lid", a.Transform);
        var log = a.SceneObject.AddComponent<EventLog>();

        // One and a half passes of the 1 s idle loop, with no trigger set, must not leave the
        // state.
        World.Current.RunFrames(90);
        Assert.True(a.GetCurrentStateInfo().IsName("gift_idle"));
        Assert.True(a.GetCurrentStateInfo().NormalizedTime > 1f); // looping states count their passes

        // A trigger reset before any update is not seen.
        a.SetTrigger("Open");
        a.ResetTrigger("Open");
        World.Current.Frame(Frame);
        Assert.True(a.GetCurrentStateInfo().IsName("gift_idle"));

        a.SetTrigger("Open");
        World.Current.Frame(Frame);
        Assert.True(a.GetCurrentStateInfo().IsName("gift_open"));
        // Taking the transition uses the trigger up; otherwise it would open the gift again on the
        // return to idle.
        Assert.False(a.IsTriggerSet("Open"));

        World.Current.RunUntil(() => a.GetCurrentStateInfo().IsName("gift_settle"), 1f);
        // The event and the exit both fall on the end of gift_open, so the event must fire before
        // the state is left.
        Assert.Equal(new[] { "Mark:opened" }, log.calls);
        World.Current.RunUntil(() => a.GetCurrentStateInfo().IsName("gift_idle"), 1f);
        // A further second in idle shows that nothing reopens. Idle does not animate the lid, so
        // it keeps the 0 that gift_settle ended on.
        World.Current.RunFrames(60);
        Assert.True(a.GetCurrentStateInfo().IsName("gift_idle"));
        Assert.Equal(0f, lid.Transform.LocalPosition.Y, 3);
        Assert.Single(log.calls);
    }

    [Fact]
    public void Float_parameter_is_the_state_time_whatever_the_clock_does()
    {
        var clip = new ClipBuilder("StampPress", 2f)
            .PositionY("", (0, 0), (2, 10))
            .Event(1f, "Mark", "half")
            .Build();
        var def = new AnimatorBuilder("Paper")
            .State("Stamp", clip, isDefault: true, timeParameter: "StampProgress")
            .Build();
        var a = Anim.Make(def);
        var log = a.SceneObject.AddComponent<EventLog>();
        // With game time stopped, movement can come only from the parameter.
        GameTime.TimeScale = 0;

        a.SetFloat("StampProgress", 0.25f);
        World.Current.Frame(Frame);
        // The parameter is normalized time: 0.25 of the 2 s clip is 0.5 s, where Y is 2.5.
        Assert.Equal(2.5f, a.Transform.LocalPosition.Y, 4);
        World.Current.RunFrames(20);
        Assert.Equal(2.5f, a.Transform.LocalPosition.Y, 4);
        // The event at 1 s is normalized time 0.5, still ahead of the parameter.
        Assert.Empty(log.calls);

        a.SetFloat("StampProgress", 0.75f);   // passes the event at the clip's middle
        World.Current.Frame(Frame);
        Assert.Equal(7.5f, a.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.75f, a.GetCurrentStateInfo().NormalizedTime, 4);

        a.SetFloat("StampProgress", 3f);      // a clip played once clamps at its end
        World.Current.Frame(Frame);
        Assert.Equal(10f, a.Transform.LocalPosition.Y, 4);
        // The jump from 0.75 to the end must not fire the middle event a second time.
        Assert.Equal(new[] { "Mark:half" }, log.calls);
    }

    [Fact]
    public void Bool_starts_and_stops_a_looping_state()
    {
        var jiggle = new ClipBuilder("Jiggle", 0.2f).Loop().RotationZ("", (0, -10), (0.1f, 10), (0.2f, -10)).Event(0.1f, "Mark").Build();
        // Idle holds a single rotation key instead of having no clip, so returning to it turns the
        // object back to zero from wherever the jiggle stopped.
        var def = new AnimatorBuilder("Screwdriver")
            .State("Idle", new ClipBuilder("Rest", 0).RotationZ("", (0, 0)).Build(), isDefault: true)
            .State("Jiggle", jiggle)
            .Transition("Idle", "Jiggle", when: "jiggling")
            .Transition("Jiggle", "Idle", whenNot: "jiggling")
            .Build();
        var a = Anim.Make(def);
        var log = a.SceneObject.AddComponent<EventLog>();

        World.Current.RunFrames(10);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        a.SetBool("jiggling", true);
        Assert.True(a.GetBool("jiggling"));
        World.Current.RunFrames(60); // one second: five passes
        Assert.True(a.GetCurrentStateInfo().IsName("Jiggle"));
        // Marks fall at 0.1, 0.3, 0.5, 0.7 and 0.9 s after the loop starts; the range allows for
        // one less within the 60 frames.
        Assert.InRange(log.calls.Count, 4, 5);

        a.SetBool("jiggling", false);
        World.Current.Frame(Frame);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, QuaternionX.Angle(a.Transform.LocalRotation, Quaternion.Identity), 2);
    }

    /// <summary>
    /// The clip lasts 0.3 s with events at 0.05, 0.2 and 0.3. The 0.65 s step makes two full loops
    /// and ends before the third pass fires Count 1. The 0.6 s step goes to the end and back to the
    /// start.
    /// </summary>
    public static TheoryData<string, ClipWrap, float, string[]> LongSteps => new()
    {
        // One long step through a clip that plays once: every key, in order, the end included.
        { "once", ClipWrap.Once, 0.33f, new[] { "Count:1", "Count:2", "Count:3" } },
        // A looping clip fires on every pass the step covers.
        { "loop", ClipWrap.Loop, 0.65f, new[] { "Count:1", "Count:2", "Count:3", "Count:1", "Count:2", "Count:3" } },
        // Ping-pong runs back through the keys; the turn-around fires once.
        { "ping-pong", ClipWrap.PingPong, 0.6f, new[] { "Count:1", "Count:2", "Count:3", "Count:2", "Count:1" } },
    };

    [Theory]
    [MemberData(nameof(LongSteps))]
    public void A_long_step_fires_every_event_it_passes_in_order(string _, ClipWrap wrap, float step, string[] expected)
    {
        // The events are added out of order on purpose, so the expected lists also depend on
        // sorting by time.
        var clip = new ClipBuilder("Keys", 0.3f, wrap)
            .PositionX("", (0, 0), (0.3f, 1))
            .Event(0.3f, "Count", 3).Event(0.05f, "Count", 1).Event(0.2f, "Count", 2)
            .Build();
        var a = Anim.Make(new AnimatorBuilder().State("S", clip).Build());
        var log = a.SceneObject.AddComponent<EventLog>();
        a.Advance(step);
        Assert.Equal(expected, log.calls);
    }

    [Fact]
    public void A_long_step_chains_through_exit_time_states_with_the_leftover_time()
    {
        var a1 = new ClipBuilder("A", 0.3f).Event(0, "Mark", "a0").Event(0.3f, "Mark", "a-end").Build();
        var b1 = new ClipBuilder("B", 0.2f).Event(0, "Mark", "b0").Event(0.1f, "Mark", "b-mid").Event(0.2f, "Mark", "b-end").Build();
        var c1 = new ClipBuilder("C", 1f).PositionX("", (0, 0), (1, 1)).Event(0.5f, "Mark", "c-half").Build();
        var def = new AnimatorBuilder()
            .State("A", a1, isDefault: true).State("B", b1).State("C", c1)
            .Transition("A", "B", exitTime: 1).Transition("B", "C", exitTime: 1)
            .Build();
        var a = Anim.Make(def);
        var log = a.SceneObject.AddComponent<EventLog>();
        // 0.3 s go to A and 0.2 s to B, which leaves 0.55 s for C. The events at time 0 of A and B
        // must fire too, although no step stops there.
        a.Advance(1.05f);
        Assert.Equal(new[] { "Mark:a0", "Mark:a-end", "Mark:b0", "Mark:b-mid", "Mark:b-end", "Mark:c-half" }, log.calls);
        Assert.True(a.GetCurrentStateInfo().IsName("C"));
        Assert.Equal(0.55f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(0.55f, a.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_handler_that_replays_the_state_drops_the_rest_of_the_old_pass()
    {
        var clip = new ClipBuilder("Hand", 0.3f).Event(0.1f, "Replay").Event(0.2f, "Mark").Build();
        var a = Anim.Make(new AnimatorBuilder().State("SortBalls", clip).Build());
        var r = a.SceneObject.AddComponent<Replayer>();
        // Replay fires at 0.1 and restarts the state from inside the event call. The other 0.15 s
        // of the step are dropped: Mark at 0.2 stays silent and the time reads 0, not 0.15.
        a.Advance(0.25f);
        Assert.Equal(1, r.replays);
        Assert.Equal(0, r.marks);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
    }

    /// <summary>
    /// Calls back into the animator while it is still handing out events.
    /// </summary>
    public sealed class Replayer : Component
    {
        public int replays, marks;
        public void Replay() { replays++; GetComponent<Animator>()!.Play("SortBalls"); }
        public void Mark() => marks++;
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses_over_its_duration()
    {
        // Clips without length hold one value, so X shows the blend weight alone, with no motion
        // mixed in.
        var left = new ClipBuilder("Left", 0).PositionX("", (0, 0)).Build();
        var right = new ClipBuilder("Right", 0).PositionX("", (0, 10)).Build();
        var a = Anim.Make(new AnimatorBuilder().State("Left", left, isDefault: true).State("Right", right).Build());
        a.Advance(0.1f);
        a.CrossFade("Right", 0.2f);
        a.Advance(0.1f);
        Assert.True(a.IsInTransition());
        // The target counts as the current state from the start of the fade, not from its end.
        Assert.True(a.GetCurrentStateInfo().IsName("Right"));
        // 0.1 s of a 0.2 s fade is a weight of one half between 0 and 10.
        Assert.Equal(5f, a.Transform.LocalPosition.X, 3);
        a.Advance(0.15f);
        Assert.False(a.IsInTransition());
        Assert.Equal(10f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Unscaled_animators_keep_running_when_game_time_stops()
    {
        var clip = new ClipBuilder("Slide", 1f).PositionX("", (0, 0), (1, 1)).Build();
        var def = new AnimatorBuilder().State("Slide", clip).Build();
        var scaled = Anim.Make(def, "scaled");
        var unscaled = Anim.Make(def, "unscaled");
        unscaled.UpdateMode = AnimatorClock.Unscaled;
        // Double speed brings this one to 0.5 in 15 frames, while the other is at 0.25. After the
        // clock stops, the unscaled one needs 15 more frames to reach the same 0.5.
        scaled.Speed = 2f;
        World.Current.RunFrames(15);
        Assert.Equal(0.5f, scaled.Transform.LocalPosition.X, 3);
        GameTime.TimeScale = 0;
        World.Current.RunFrames(15);
        Assert.Equal(0.5f, scaled.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, unscaled.Transform.LocalPosition.X, 3);
    }
}

/// <summary>
/// Covers what lies beyond one layer and one definition: how layers mix, and what is rebuilt when
/// an animator gets another definition.
/// </summary>
public sealed class AnimatorLayerTests
{
    public AnimatorLayerTests() { World.Reset(); Log.Memory.Clear(); }

    [Fact]
    public void A_later_layer_overrides_what_it_animates_mixed_by_its_weight()
    {
        var walk = new ClipBuilder("Walk", 1f).PositionX("", (0, 0), (1, 10)).PositionY("", (0, 0), (1, 10)).Build();
        var lift = new ClipBuilder("Lift", 0).PositionY("", (0, 100)).Build();
        // States belong to the layer named before them, so None and Lift form the second layer.
        // None has no clip and lets the walk through unchanged, whatever the layer's weight.
        var def = new AnimatorBuilder()
            .State("Walk", walk)
            .Layer("Overlay", weight: 0.5f)
            .State("None", null, isDefault: true)
            .State("Lift", lift)
            .Build();
        var a = Anim.Make(def);
        a.Advance(0.5f);
        Assert.Equal(new Vector3(5, 5, 0), a.Transform.LocalPosition);
        // The second argument picks the layer; the walk on layer 0 goes on undisturbed.
        a.Play("Lift", 1);
        a.Advance(0.1f);
        Assert.Equal(6f, a.Transform.LocalPosition.X, 4);
        // The walk alone would give 6 at 0.6 s. At weight 0.5 the result is half of 6 plus half of
        // 100; X is not animated by Lift and stays at the full 6.
        Assert.Equal(3f + 50f, a.Transform.LocalPosition.Y, 4);
        Assert.True(a.GetCurrentStateInfo(1).IsName("Lift"));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void Swapping_the_definition_restarts_in_its_default_state_with_fresh_bindings()
    {
        var up = new ClipBuilder("Up", 0).PositionY("", (0, 1)).Build();
        var side = new ClipBuilder("Side", 0).PositionX("Arm", (0, 2)).Build();
        var a = Anim.Make(new AnimatorBuilder().State("Up", up).Build());
        var arm = SceneObject.CreateChild("Arm", a.Transform);
        a.Advance(0.1f);
        Assert.Equal(1f, a.Transform.LocalPosition.Y);

        // The new clip addresses a child that the old one never touched, so old bindings would
        // leave the arm where it is. The parameter must read its declared starting value without
        // being set.
        a.Definition = new AnimatorBuilder().Float("reach", 0.5f).State("Side", side).Build();
        a.Advance(0.1f);
        Assert.True(a.GetCurrentStateInfo().IsName("Side"));
        Assert.Equal(0.5f, a.GetFloat("reach"));
        Assert.Equal(2f, arm.Transform.LocalPosition.X);
    }
}
