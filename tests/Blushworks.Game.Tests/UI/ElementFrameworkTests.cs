/*
 * Exercises single interface pieces without booting the game: the constructor only installs a
 * level and a finger, and each test builds or loads the canvas it needs. The label and grid tests
 * assemble their objects by hand, setting the component fields before the step that reads them,
 * which is activation for the label and Initialize for the grid. The alert and debug menu tests
 * take the shipped canvas and run one frame before looking at it.
 */
using Blushworks.Content.UI;

namespace Blushworks.Game.Tests.UI;

/// <summary>Labels fed by the player data, the generic alert, the debug menu and the scrolling level grid.</summary>
public class ElementFrameworkTests
{
    readonly TestFinger play;

    public ElementFrameworkTests()
    {
        TestGame.Install(TestGame.Level("L1"));
        play = new TestFinger();
    }

    static Label LabelIn(Transform parent, string text)
    {
        var label = SceneObject.CreateChild("Label", parent, uiRect: true).AddComponent<Label>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void A_level_label_shows_the_level_number_and_follows_the_player_data_only_while_shown()
    {
        var canvas = new SceneObject("Canvas", uiRect: true);
        var label = LabelIn(canvas.Transform, "authored");
        // The object is hidden before the displayer is added, so its format and values are in
        // place when activation below makes it write the text for the first time.
        label.SceneObject.SetActive(false);
        var shown = label.SceneObject.AddComponent<TextDataDisplayer>();
        shown.formattingText = "Level {0}!";
        shown.values.Add(TextDataDisplayer.Values.SelectedLevelNumber);
        // This displayer has a format but no values, and the test expects it to leave the label's
        // own text alone.
        var fixedLabel = LabelIn(canvas.Transform, "kept as authored");
        fixedLabel.SceneObject.AddComponent<TextDataDisplayer>().formattingText = "Level {0}!";

        // The stored index counts from zero and the label from one, so index 4 reads "Level 5!"
        // and index 6 reads "Level 7!" without reactivating the label.
        PlayerData.SelectedLevelIdx = 4;
        label.SceneObject.SetActive(true);
        Assert.Equal("Level 5!", label.Text);
        PlayerData.SelectedLevelIdx = 6;
        Assert.Equal("Level 7!", label.Text);
        label.SceneObject.SetActive(false);
        // A hidden label keeps its last text. The new index 1 shows up only on the next
        // activation, as level 2.
        PlayerData.SelectedLevelIdx = 1;
        Assert.Equal("Level 7!", label.Text);
        Assert.Equal("kept as authored", fixedLabel.Text);

        // With a localizer id set, the localized text wins over formattingText: the same index 1
        // now gives "LEVEL 2" and not "Level 2!".
        shown.localizerId = "level_label";
        label.SceneObject.SetActive(true);
        Assert.Equal("LEVEL 2", label.Text);
    }

    [Fact]
    public void The_generic_alert_shows_the_buttons_it_has_texts_for_and_closes_before_running_an_action()
    {
        var localization = Localization.Instance!;
        localization.Init();
        // The name is the text of the enum value cast from 99 in the Open call below, which is how
        // the added entry is found. It has two button texts and one header placeholder.
        localization.alertData.Add(new LocalizedAlert { name = "99", header = "Hello {0}", body = "Body", buttons = new[] { "OK", "Later" } });
        Screens.ShippedCanvas();
        play.Frame();
        var alert = CanvasController.GenericAlert!;
        Assert.False(alert.SceneObject.ActiveSelf);
        var calls = new List<string>();

        // One action is passed for two button texts. The mismatch is logged as an error, yet the
        // second button still shows; the third has no text and stays hidden, and the null cancel
        // action goes with a hidden close button.
        alert.Open((AlertTypes)99, () => calls.Add("ok"), cancelAction: null, titleParams: new object[] { "you" });

        Assert.True(Rig.Logged(LogLevel.Error, "action count does not match btn text count??")); // "Later" has no action
        Assert.Equal("Hello you", alert.title!.Text);
        Assert.Equal("OK", alert.btn1Text!.Text);
        Assert.True(alert.btn2!.SceneObject.ActiveSelf);
        Assert.False(alert.btn3!.SceneObject.ActiveSelf);
        Assert.False(alert.closeBtn!.SceneObject.ActiveSelf);
        Assert.Equal(1, CanvasController.AnimationCount);
        Screens.Settle();

        alert.btn1!.Click();
        // The action has already run inside the click, while the closing animation is still
        // counted below; the alert hides only after settling.
        Assert.Equal(new[] { "ok" }, calls);
        Assert.Equal(1, CanvasController.AnimationCount); // closing
        Screens.Settle();
        Assert.False(alert.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_debug_menu_starts_folded_and_invisible_and_a_bad_number_puts_the_value_back()
    {
        // The flag is static and would leak into other tests, so the finally block puts it back
        // even when an assertion fails.
        Platform.IsDevelopment = true;
        try
        {
            Screens.ShippedCanvas();
            play.Frame();
            var menu = World.Current.FindFirst<DebugMenu>()!;
            var group = menu.GetComponent<CanvasGroup>()!;

            Assert.False(menu.isActive);
            Assert.True(menu.isHidden);
            Assert.Equal(0f, group.Alpha);
            Assert.True(menu.debugButton!.SceneObject.ActiveSelf); // invisible, still tappable
            Assert.False(menu.toggleHideAllUI!.SceneObject.ActiveSelf);
            Assert.Equal("Toggle Debug menu hidden: True", menu.toggleHideMenu!.title!.Text);
            Assert.Equal("Toggle All UI hidden: False", menu.toggleHideAllUI.title!.Text);

            play.TapOn(menu.debugButton);
            Assert.True(menu.isActive);
            Assert.Equal(1f, group.Alpha);
            menu.toggleHideAllUI.button!.Click();
            Assert.Equal("Toggle All UI hidden: True", menu.toggleHideAllUI.title.Text);
            menu.ClickedToggleActive();
            // The interface was hidden by the toggle while the menu was open, and its group is at
            // alpha 0 once the menu is folded again.
            Assert.Equal(0f, menu.allUIGroup!.Alpha); // folded with the interface hidden

            // The input reads through the getter and writes through the setter. "12" parses and
            // reaches value; "1x" does not, so value stays 12 and the field is refilled with "12".
            int value = 7;
            var input = menu.CreateInput("Speed", v => value = v, () => value)!;
            Assert.Equal("7", input.inputField!.Text);
            input.inputField.Text = "12";
            Assert.Equal(12, value);
            input.inputField.Text = "1x";
            Assert.Equal(12, value);
            Assert.Equal("12", input.inputField.Text);
        }
        finally { Platform.IsDevelopment = false; }
    }

    [Fact]
    public void The_scrolling_grid_places_indices_in_lines_of_its_column_count_and_sizes_the_content_for_them()
    {
        var canvas = new SceneObject("Canvas", uiRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasSizing>();
        var view = (UiRect)SceneObject.CreateChild("View", canvas.Transform, true).Transform;
        view.Fill();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = (UiRect)SceneObject.CreateChild("Content", view, true).Transform;
        scroll.Content = content;
        var template = SceneObject.CreateChild("Button", content, true);
        ((UiRect)template.Transform).SizeBeyondAnchors = new Vector2(200, 150);
        var element = template.AddComponent<UI_LevelElement>();
        element.btnText = template.AddComponent<Label>();
        template.AddComponent<Button>();
        var grid = view.SceneObject.AddComponent<ContinuousScroll>();
        grid.levelElementTemplate = element;
        grid.scrollRect = scroll;
        grid.content = content;
        // A total of 9 gives ten tiles, indices 0 to 9, so the number works as the last index
        // here.
        grid.elementsTotalCount = 9;
        var clicked = new List<int>();
        grid.clickedLevel += clicked.Add;
        play.Frame();

        grid.Initialize();

        var shown = grid.elements.Where(e => e.SceneObject.ActiveSelf).Cast<UI_LevelElement>().ToList();
        Assert.Equal(Enumerable.Range(0, 10), shown.Select(e => e.levelIdx));
        Assert.Equal("LevelButton_10", shown[9].SceneObject.Name);
        // Tiles on one line share a Y offset, so the distinct offsets count the lines: ten tiles
        // in two columns make five.
        var lines = shown.Select(e => ((UiRect)e.Transform).AnchorOffset.Y).Distinct().ToList();
        Assert.Equal(5, lines.Count);
        // The first line's centre lies 20 of padding plus half the 150 tile height below the top,
        // at -95.
        Assert.Equal(-20 - 75, lines[0], 3);
        // Five tiles of 150, four gaps of 20 and 40 of padding for top and bottom together make
        // 870.
        Assert.Equal(150 * 5 + 20 * 4 + 40, content.Rect.Height, 3);
        // Two 200 wide tiles with a gap of 20 sit 110 to either side of the centre: half a tile
        // plus half the gap.
        Assert.Equal(new[] { -110f, 110f }, shown.Take(2).Select(e => ((UiRect)e.Transform).AnchorOffset.X));
        Assert.False(template.ActiveSelf);

        shown[3].btn!.Click();
        Assert.Equal(new[] { 3 }, clicked);
    }
}
