using Blushworks.Content.Game;
using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the mixing stage in a real window, played by the autoplay on the shipped level "Soft Pink": a ball
/// carried over the mixer with the target popup above, the mixer being blended at the blending spot, and the
/// popup after the blend with its match and both buttons. Written to the shots folder, next to the screens' shots.
/// </summary>
public sealed class MixScreenshotTests
{
    const string SoftPink = "L04_soft_pink";
    static readonly string[] Files = { "mix_drop.png", "mix_blending.png", "mix_popup.png" };

    [WindowFact]
    public void The_mixing_stage_is_drawn_as_a_player_sees_it() =>
        InWindowGame.RunInChild(typeof(MixScreenshotTests), nameof(Shoot));

    public static void Shoot(string[] _)
    {
        using var g = InWindowGame.Autoplayed(SoftPink, Files);

        float popupAt = -1f;
        g.Run(() =>
        {
            var stage = Level.current?.GetGameplayController<MixColorController>();
            if (stage == null || stage.onStop == null) return;
            var blender = stage.blenderMix!;

            if (stage.draggedBall is { } ball && ball.closesMixContainer != null) g.Shot(Files[0]);
            if (blender.isBlending && blender.blendProgress > 0.5f) g.Shot(Files[1]);
            if (popupAt < 0f && g.Took(Files[1]) && !blender.isStarted) popupAt = GameTime.Time + 0.6f;
            if (popupAt > 0f && GameTime.Time > popupAt)
            {
                g.Shot(Files[2]);
                g.QuitAfter();
            }
        }, 240f);
    }
}
