/*
 * Carries the pot and then the syringe with a held finger, and checks the landing disc and the
 * glow in the middle of the drag. It builds two tables one after the other, each with a saved
 * recipe of one red. UnderAndLit does the check for both and has to run while the finger is down,
 * since the disc and the glow are gone once the syringe has been let go and has dipped.
 */
namespace Blushworks.Game.Tests.Lipstick;

/// <summary>The pot carried to the stove and the syringe carried to the pot show where they will come down, and what they reach glows.</summary>
public class LipstickLandingMarkerTests
{
    /// <summary>
    /// The last argument is the object expected to glow, or null when nothing may glow.
    /// </summary>
    static void UnderAndLit(LandingMarker marker, Transform carried, SceneObject? lit)
    {
        Assert.True(marker.disc!.SceneObject.ActiveSelf, "the landing disc shows while " + carried.Name + " is carried");
        var under = marker.disc.Transform.Position;
        Assert.True(MathF.Abs(under.X - carried.Position.X) < 0.01f && MathF.Abs(under.Z - carried.Position.Z) < 0.01f,
            $"the disc at {under} is straight under {carried.Name} at {carried.Position}");
        // Matching X and Z alone would also accept a disc stuck to the carried object, so it must
        // lie more than 0.3 lower.
        Assert.True(under.Y < carried.Position.Y - 0.3f, "the disc lies below what is carried");
        Assert.Same(lit, marker.glowing);
    }

    [Fact]
    public void The_carried_pot_shows_where_it_lands_and_the_syringe_over_the_pot_lights_it()
    {
        var melt = new LipstickTable(LipstickTable.Level(nameof(LipstickMeltController)),
            before: () => PlayerData.SaveColorResult(new List<TargetColor> { new("red", 1) }));
        var stove = melt.Stage<LipstickMeltController>().stove!;
        var meltMarker = melt.Stage<LipstickMeltController>().GetComponentInChildren<LandingMarker>()!;
        Rig.For(1f);
        Rig.Step("the pot carried short of the plate", () =>
        {
            var plate = stove.containerPosition!.Position;
            Screens.Settle();
            melt.finger.PressAt(ScreenPoints.Of(stove.container!.Transform.Position + new Vector3(0f, 0.25f, 0f)));
            // Ends 0.9 to the side of the plate, too far to reach it, so the disc shows but
            // nothing glows.
            melt.finger.DragTo(ScreenPoints.Of(new Vector3(plate.X + 0.9f, 0f, plate.Z)), 20);
            // Holding still lets the pot come to rest before its position is compared with the
            // disc's.
            melt.finger.HoldFor(0.6f);
            UnderAndLit(meltMarker, stove.container!.Transform, null);
            melt.finger.Release();
        });

        var mould = new LipstickTable(LipstickTable.Level(nameof(LipstickMoldController)),
            before: () => PlayerData.SaveColorResult(new List<TargetColor> { new("red", 1) }));
        var stage = mould.Stage<LipstickMoldController>();
        var m = stage.lipstickMold!;
        var marker = stage.GetComponentInChildren<LandingMarker>()!;
        Rig.For(1f);
        Rig.Step("the syringe carried over the pot", () =>
        {
            Screens.Settle();
            // Nothing is carried yet, so the disc must still be hidden.
            Assert.False(marker.disc!.SceneObject.ActiveSelf);
            mould.finger.PressAt(ScreenPoints.Of(m.syringe!.Transform.Position + new Vector3(0f, 0.5f, 0f)));
            var dip = m.syringeDropIntoContainerTransform!.Position;
            // Only X and Z of the dip point are used: the finger aims at the table straight below
            // it.
            mould.finger.DragTo(ScreenPoints.Of(new Vector3(dip.X, 0f, dip.Z)), 20);
            mould.finger.HoldFor(0.5f);
            // Over the pot the glow belongs to the pot, not to the syringe that is carried.
            UnderAndLit(marker, m.syringe.Transform, stage.container!.SceneObject);
        });
        Rig.Step("let go: it dips, and the marker and the glow are gone", () =>
        {
            mould.finger.Release();
            // The marker is checked only after the dip has been reached, not in the frame of the
            // release.
            Rig.RunUntil(() => m.currentStep == LipstickMold.Step.syringePlunged, "the dip", 2f);
            Assert.False(marker.disc!.SceneObject.ActiveSelf);
            Assert.Null(marker.glowing);
        });
    }
}
