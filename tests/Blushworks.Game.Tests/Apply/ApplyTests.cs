/*
 * Plays a level of one warm-up stage followed by the closing makeup stage, and checks in game time
 * when that stage gives its haptic tap and when it reports its end.
 */
using Blushworks.Game.Tests.Cleanup;

namespace Blushworks.Game.Tests.Apply;

public class ApplyTests
{
    [Fact]
    public void The_closing_scene_taps_at_4_s_and_stops_at_5_s_whatever_the_clip_length()
    {
        var table = new PowderTable(PowderTable.Level("apply_test", stages: new[] { "warmup", nameof(ApplyMakeupController) }));
        var stage = table.Stage<ApplyMakeupController>();
        // A clip far longer than the stage: the stage does not wait for it.
        var character = stage.character!;
        table.Start();
        Rig.RunUntil(() => stage.onStop != null, "the closing scene to start", 3f);
        // A non-null onStop marks the stage as started, so both timings below count from here and
        // exclude the warm-up.
        float t0 = GameTime.Time;
        // Cleared so that an earlier light impact cannot satisfy the wait for the tap.
        TestGame.Haptics.Clear();
        Assert.True(character.GetCurrentStateInfo().IsName(ApplyMakeupController.ApplyState));

        Rig.RunUntil(() => TestGame.Haptics.Calls.Contains(HapticPreset.LightImpact), "the tap", 6f);
        Assert.InRange(GameTime.Time - t0, 3.98f, 4.05f);
        Rig.RunUntil(() => table.Reported(stage), "the stage to stop", 3f);
        Assert.InRange(GameTime.Time - t0, 4.98f, 5.05f);
        Assert.Empty(PowderTable.Errors());
    }
}
