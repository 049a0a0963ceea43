/*
 * Drives the booted game from the outside to check how it answers the desktop window. The
 * constructor installs one level with a stage, builds the shipped canvas, boots and settles, so
 * every test begins on resting screens. The focus tests flip Platform.WindowActive through
 * LookAway and read back the popups, the mute flag and the time scale. The link test swaps
 * Platform.AddressOpener instead and reads the shared alert, once for an opener that refuses at
 * once and once for a failure reported later.
 */
namespace Blushworks.Game.Tests.UI;

/// <summary>What the desktop window asks of the game: pause and quiet while the player looks away, and the address of a page no browser opened.</summary>
public class DesktopWindowTests
{
    sealed class NoBrowser : IAddressOpener
    {
        public bool Open(Uri address) => false;
    }

    readonly TestFinger play;

    public DesktopWindowTests()
    {
        TestGame.Install(TestGame.Level("L1", ("stage", 30f, false)));
        play = new TestFinger();
        Screens.ShippedCanvas();
        TestGame.Boot();
        Screens.Settle();
    }

    static AudioSystem Audio => World.Current.GetSystem<AudioSystem>();

    static void LookAway(bool away)
    {
        // Frames have to run after the flag changes for the game to react to it, and settling then
        // lets a popup finish moving before the caller asserts.
        Platform.WindowActive = !away;
        Rig.For(0.1f);
        Screens.Settle();
    }

    [Fact]
    public void Looking_away_during_play_pauses_behind_the_pause_popup_and_mutes_until_the_window_is_back()
    {
        Rig.Step("start the level", () => { play.Tap("StartButton"); Screens.Settle(); });
        Assert.True(Screens.IsShown("Ingame"));

        Rig.Step("another window takes the focus", () => LookAway(true));
        Assert.True(Screens.IsShown("Pause"));
        Assert.True(Audio.Mute);
        Assert.Equal(0f, GameTime.TimeScale);
        float clock = GameTime.Time;
        Rig.For(1f);
        Assert.Equal(clock, GameTime.Time); // the level's clock stands still

        Rig.Step("the window comes back", () => LookAway(false));
        Assert.False(Screens.IsShown("Pause"));
        Assert.False(Audio.Mute);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(Screens.IsShown("Ingame"));
    }

    [Fact]
    public void Outside_play_only_the_sound_goes_quiet_and_over_settings_no_pause_popup_is_stacked()
    {
        LookAway(true);
        Assert.True(Audio.Mute);
        Assert.False(Screens.IsShown("Pause"));
        Assert.NotEqual(0f, GameTime.TimeScale);
        LookAway(false);
        Assert.False(Audio.Mute);

        play.Tap("StartButton");
        Screens.Settle();
        play.PressKey(Key.Escape);
        Screens.Settle();
        Assert.True(Screens.IsShown("Settings"));
        LookAway(true);
        Assert.True(Screens.IsShown("Settings"));
        Assert.False(Screens.IsShown("Pause"));
        Assert.Equal(0f, GameTime.TimeScale);
        LookAway(false);
        Assert.True(Screens.IsShown("Settings"));
        // Settings is still open here while time runs at 1 again, so the stop came from the lost
        // focus and not from the popup.
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void A_page_no_browser_opens_shows_its_address_in_an_alert_at_once_or_when_the_launcher_gives_up()
    {
        var alert = CanvasController.GenericAlert!;
        var settings = Screens.Controller.GetPopup<UI_Settings>()!;

        Platform.AddressOpener = new NoBrowser();
        settings.ClickedPrivacyPolicy();
        Screens.Settle();
        Assert.True(alert.SceneObject.ActiveSelf);
        Assert.Contains(LinkSettings.Get(UrlLinks.PrivacyPolicy), alert.body!.Text);
        alert.CloseAlert();
        Screens.Settle();
        Assert.False(alert.SceneObject.ActiveSelf);

        // The launcher started, so the click looked fine, then reported that no browser took the page.
        Platform.AddressOpener = new RecordingAddressOpener();
        settings.ClickedTermsOfUse();
        Rig.For(0.1f);
        Assert.False(alert.SceneObject.ActiveSelf);
        Platform.ReportAddressFailed(new Uri(LinkSettings.Get(UrlLinks.Terms)));
        Rig.For(0.1f);
        Screens.Settle();
        Assert.True(alert.SceneObject.ActiveSelf);
        // The failure report carries a Uri, so the alert is compared with AbsoluteUri: parsing can
        // normalise the configured string, for instance by adding a slash after a bare host.
        Assert.Contains(new Uri(LinkSettings.Get(UrlLinks.Terms)).AbsoluteUri, alert.body!.Text);
    }
}
