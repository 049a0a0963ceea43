/*
 * Guards the pixel positions that ScreenLayout computes from the window size against the real
 * layout. For each window shape the test boots the game, opens the main panel, Settings and the
 * level grid in turn, and HitsButton asks the interface system what lies under each position.
 * Nothing is tapped, so the checks do not change the screens.
 */
using Blushworks.Content.UI;

namespace Blushworks.Game.Tests.UI;

/// <summary>The window positions the window tests click land on the controls, whatever the window's shape.</summary>
public class ScreenLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(700, 960)]
    [InlineData(420, 960)]
    public void Published_control_positions_hit_their_controls(int w, int h)
    {
        TestGame.Install(Enumerable.Range(1, 6).Select(i => TestGame.Level("L" + i)).ToArray());
        var play = new TestFinger(w, h);
        TestGame.Boot();
        Screens.Settle();

        HitsButton(w, h, ScreenLayout.SettingsButton(w, h), "SettingsButton");
        HitsButton(w, h, ScreenLayout.LevelSelectButton(w, h), "LevelSelectButton");
        HitsButton(w, h, ScreenLayout.StartButton(w, h), "StartButton");

        Screens.Controller.Open(CanvasController.Popups.Settings);
        Screens.Settle();
        HitsButton(w, h, ScreenLayout.SettingsSwitch(w, h, 0), "SoundToggle");
        HitsButton(w, h, ScreenLayout.SettingsSwitch(w, h, 1), "MusicToggle");
        HitsButton(w, h, ScreenLayout.SettingsSwitch(w, h, 2), "VibrateToggle");
        HitsButton(w, h, ScreenLayout.SettingsClose(w, h), "CloseButton");
        // The popup has to go before the grid is checked, since it would otherwise lie over the
        // tiles and take the hits.
        Screens.Controller.CloseAllPopups();

        Screens.Controller.Open(CanvasController.Panels.LevelSelect);
        Screens.Settle();
        // The tile argument counts from zero and the button name from one, so 1 must land on
        // LevelButton_2.
        HitsButton(w, h, ScreenLayout.LevelTile(w, h, 1), "LevelButton_2");
        HitsButton(w, h, ScreenLayout.LevelTile(w, h, 4), "LevelButton_5");
        _ = play;
    }

    static void HitsButton(int w, int h, (int x, int y) windowPixel, string name)
    {
        var ui = World.Current.GetSystem<UiSystem>();
        ui.Layout();
        // Window pixels count down from the top edge and the hit test counts up from the bottom,
        // so y is flipped: in a 960 high window, 60 becomes 900.
        var hit = ui.HitTest(new Vector2(windowPixel.x, h - windowPixel.y));
        // The hit may be a label or icon inside the button, so the search climbs to the nearest
        // Button above it.
        var button = hit?.GetComponentInParent<Button>();
        Assert.True(button != null && button.SceneObject.Name == name,
            name + " at " + windowPixel + " in " + w + "x" + h + " hit " + (hit == null ? "nothing" : hit.SceneObject.Name));
    }
}
