/*
 * Plays the shipped screens as a player would, with taps and the Escape key, and checks which
 * screens show and what the game did. The constructor installs 25 levels, enough to make the level
 * grid scroll, then builds the canvas, boots and settles, leaving the main panel open. Taps only
 * start a transition, so tests call Screens.Settle before asserting its result and leave it out
 * where the moment in between is the point. One test instead inspects the animation clips directly
 * and then plays every element.
 */
using Blushworks.Content.UI;

namespace Blushworks.Game.Tests.UI;

/// <summary>The shipped screens driven by taps: main menu, level select, start, and the desktop keys.</summary>
public class ScreenFlowTests
{
    readonly TestFinger play;

    public ScreenFlowTests()
    {
        TestGame.Install(Enumerable.Range(1, 25).Select(i => TestGame.Level("L" + i, ("stage", 30f, false))).ToArray());
        play = new TestFinger();
        Screens.ShippedCanvas();
        TestGame.Boot();
        Screens.Settle();
    }

    [Fact]
    public void Every_screen_clip_ends_by_calling_its_completion_entry_point()
    {
        var c = Screens.Controller;
        var elements = c.panels.Concat(c.popups).Concat(c.overlays).Select(o => o!.GetComponent<UI_ElementBase>()!).ToList();
        // Four panels, nine popups and one overlay are expected. Adding a screen to the shipped
        // canvas means changing this sum.
        Assert.Equal(4 + 9 + 1, elements.Count);
        foreach (var e in elements)
        {
            var anim = e.anim!;
            Assert.True(anim.HasState(e.aOpen) && anim.HasState(e.aClose), e.Name + " lacks " + e.aOpen + " or " + e.aClose);
            // The definition is checked for an event at the very end of each clip, because a clip
            // without it would never report that the opening or closing is done.
            AssertEndsWith(anim.Definition!, e.aOpen, UiAnimations.OpenComplete, e.Name);
            AssertEndsWith(anim.Definition!, e.aClose, UiAnimations.CloseComplete, e.Name);
        }
        // The alert is held apart from the three lists, so its two states are checked on their
        // own.
        var alert = c.alert!;
        AssertEndsWith(alert.anim!.Definition!, UI_GenericAlert.OpenState, UiAnimations.OpenComplete, "UI_GenericAlert");
        AssertEndsWith(alert.anim!.Definition!, UI_GenericAlert.CloseState, UiAnimations.CloseComplete, "UI_GenericAlert");

        // And played for real: each element opens and closes with the blocker coming down, nothing left over.
        c.CloseAllPanels();
        foreach (var e in elements)
        {
            e.SceneObject.SetActive(true);
            // The hints are played through: only they leave input open while they animate.
            Assert.True(c.interactionBlocker!.ActiveSelf == e is not UI_Tutorials, e.Name + (e is UI_Tutorials ? " blocked input" : " opened without blocking input"));
            // The tutorials element leaves input open, so the blocker cannot prove that its
            // opening plays; its own animating flag is checked instead.
            if (e is UI_Tutorials) Assert.True(e.IsAnimating, e.Name + " did not animate its opening");
            Screens.Settle(1f);
            e.Close();
            Screens.Settle(1f);
            Assert.False(e.SceneObject.ActiveSelf, e.Name + " did not hide after its close");
        }
        // The log covers the whole run, so a warning from any element's animation fails the test
        // here even when that element hid correctly.
        Assert.DoesNotContain(Log.Memory.Snapshot(), l => l.Level == LogLevel.Warning && l.Message.StartsWith("Animat", StringComparison.Ordinal));
        Assert.Equal(0, Rig.CountLoggedStartingWith(LogLevel.Warning, "UI element"));
    }

    /// <summary>
    /// Finds the state by name on the first layer, where Single throws if it is missing or doubled.
    /// The clip must hold an event for the entry point within 0.0001 of its length; other events
    /// may exist beside it.
    /// </summary>
    static void AssertEndsWith(AnimatorDefinition definition, string state, string entryPoint, string element)
    {
        var s = definition.Layers[0].States.Single(x => x.Name == state);
        Assert.True(s.Clip != null, element + ": " + state + " has no clip");
        Assert.Contains(s.Clip!.Events, ev => ev.Method == entryPoint && MathF.Abs(ev.Time - s.Clip.Length) < 1e-4f);
    }

    [Fact]
    public void The_level_select_lists_every_level_and_picking_one_selects_loads_and_returns_to_the_main_panel()
    {
        Assert.True(Screens.IsShown("Main"));
        play.Tap("LevelSelectButton");
        Screens.Settle();
        Assert.True(Screens.IsShown("LevelSelect"));
        Assert.False(Screens.IsShown("Main"));
        var select = Screens.Controller.GetPanel<UI_LevelSelect>()!;
        Assert.Equal(25, select.levels.Count(l => l.SceneObject.ActiveSelf));
        Assert.Equal("4", select.levels[3].btnText!.Text);

        // Tile names count from one and the selection from zero, so LevelButton_4 stores index 3
        // and loads L4.
        play.Tap("LevelButton_4");
        Screens.Settle();

        Assert.Equal(3, PlayerData.SelectedLevelIdx);
        Assert.Equal("L4", Level.current!.SceneObject.Name);
        Assert.True(Screens.IsShown("Main"));
        Assert.False(Screens.IsShown("LevelSelect"));
        var label = Screens.FindButton("StartButton")!.SceneObject.Transform.Parent!.Find("LevelPill")!.Find("LevelLabel")!;
        Assert.Equal("LEVEL 4", label.SceneObject.GetComponent<Label>()!.Text);
        Assert.Empty(ScriptedStage.journal); // loaded, waiting for start
    }

    [Fact]
    public void The_level_select_opens_scrolled_to_the_current_level_at_either_end_of_a_long_grid()
    {
        var select = Screens.Controller.GetPanel<UI_LevelSelect>()!;
        // Index 23 lies near the end of the 25 tiles and 0 at the start. In this order the second
        // pass also has to bring the grid back up from where the first left it.
        foreach (int current in new[] { 23, 0 })
        {
            // The selection is written directly and not picked in the grid, so the level is loaded
            // by hand before the grid opens.
            PlayerData.SelectedLevelIdx = current;
            GameManager.Instance.LoadLevel(null);
            Screens.Settle();
            play.Tap("LevelSelectButton");
            Screens.Settle();

            // The current tile lies inside the grid's view, where the finger can reach it, and a tap on it picks it.
            var view = select.scrollView!.Viewport!.GetCanvasRect();
            var tile = ((UiRect)select.levels[current].Transform).GetCanvasRect();
            // The tile must lie wholly within the view vertically; half a canvas unit is allowed
            // for rounding.
            Assert.True(tile.YMin >= view.YMin - 0.5f && tile.YMax <= view.YMax + 0.5f,
                "level " + (current + 1) + "'s tile " + tile + " lies outside the grid's view " + view);
            Assert.Equal(select.levels[current].currentLevelColor, select.levels[current].background!.Color);
            play.Tap("LevelButton_" + (current + 1));
            Screens.Settle();
            Assert.Equal(current, PlayerData.SelectedLevelIdx);
            Assert.True(Screens.IsShown("Main"));
        }
    }

    [Fact]
    public void Start_begins_the_level_only_once_the_main_panel_has_closed()
    {
        // Nothing settles after this tap, so the next assertions see the panel still closing: the
        // haptic has played, but no mission has started.
        play.Tap("StartButton");
        Assert.True(Screens.IsShown("Main"));                 // closing
        Assert.Empty(TestGame.Events(PublisherEventKind.MissionStarted));
        Assert.Equal(HapticPreset.Selection, TestGame.Haptics.Calls[^1]);

        Screens.Settle();

        Assert.False(Screens.IsShown("Main"));
        Assert.True(Screens.IsShown("Ingame"));
        Assert.Single(TestGame.Events(PublisherEventKind.MissionStarted));
        Assert.Equal(new[] { "start stage" }, TestGame.Steps);
    }

    [Fact]
    public void Escape_opens_settings_in_game_closes_it_again_and_leaves_stage_popups_alone()
    {
        play.PressKey(Key.Escape);
        Assert.False(Screens.IsShown("Settings")); // on the main panel it does nothing

        play.Tap("StartButton");
        Screens.Settle();
        play.PressKey(Key.Escape);
        Assert.True(Screens.IsShown("Settings"));
        Screens.Settle();
        play.PressKey(Key.Escape);
        Screens.Settle();
        Assert.False(Screens.IsShown("Settings"));

        // Settings is closed at this point, so the popup is alone over the level. Escape must
        // neither close it nor open Settings on top.
        Screens.Controller.Open(CanvasController.Popups.MixTarget);
        Screens.Settle();
        play.PressKey(Key.Escape);
        Screens.Settle();
        Assert.True(Screens.IsShown("MixTarget"));
        Assert.False(Screens.IsShown("Settings"));
    }

    [Fact]
    public void Escape_goes_back_from_level_select_without_changing_the_selection()
    {
        play.Tap("LevelSelectButton");
        Screens.Settle();
        play.PressKey(Key.Escape);
        Screens.Settle();
        Assert.True(Screens.IsShown("Main"));
        Assert.Equal(0, PlayerData.SelectedLevelIdx);
        // Going back leaves both the stored index and the loaded level as they were.
        Assert.Equal("L1", Level.current!.SceneObject.Name);
    }
}
