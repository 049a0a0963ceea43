/*
 * Runs the shipped content rather than test data. One test registers the catalogue, builds the UI
 * and the game scene in that order, plays five seconds and then checks the log and the level
 * lookups. The other builds only the game scene and triggers a stage celebration on a scripted
 * stage, checking the particles and the recorded haptic calls.
 */
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests;

public class ShippedContentTests
{
    [Fact]
    public void The_shipped_catalogue_starts_the_game_on_its_selected_level_without_a_problem()
    {
        TestGame.Install();
        Resources.Clear();
        GameContent.Register();
        // The second registration must be harmless: a warning or error from it would end up in the
        // list of problems below.
        GameContent.Register();

        Blushworks.Content.UI.UiScene.Build();
        GameScene.Build();
        Rig.For(5f);

        var problems = Log.Memory.Snapshot().Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Empty(problems);
        var assets = LevelAssets.Instance!;
        Assert.Equal("main", assets.SelectedLevelFunnelId);
        Assert.Equal("white", assets.colors[0].colorId); // every mix copies the first entry
        Assert.Equal(new[] { "main", "gallery" }, assets.levelFunnelNames);
        Assert.True(LevelAssets.GetAmountOfLevels() > 0);
        // Looking a level up by index and by its object name must give the same object, not two
        // copies.
        Assert.Same(LevelAssets.GetLevel(0), LevelAssets.GetLevelFromResources(LevelAssets.GetLevel(0)!.SceneObject.Name));
        Assert.NotNull(Level.current);
    }

    [Fact]
    public void A_stage_celebration_bursts_the_confetti_in_front_of_the_camera_and_vibrates()
    {
        TestGame.Install();
        var manager = GameScene.Build();
        var stage = new SceneObject("stage").AddComponent<ScriptedStage>();

        stage.PlayCompleteCelebration();
        Rig.For(0.1f);

        var confetti = manager.celebrateStageComplete!;
        Assert.True(confetti.ParticleCount > 0);
        Assert.Same(Camera.Main!.Transform, confetti.Transform.Parent);
        Assert.Equal(new[] { HapticPreset.Success }, TestGame.Haptics.Calls);
    }
}
