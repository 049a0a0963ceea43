/*
 * Exercises the popups that stages drive (mix target, stamp grid, match tray) and the powder
 * label, by calling them as a stage would, tapping real buttons and checking the resulting text,
 * sprites and callbacks. xUnit builds a new instance for each test case, so the constructor boots
 * the game and refills the stamp list every time. Tests open a popup and usually let its animation
 * settle before tapping.
 */
namespace Blushworks.Game.Tests.UI;

/// <summary>The popups stages drive, on the shipped screens.</summary>
public class StagePopupTests
{
    readonly TestFinger play;
    static readonly Sprite On = UiSprites.Circle(8), Off = UiSprites.Circle(9);

    public StagePopupTests()
    {
        TestGame.Install(TestGame.Level("L1"));
        // Made after Install, which resets the world, so the finger feeds the world that Boot then
        // runs in.
        play = new TestFinger();
        TestGame.Boot();
        Screens.Settle();
        var stamps = MeshAssets.Instance!.stamps;
        stamps.Clear();
        foreach (var (id, unlocked) in new[] { ("heart", true), ("moon", false), ("star", true), ("leaf", true) })
            stamps.Add(new StampData { stampId = id, startUnlocked = unlocked, uiSelected = On, uiUnselected = Off });
        // Comes after the refill, so defaults worked out from here on see these four stamps, with
        // only moon locked.
        PlayerData.ForgetCachedDefaults();
    }

    static UI_SelectStamp Select => Screens.Controller.GetPopup<UI_SelectStamp>()!;

    /// <summary>
    /// The 0.845 case pins the midpoint: in float arithmetic 0.845f * 100 is exactly 84.5, which
    /// half-to-even rounding would show as 84%.
    /// </summary>
    [Theory]
    [InlineData(0.856f, "86%")]
    [InlineData(0.845f, "85%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    public void The_mix_percentage_is_rounded_to_a_whole_number(float match, string shown)
    {
        UI_MixTarget.Show(new Color(1f, 0.5f, 0.6f));
        // Hidden first, so the later Enabled check proves that SetPercentage itself turns the text
        // back on.
        UI_MixTarget.TogglePercentage(false);
        var popup = Screens.Controller.GetPopup<UI_MixTarget>()!;
        Assert.False(popup.percentageText!.Enabled);

        UI_MixTarget.SetPercentage(match);

        Assert.Equal(shown, popup.percentageText.Text);
        Assert.True(popup.percentageText.Enabled);
        Assert.Equal(new Color(1f, 0.5f, 0.6f), popup.targetColorImage!.Color);
    }

    [Fact]
    public void The_mix_target_buttons_report_to_the_stage()
    {
        var calls = new List<string>();
        UI_MixTarget.onClickedContinueMixing = () => calls.Add("more");
        UI_MixTarget.onClickedFinishedMixing = () => calls.Add("done");
        UI_MixTarget.Show(Color.White);
        UI_MixTarget.ToggleButtons(false);
        Screens.Settle();
        // FindButton skips inactive and disabled buttons, so null here means hidden, not missing
        // from the canvas.
        Assert.Null(Screens.FindButton("DoneButton"));

        UI_MixTarget.ToggleButtons(true);
        play.Tap("KeepMixingButton");
        play.Tap("DoneButton");
        UI_MixTarget.Hide();
        Screens.Settle();

        Assert.Equal(new[] { "more", "done" }, calls);
        Assert.False(Screens.IsShown("MixTarget"));
        // The callbacks are static and would outlive this test, still adding to its list.
        UI_MixTarget.onClickedContinueMixing = UI_MixTarget.onClickedFinishedMixing = null;
    }

    [Fact]
    public void The_stamp_grid_dims_locked_designs_selects_the_first_and_reuses_its_tiles()
    {
        var picked = new List<string>();
        bool confirmed = false;
        UI_SelectStamp.Show(new List<string> { "heart", "moon", "star", "leaf" }, picked.Add, () => confirmed = true);
        Screens.Settle();

        var e = Select.elements;
        Assert.Equal(4, e.Count);
        Assert.Equal(new[] { "heart", "moon", "star", "leaf" }, e.Select(x => x.text!.Text));
        Assert.Same(e[0].bgSelected, e[0].bgImg!.Sprite);
        Assert.Same(On, e[0].img!.Sprite);
        Assert.True(e[0].button!.IsFocused);
        Assert.Equal(0.4f, e[1].img!.Color.A, 4);
        Assert.True(e[1].lockedImg!.Enabled);
        Assert.False(e[1].button!.Interactable);
        Assert.Same(e[1].bgUnSelected, e[1].bgImg!.Sprite);
        Assert.False(e[2].lockedImg!.Enabled);
        Assert.Equal(1f, e[2].img!.Color.A);

        play.TapOn(e[1]); // locked: a dead button
        // Heart was already selected by Show, so an empty list also proves that the initial
        // selection does not call the callback.
        Assert.Empty(picked);
        play.TapOn(e[2]);
        Assert.True(Rig.Logged(LogLevel.Error, "Stampid star"));
        Assert.Equal(new[] { "star" }, picked);
        Assert.Same(e[2].bgSelected, e[2].bgImg!.Sprite);
        Assert.Same(e[0].bgUnSelected, e[0].bgImg!.Sprite);

        play.Tap("ConfirmButton");
        Assert.False(confirmed);              // only once the popup has closed
        Screens.Settle();
        Assert.True(confirmed);

        // Copied before the next Show changes the tiles. The star and leaf tiles survive and are
        // refilled in order: star's tile now holds leaf, and leaf's holds heart.
        var kept = e.Skip(2).ToList();
        UI_SelectStamp.Show(new List<string> { "leaf", "heart" }, null, null);
        Assert.Equal(kept, Select.elements);  // the first two went, the last two came back
        Assert.Equal(new[] { "leaf", "heart" }, Select.elements.Select(x => x.stampId));
        Assert.Equal("leaf", Select.selectedStampId);
    }

    [Fact]
    public void The_powder_label_counts_down_and_empties_at_zero()
    {
        var label = new SceneObject("Label", uiRect: true).AddComponent<StampPowderRemainingElement>();
        label.text = label.SceneObject.AddComponent<Label>();
        var container = new SceneObject("Container").AddComponent<PowderContainer>();
        // Set before Setup, which fixes the total: the text later reads "2 /5", not "2 /2".
        container.amountOfPowders = 5;

        label.Setup(container);
        Assert.Equal("5 /5", label.text.Text);
        container.amountOfPowders = 2;
        label.UpdateText();
        Assert.Equal("2 /5", label.text.Text);
        container.amountOfPowders = 0;
        label.UpdateText();
        Assert.Equal("", label.text.Text);
    }

    [Fact]
    public void The_match_tray_next_button_runs_what_the_stage_stored()
    {
        int calls = 0;
        var tray = Screens.Controller.GetPopup<UI_MatchTray>()!;
        tray.OnClosePopUp(() => calls++);
        Screens.Controller.Open(CanvasController.Popups.MatchTray);
        Screens.Settle();

        play.Tap("NextButton");

        // The count covers opening and settling too, so only the tap can have run the callback.
        Assert.Equal(1, calls);
    }
}
