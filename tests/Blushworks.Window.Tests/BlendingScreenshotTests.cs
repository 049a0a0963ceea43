using Blushworks.Content.Game;
using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the multi-container blending stage in a real window, played by the autoplay on the shipped
/// three-colour level: the blender carried, the blender carried over a cup with its landing marker, the cup glowing as the blender screws on, a cup being blended (powder rising, balls whirling),
/// the dust puff of a finished cup, and the row of blended cups. Written to the shots folder, next to the screens' shots.
/// </summary>
public sealed class BlendingScreenshotTests
{
    static readonly string[] Files = { "blend_carry.png", "blend_blending.png", "blend_dust.png", "blend_done.png", "blend_over_cup.png", "blend_attach_glow.png" };

    [WindowFact]
    public void The_blending_stage_is_drawn_as_a_player_sees_it() =>
        InWindowGame.RunInChild(typeof(BlendingScreenshotTests), nameof(Shoot));

    public static void Shoot(string[] _)
    {
        using var g = InWindowGame.Autoplayed("L03_three_colours", Files);

        float dustAt = -1f, doneAt = -1f, attachAt = -1f;
        g.Run(() =>
        {
            var level = Level.current;
            if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
            if (level.gameplayControllers[level.currentGameplayControllerIdx] is not MultiBlenderController stage || stage.onStop == null) return;

            if (stage.blenderPickedUp && stage.currentStep == MultiBlenderController.Step.blender && stage.blender!.Transform.Position.Y > 3.3f) g.Shot(Files[0]);
            if (stage.currentStep == MultiBlenderController.Step.blenderAttached && stage.blendProgress > 0.6f) g.Shot(Files[1]);
            // Carried over a cup, its landing marker on the cup; then screwing on, the marker tinted and the cup glowing.
            if (stage.blenderPickedUp && stage.currentStep == MultiBlenderController.Step.blender && stage.blender!.Transform.Position.Y > 3.3f &&
                stage.activeContainers.Exists(c => !c.isBlended && new Vector2(c.Transform.Position.X - stage.blender.Transform.Position.X,
                    c.Transform.Position.Z - stage.blender.Transform.Position.Z).Length() < 0.45f)) g.Shot(Files[4]);
            if (stage.currentStep == MultiBlenderController.Step.blenderAttached && stage.waitingForAction && attachAt < 0f) attachAt = GameTime.Time + 0.2f;
            if (attachAt > 0f && GameTime.Time > attachAt && stage.waitingForAction) g.Shot(Files[5]);
            if (!stage.waitingForAction && stage.currentStep != MultiBlenderController.Step.blenderAttached) attachAt = -1f;
            if (stage.currentStep == MultiBlenderController.Step.done && dustAt < 0f) dustAt = GameTime.Time + 0.45f;
            if (dustAt > 0f && GameTime.Time > dustAt) g.Shot(Files[2]);
            // The last cup put back and the blender home again (the stage stops a second after the put-back).
            if (doneAt < 0f && stage.activeContainers.TrueForAll(c => c.isBlended)) doneAt = GameTime.Time + 0.8f;
            if (doneAt > 0f && GameTime.Time > doneAt)
            {
                g.Shot(Files[3]);
                g.QuitAfter();
            }
        }, 240f);
    }
}
