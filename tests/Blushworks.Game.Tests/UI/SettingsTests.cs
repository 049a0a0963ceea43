/*
 * Taps through the settings popup and checks that each switch reaches the player data, its icon
 * and the saved preferences. Every test gets a file store in a folder of its own, set before
 * booting so that the game reads from it; Dispose puts an in-memory store back and deletes the
 * folder. The restart is played in one process by saving, closing the store, installing again and
 * booting over the same folder.
 */
namespace Blushworks.Game.Tests.UI;

/// <summary>The settings popup on the shipped screens: switches kept in the player data, their icons, the links.</summary>
public class SettingsTests : IDisposable
{
    readonly TestFinger play;
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid keeps one test's saved switches out of
    /// another's.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "blushworks-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests()
    {
        TestGame.Install(TestGame.Level("L1"));
        Preferences.Store = new PreferencesStore(folder);
        play = new TestFinger();
        TestGame.Boot();
        Screens.Settle();
    }

    public void Dispose()
    {
        // The store is closed before its folder is deleted, and the static is replaced so that
        // later tests do not reach a closed store. A failed delete is ignored because it says
        // nothing about the test.
        Preferences.Store.Dispose();
        Preferences.Store = PreferencesStore.InMemory();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static UI_Settings Settings => Screens.Controller.GetPopup<UI_Settings>()!;

    void OpenSettings()
    {
        play.Tap("SettingsButton");
        Screens.Settle();
        Assert.True(Screens.IsShown("Settings"));
        Assert.True(Screens.IsShown("Main")); // the popup opens over the main panel
    }

    [Fact]
    public void Switches_flip_the_player_data_recolour_their_icons_and_survive_a_restart()
    {
        OpenSettings();
        Assert.Equal("COLOUR LABELS: OFF", Settings.colourLabelsText!.Text);
        play.Tap("MusicToggle");
        play.Tap("SoundToggle");
        play.Tap("ColourLabelsToggle");

        Assert.True(PlayerData.ColourLabels);
        Assert.Equal("COLOUR LABELS: ON", Settings.colourLabelsText!.Text);
        Assert.False(PlayerData.MusicEnabled);
        Assert.False(PlayerData.SoundEnabled);
        Assert.True(PlayerData.VibrateEnabled);
        // An icon that is off turns transparentWhite and one that is on stays white; vibration was
        // not tapped.
        Assert.Equal(UI_Settings.transparentWhite, Settings.musicToggleAnim!.Color);
        Assert.Equal(Color.White, Settings.vibrateToggleAnim!.Color);

        play.Tap("CloseButton");
        Screens.Settle();
        Assert.False(Screens.IsShown("Settings"));

        // A new run reads the saved switches back.
        Assert.True(Preferences.Save());
        // The first store must let go of the folder before a second one opens it.
        Preferences.Store.Dispose();
        TestGame.Install(TestGame.Level("L1"));
        Preferences.Store = new PreferencesStore(folder);
        // Registered after Install and before Boot, so the booted game has a main track to play.
        // The silent clip named "track" lets the test recognise the music source's clip further
        // down.
        Resources.RegisterBuilder<SceneObject>("Singletons/SoundManager", () =>
        {
            var t = SceneObject.CreateTemplate("SoundManager");
            t.AddComponent<SoundManager>().musicData.Add(new SoundManager.AudioData { clipName = MusicNames.MainTrack, clip = AudioClip.Silence("track", 5f) });
            return t;
        });
        var again = new TestFinger();
        TestGame.Boot();
        Screens.Settle();
        again.Tap("SettingsButton");
        Screens.Settle();
        Assert.False(PlayerData.MusicEnabled);
        Assert.Equal(UI_Settings.transparentWhite, Settings.musicToggleAnim!.Color);
        Assert.Equal(UI_Settings.transparentWhite, Settings.soundToggleAnim!.Color);
        Assert.True(PlayerData.ColourLabels);
        Assert.Equal("COLOUR LABELS: ON", Settings.colourLabelsText!.Text);

        var music = SoundManager.Instance!.musicSource!;
        again.Tap("MusicToggle");
        Assert.True(PlayerData.MusicEnabled);
        Assert.Equal(Color.White, Settings.musicToggleAnim!.Color);
        Assert.True(music.IsPlaying);
        Assert.Equal("track", music.Clip!.Name);
        // The same switch is tapped twice in this run: on starts the track and off stops it, which
        // shows that it acts at once and not only at the next boot.
        again.Tap("MusicToggle");
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void The_vibration_switch_vibrates_before_it_flips()
    {
        OpenSettings();
        // Opening the popup took a tap too, so the record is emptied to leave only the switch's
        // own haptics.
        TestGame.Haptics.Clear();

        play.Tap("VibrateToggle"); // on → off: the selection haptic still plays
        Assert.Equal(new[] { HapticPreset.Selection }, TestGame.Haptics.Calls);
        play.Tap("VibrateToggle"); // off → on: silent
        // The list still holds the one entry from the first tap, so the second tap added nothing.
        Assert.Equal(new[] { HapticPreset.Selection }, TestGame.Haptics.Calls);
        Assert.True(PlayerData.VibrateEnabled);
    }

    [Fact]
    public void The_links_open_their_https_addresses_from_the_content_data()
    {
        OpenSettings();
        play.Tap("PrivacyButton");
        play.Tap("TermsButton");

        // The recorder keeps addresses in the order they were opened, so index 0 belongs to the
        // privacy button and 1 to the terms button.
        var opened = ((RecordingAddressOpener)Platform.AddressOpener).Opened;
        Assert.Equal(2, opened.Count);
        Assert.All(opened, a => Assert.StartsWith("https://", a));
        Assert.Contains("privacy", opened[0]);
        Assert.Contains("terms", opened[1]);
    }
}
