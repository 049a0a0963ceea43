/*
 * Checks that HapticFeedback.Generate passes presets on to the haptics service in call order while
 * PlayerData.VibrateEnabled is true, and passes none on while it is false.
 */
namespace Blushworks.Game.Tests;

public class HapticFeedbackTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_preset_reaches_the_haptics_service_only_while_vibration_is_on(bool vibrate, bool expected)
    {
        TestGame.Install();
        PlayerData.VibrateEnabled = vibrate;

        HapticFeedback.Generate(HapticPreset.LightImpact);
        HapticFeedback.Generate(HapticPreset.Success);

        Assert.Equal(expected ? new[] { HapticPreset.LightImpact, HapticPreset.Success } : Array.Empty<HapticPreset>(), TestGame.Haptics.Calls);
    }
}
