/*
 * Checks a canvas controller that shows panels, popups and overlays, one of each kind at a time,
 * and counts running animations and loads to switch blocking layers on and off. Tests open and
 * close elements on a MiniCanvas, then read which are shown, the static counters, the callbacks
 * and the error log. Without an animator definition, changes finish within the call. With one, an
 * element holds a count from the start of its clip until its end event, until it is hidden, or
 * until a time limit passes.
 */
using Blushworks.Content.UI;

namespace Blushworks.Game.Tests.UI;

public class CanvasControllerTests
{
    public CanvasControllerTests()
    {
        TestGame.Install();
        _ = new TestFinger();
    }

    /// <summary>
    /// "INGAME" and "Ingame" differ only in case, to show which one a lookup picks. Skins and Pause
    /// are left out on purpose, so that opening them takes the path for a missing element. Without
    /// an animation the elements get no animator.
    /// </summary>
    static MiniCanvas Canvas(AnimatorDefinition? animation = null) => new(
        new[] { "Main", "INGAME", "Ingame", "LevelSelect" },
        new[] { "Settings", "MatchTray", "MixTarget" },
        new[] { "Tutorials" },
        animation);

    [Fact]
    public void Each_kind_shows_one_element_at_a_time_and_opening_one_kind_leaves_the_others_alone()
    {
        var ui = Canvas();
        var c = ui.controller;
        c.Open(CanvasController.Panels.Main);
        c.Open(CanvasController.Popups.MixTarget);
        c.Open(CanvasController.Overlays.Tutorials);
        Assert.Equal("Main,MixTarget,Tutorials", ui.Shown);

        c.Open(CanvasController.Panels.Ingame);     // matched without regard to case: the first registered, "INGAME", wins
        Assert.Equal("INGAME,MixTarget,Tutorials", ui.Shown);
        c.Open(CanvasController.Popups.MatchTray);
        Assert.Equal("INGAME,MatchTray,Tutorials", ui.Shown);

        c.Open(CanvasController.Panels.Skins);      // not registered: every panel goes, the others stay
        Assert.Equal("MatchTray,Tutorials", ui.Shown);
        Assert.True(Rig.Logged(LogLevel.Error, "No panel with name: Skins"));
        // Moving between different elements must not be taken for reopening one that is shown, so
        // the log has to be free of that error.
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("already opened"));
    }

    [Theory]
    [InlineData("panel", "Panel already opened! Main", "No panel with name: Skins")]
    [InlineData("popup", "Popup already opened! Settings", "No Popup with name: Pause")]
    [InlineData("overlay", "Overlay already opened! Tutorials", "No Overlay with name: Tutorials")]
    public void Error_texts_name_the_member(string kind, string alreadyOpen, string missing)
    {
        var ui = kind == "overlay" ? new MiniCanvas(new[] { "Main" }, new[] { "Settings" }, new[] { "Tutorials" }) : Canvas();
        var c = ui.controller;
        switch (kind)
        {
            case "panel": c.Open(CanvasController.Panels.Main); c.Open(CanvasController.Panels.Main); c.Open(CanvasController.Panels.Skins); break;
            case "popup": c.Open(CanvasController.Popups.Settings); c.Open(CanvasController.Popups.Settings); c.Open(CanvasController.Popups.Pause); break;
            default:
                c.Open(CanvasController.Overlays.Tutorials); c.Open(CanvasController.Overlays.Tutorials);
                // The overlay case asks for Tutorials both times, so the missing element is made
                // by emptying the registered list rather than by asking for another name.
                c.overlays = Array.Empty<SceneObject?>();
                c.Open(CanvasController.Overlays.Tutorials);
                break;
        }
        Assert.True(Rig.Logged(LogLevel.Error, alreadyOpen));
        Assert.True(Rig.Logged(LogLevel.Error, missing));
    }

    [Fact]
    public void Reopening_a_shown_element_replays_its_opening()
    {
        var ui = Canvas(UiAnimations.Popup());
        ui.controller.Open(CanvasController.Panels.Main);
        // Lets the first opening finish. The blocker is then off, so finding it on later proves
        // that the second call started a new animation.
        Screens.Settle();
        Assert.False(ui.Blocker.ActiveSelf);

        ui.controller.Open(CanvasController.Panels.Main);

        Assert.True(Rig.Logged(LogLevel.Error, "Panel already opened! Main"));
        // The replay holds a single count. A leftover from the first opening would make it 2 and
        // keep the blocker up after the clip ended.
        Assert.Equal(1, CanvasController.AnimationCount);
        Assert.True(ui.Blocker.ActiveSelf);
        Assert.Equal(0f, ui.Get("Main").GetComponent<CanvasGroup>()!.Alpha); // back at the first frame of the fade
        Screens.Settle();
        Assert.Equal(1f, ui.Get("Main").GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData("animation")]
    [InlineData("loading")]
    public void Counters_show_their_layer_while_above_zero_and_never_go_below_it(string counter)
    {
        var ui = Canvas();
        var layer = counter == "animation" ? ui.Blocker : ui.Loading;
        // Both counters are static properties whose setters do the work, so these two local
        // functions let one test body cover either.
        void Set(int v) { if (counter == "animation") CanvasController.AnimationCount = v; else CanvasController.LoadingCount = v; }
        int Get() => counter == "animation" ? CanvasController.AnimationCount : CanvasController.LoadingCount;
        Assert.False(layer.ActiveSelf); // the controller starts them at 0

        Set(1);
        Assert.True(layer.ActiveSelf);
        Set(0);
        Assert.False(layer.ActiveSelf);
        // The setter stores 0 instead of -1 and logs an error, so one release too many cannot
        // swallow the next increment.
        Set(-1);
        Assert.Equal(0, Get());
        Assert.False(layer.ActiveSelf);
        Assert.True(Rig.Logged(LogLevel.Error, counter == "animation" ? "Negative animationCount!" : "Negative loadingCount!"));
    }

    [Fact]
    public void Without_an_animator_a_close_hides_every_popup_and_runs_the_callback_in_the_same_call()
    {
        var ui = Canvas();
        ui.controller.Open(CanvasController.Popups.Settings);
        int calls = 0;

        ui.controller.ClosePopup(CanvasController.Popups.Settings, () => calls++);

        // No frame has run since the close, so the callback must have been called inside
        // ClosePopup itself.
        Assert.Equal(1, calls);
        Assert.Equal("", ui.Shown);
        Assert.Equal(0, CanvasController.AnimationCount);
        Assert.False(ui.Blocker.ActiveSelf);
    }

    [Fact]
    public void An_animated_close_blocks_input_until_its_end_event_then_hides_and_calls_back_once()
    {
        var ui = Canvas(UiAnimations.Popup());
        ui.controller.Open(CanvasController.Popups.Settings);
        Screens.Settle();
        int calls = 0;

        // The callbacks add 1 and 10 so that the sum tells which has run: 10 means just the hidden
        // MatchTray, 11 means both once, and 12 would mean that Settings called back twice.
        ui.controller.ClosePopup(CanvasController.Popups.Settings, () => calls++);
        ui.controller.ClosePopup(CanvasController.Popups.MatchTray, () => calls += 10); // not shown: nothing to wait for

        Assert.Equal(10, calls);
        // Settings is still playing its close clip here, so it stays visible and the blocker stays
        // on until the end event arrives.
        Assert.True(ui.Blocker.ActiveSelf);
        Assert.True(ui.Get("Settings").ActiveSelf);
        Screens.Settle();
        Assert.Equal(11, calls);
        Assert.False(ui.Get("Settings").ActiveSelf);
        Assert.False(ui.Blocker.ActiveSelf);
    }

    /// <summary>
    /// A hidden element gets no end event, so hiding it has to release its count. Otherwise the
    /// blocker would stay up for good.
    /// </summary>
    [Fact]
    public void An_element_cut_off_mid_animation_gives_its_count_back()
    {
        var ui = Canvas(UiAnimations.Popup());
        ui.controller.Open(CanvasController.Popups.Settings);
        Assert.Equal(1, CanvasController.AnimationCount);

        ui.controller.Open(CanvasController.Popups.MatchTray); // Settings is hidden before its open clip ended
        // Settings gave back its 1 and MatchTray took 1 for its own opening. A lost release would
        // show as 2.
        Assert.Equal(1, CanvasController.AnimationCount);
        ui.controller.CloseAllPopups();
        Assert.Equal(0, CanvasController.AnimationCount);
        Assert.False(ui.Blocker.ActiveSelf);
    }

    [Fact]
    public void A_close_clip_without_its_end_event_is_released_three_seconds_after_it_should_have_ended()
    {
        // The open clip keeps its end event, so opening completes normally and the close alone is
        // left hanging.
        var open = new ClipBuilder(UiAnimations.PopupOpen, 0.2f).EventAtEnd(UiAnimations.OpenComplete).Build();
        // Carries the usual close clip's name, so the controller plays it as such, but it has no
        // event to report its end.
        var broken = new ClipBuilder(UiAnimations.PopupClose, 0.5f).Float("", "CanvasGroup.alpha", (0f, 1f), (0.5f, 0f)).Build();
        var definition = new AnimatorBuilder("Broken").State("Idle", null, isDefault: true).State(open.Name, open).State(broken.Name, broken).Build();
        var ui = Canvas(definition);
        ui.controller.Open(CanvasController.Popups.MixTarget);
        Screens.Settle();
        int calls = 0;

        ui.controller.ClosePopup(CanvasController.Popups.MixTarget, () => calls++);
        // The limit is the clip's 0.5 s plus 3 s, so 3.5 s in all. At 3.3 s nothing may have
        // happened yet, and the 0.4 s below brings it to 3.7 s.
        Rig.For(0.5f + 2.8f);
        Assert.Equal(1, CanvasController.AnimationCount);
        Assert.Equal(0, Rig.CountLoggedStartingWith(LogLevel.Warning, "UI element MixTarget"));

        Rig.For(0.4f);
        Assert.Equal(0, CanvasController.AnimationCount);
        Assert.False(ui.Blocker.ActiveSelf);
        Assert.Equal(1, Rig.CountLoggedStartingWith(LogLevel.Warning, "UI element MixTarget: \"PopupSlideClosed\" did not call CloseAnimationComplete"));
        Assert.False(ui.Get("MixTarget").ActiveSelf); // the close is finished for it
        Assert.Equal(1, calls);

        // An end event arriving after all changes nothing more.
        ui.Element("MixTarget").CloseAnimationComplete();
        ui.Element("MixTarget").OpenAnimationComplete();
        // The count is already 0, so a second release would try to go to -1. The setter would hide
        // that by storing 0, which is why the log is checked too.
        Assert.Equal(0, CanvasController.AnimationCount);
        Assert.False(Rig.Logged(LogLevel.Error, "Negative animationCount!"));
    }

    [Fact]
    public void Lookups_find_components_on_hidden_elements_and_nothing_otherwise()
    {
        var ui = Canvas();
        // Nothing has been opened, so the elements are still inactive and the lookup must search
        // those too. Main and Settings are the first registered of their kinds.
        Assert.Same(ui.Get("Main").GetComponent<UI_Panel>(), ui.controller.GetPanel<UI_Panel>());
        Assert.Same(ui.Get("Settings").GetComponent<UI_Popup>(), ui.controller.GetPopup<UI_Popup>());
        Assert.Null(ui.controller.GetPopup<UI_MixTarget>());
        // A lookup only reads: the panel it returned has not been shown by it.
        Assert.False(ui.Get("Main").ActiveSelf);
    }
}
