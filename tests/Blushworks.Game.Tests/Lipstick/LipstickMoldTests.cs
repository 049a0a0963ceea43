/*
 * Drives the syringe and mould stage with a simulated finger, through its whole order: dip and
 * fill from the pot, dip and empty into the mould, carry the mould to the case, press it down. One
 * long fact holds the run, because each Rig.Step starts from the state the step before it left in
 * the LipstickMold. CarrySyringe and Stroke supply the repeated gestures, and Machine boots the
 * stage with a colour result already saved.
 */
using StepOf = LipstickMold.Step;

namespace Blushworks.Game.Tests.Lipstick;

public class LipstickMoldTests
{
    /// <summary>
    /// The recipe is saved in the before callback, which runs ahead of the boot, so it is in place
    /// when the stage starts.
    /// </summary>
    static LipstickTable Machine() => new(LipstickTable.Level(nameof(LipstickMoldController)),
        before: () => PlayerData.SaveColorResult(new List<TargetColor> { new("red", 2), new("white", 1) }));

    /// <summary>Presses the syringe, drags it over the table point under <paramref name="dip"/> and lets go there.</summary>
    static void CarrySyringe(LipstickTable t, LipstickMold m, Transform dip)
    {
        Screens.Settle();
        t.finger.PressAt(ScreenPoints.Of(m.syringe!.Transform.Position + new Vector3(0f, 0.5f, 0f)));
        Assert.True(m.syringePickedUp);
        t.finger.DragTo(ScreenPoints.Of(new Vector3(dip.Position.X, 0f, dip.Position.Z)), 20);
        t.finger.HoldFor(0.5f);
        t.finger.Release();
    }

    /// <summary>
    /// Screen Y grows upward, so 150 to 820 is an upward stroke and 800 to 150 a downward one.
    /// </summary>
    static void Stroke(LipstickTable t, float fromY, float toY)
    {
        t.finger.PressAt(new Vector2(270f, fromY));
        t.finger.DragTo(new Vector2(270f, toY), 25);
        t.finger.Release();
    }

    [Fact]
    public void Filling_and_emptying_go_one_way_each_and_the_mould_attaches_near_the_case_but_not_further_off()
    {
        var t = Machine();
        var m = t.Stage<LipstickMoldController>().lipstickMold!;
        Rig.For(1f);

        Rig.Step("dip the syringe into the pot", () =>
        {
            CarrySyringe(t, m, m.syringeDropIntoContainerTransform!);
            Rig.RunUntil(() => m.currentStep == StepOf.syringePlunged, "the dip", 2f);
            Assert.Equal(LipstickMold.PullerBase, m.puller!.LocalPosition.Y, 3);
        });
        Rig.Step("a downward drag does not empty it; upward drags fill it", () =>
        {
            Stroke(t, 800f, 150f);
            Assert.Equal(0f, m.pullerProgress);
            // One stroke need not be enough. The cap of 8 lets a syringe that never fills fail in
            // the assert below instead of looping for ever.
            for (int i = 0; i < 8 && m.currentStep == StepOf.syringePlunged; i++) Stroke(t, 150f, 820f);
            Assert.Equal(StepOf.syringeFull, m.currentStep);
            Assert.True(m.puller!.LocalPosition.Y >= 3.7600002f);
        });
        Rig.Step("dip it into the mould; upward drags do not refill, downward drags fill the mould", () =>
        {
            // The step is already syringeFull while the syringe is still on its way back, and
            // CarrySyringe presses on its current position, so wait for rest first.
            Rig.RunUntil(() => m.readyToPour, "the syringe back at rest", 2f);
            Assert.Equal(2.5f, m.syringeHeight);
            CarrySyringe(t, m, m.syringeDropIntoMoldTransform!);
            Rig.RunUntil(() => m.currentStep == StepOf.syringePlungedFull, "the dip into the mould", 2f);
            float full = m.pullerProgress;
            Stroke(t, 150f, 820f);
            Assert.Equal(full, m.pullerProgress);
            // Also stops on wait, which can go up before the step changes; the RunUntil below then
            // waits for the mold step with wait cleared.
            for (int i = 0; i < 8 && m.currentStep == StepOf.syringePlungedFull && !m.wait; i++) Stroke(t, 820f, 150f);
            Assert.True(m.puller!.LocalPosition.Y <= 2.18f);
            Assert.Equal(1f, m.lipStick_pivot!.LocalScale.Y, 2);
            Rig.RunUntil(() => m.currentStep == StepOf.mold && !m.wait, "the cap to come off", 2f);
        });
        var mould = m.mold!;
        Rig.Step("carry the mould to 0.4 from the attach point and let go: it goes back", () =>
        {
            Rig.For(2f);
            var rest = mould.Position;
            Screens.Settle();
            t.finger.PressAt(ScreenPoints.Of(mould.Position + new Vector3(0f, -0.5f, 0f)));
            Assert.True(m.moldPickedUp);
            t.finger.HoldFor(0.4f);
            // The held mould is expected 0.8 above the finger's point, so an offset of (-0.4,
            // -0.8) leaves it just 0.4 sideways from the attach point, as asserted below.
            var near = m.lipstickAttachPoint!.Position + new Vector3(-0.4f, -0.8f, 0f);
            t.finger.DragTo(ScreenPoints.Of(near), 20);
            t.finger.HoldFor(1.5f);
            Assert.Equal(0.4f, Vector3.Distance(mould.Position, m.lipstickAttachPoint.Position), 2);
            t.finger.Release();
            Rig.For(0.5f);
            Assert.False(m.moldPickedUp);
            Assert.Equal(StepOf.mold, m.currentStep);
            Assert.True(Vector3.Distance(rest, mould.Position) < 1e-3f);
        });
        Rig.Step("carry it to 0.3 from the attach point: it attaches", () =>
        {
            Screens.Settle();
            t.finger.PressAt(ScreenPoints.Of(mould.Position + new Vector3(0f, -0.5f, 0f)));
            t.finger.HoldFor(0.4f);
            t.finger.DragTo(ScreenPoints.Of(m.lipstickAttachPoint!.Position + new Vector3(-0.3f, -0.8f, 0f)), 20);
            // The mould has to attach while the finger is still down; the release comes only after
            // the step has changed.
            Rig.RunUntil(() => m.currentStep == StepOf.pressMold, "the mould to attach", 2f);
            t.finger.Release();
        });
        Rig.Step("press it down onto the case", () =>
        {
            for (int i = 0; i < 6 && !m.wait; i++) Stroke(t, 900f, 60f);
            Assert.True(m.wait);
            // The level has a single stage, so index 1 means it has moved past the last one.
            Rig.RunUntil(() => t.level.currentGameplayControllerIdx == 1, "the stage to end", 4f);
            Assert.Same(m.lipstick, m.lipStick_pivot!.Parent);
        });
    }
}
