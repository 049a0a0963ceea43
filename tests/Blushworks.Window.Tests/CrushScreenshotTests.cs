using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the crush in a real window, played by the autoplay on the shipped "Crush &amp; Blend": the cake half
/// crushed under the screwdriver, and a load carried from the pan to the jar. Written to the shots folder.
/// </summary>
[TakesAbout(30)]
public sealed class CrushScreenshotTests
{
    const string LevelName = "L10_crush_and_blend";
    static readonly string[] Files = { "crush_mid.png", "scoop_carry.png" };

    [WindowFact]
    public void The_crush_and_the_scoop_are_drawn_as_a_player_sees_them() =>
        InWindowGame.RunInChild(typeof(CrushScreenshotTests), nameof(Shoot));

    public static void Shoot(string[] _)
    {
        using var g = InWindowGame.Autoplayed(LevelName, Files);
        bool carried = false;
        g.Run(() =>
        {
            var worker = global::Level.current?.GetGameplayController<MakeupBreaking>()?.mcc;
            if (worker == null) return;
            // Half way to the threshold: chunks split, crumbs about, the tip still pressing.
            if (worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver && worker.breakageProgress > 0.55f) g.Shot(Files[0]);
            // The load in the air over the jar, just before it is dumped.
            if (worker.scooper is { } s && s.carryingCargo && s.Transform.Position.Z < -1.2f)
            {
                g.Shot(Files[1]);
                carried = true;
            }
            if (carried && worker.playerStep == MakeUpContainerController.PlayerStep.Blend) g.QuitAfter();
        }, 120f);
    }
}
