/*
 * Plays the clean-up stage, in which broken bits are lifted from a compact and dropped into a
 * discard box. Bench starts a level with this stage and waits until input opens; its helpers then
 * build on one another, from PickUp through CarryAndDrop to Collect, which waits for the box to
 * register the bit. The tests use them to check the choice of compact, the blinking of the bits,
 * the banner texts, the timing of the ending and the arrows hint. Time passes only through Rig and
 * the finger, so the order of calls sets the timing that is measured.
 */
using Blushworks.Content.Stages.Cleanup;

namespace Blushworks.Game.Tests.Cleanup;

public class CleanupTests
{
    sealed class Bench
    {
        public readonly PowderTable table;
        public readonly RemoveBrokenPartsController stage;
        public TestFinger Finger => table.finger;

        /// <summary>
        /// The clean-up stage comes first in the level, followed by the stages named in
        /// stagesAfter, if there are some.
        /// </summary>
        public Bench(string compact = "broken_round", params string[] stagesAfter)
        {
            table = new PowderTable(PowderTable.Level("cleanup_test", compact, celebrate: false,
                stages: new[] { nameof(RemoveBrokenPartsController) }.Concat(stagesAfter).ToArray()));
            stage = table.StartUntil<RemoveBrokenPartsController>();
            // The stage reports isDone while the lid is still opening, which keeps the finger out.
            // A press before it turns false would pick nothing.
            Rig.RunUntil(() => !stage.isDone, "the input to open after the lid", 3f);
        }

        public Vector3 Box => stage.discardBox!.Transform.Position;

        public void PickUp(TweezedObject bit)
        {
            // A hint opening or closing holds the screens' input blocker up for a moment, as for a player.
            Rig.RunUntil(() => !RayCastUtil.IsOverUI(), "the screens to let the finger through", 2f);
            Finger.PressAt(ScreenPoints.Of(bit.Transform.Position));
            // On a miss the same ray is cast again, so the failure can name the collider or the
            // screen element that got in the way.
            if (stage.pickupUpTweezeObject != bit)
            {
                var ray = Camera.Main!.ScreenPointToRay(Finger.Position);
                Physics3D.Raycast(ray, out var hit, 999f, stage.lm, QueryTriggers.Collide);
                throw new RigFailure("pressing on " + bit.Name + " at " + bit.Transform.Position + " picked " + stage.pickupUpTweezeObject?.Name +
                    "; the ray hits " + hit.Collider?.Name + " over UI " + World.Current.TryGetSystem<UiSystem>()?.HoveredVisual?.SceneObject.Name + " " + World.Current.TryGetSystem<UiSystem>()?.HoveredVisual?.Transform.Parent?.Name + " done " + stage.isDone);
            }
        }

        /// <summary>Carries <paramref name="bit"/> until it hangs over the table point <paramref name="at"/>, and lets go.</summary>
        public void CarryAndDrop(TweezedObject bit, Vector3 at)
        {
            PickUp(bit);
            Finger.DragTo(ScreenPoints.Of(new Vector3(at.X, 0f, at.Z)), 20);
            // The carried bit trails behind the finger; without this pause it would be let go
            // short of the target.
            Rig.For(0.6f);
            Finger.Release();
        }

        public void Collect(TweezedObject bit)
        {
            // Letting go is not enough: the bit still has to fall into the box, so this waits
            // until the stage lists it as collected.
            CarryAndDrop(bit, Box);
            Rig.RunUntil(() => stage.collectedPieces.Contains(bit), "the box to catch " + bit.Name, 3f);
        }

        /// <summary>
        /// Gives an empty text while the banner is hidden, which is how the tests below check that
        /// it is gone.
        /// </summary>
        public string Banner => Screens.Ingame.ctaBanner!.SceneObject.ActiveSelf ? Screens.Ingame.ctaBanner.GetComponentInChildren<Label>(true)!.Text : "";
    }

    [Fact]
    public void The_level_compact_is_made_under_the_stage_and_a_missing_one_falls_back_to_the_first_with_an_error()
    {
        var shipped = new Bench("broken_square");
        Assert.Equal(BrokenCompactBuilder.Square.ShardPlaces.Length, shipped.stage.allPieces.Count);
        Assert.Single(shipped.stage.GetComponentsInChildren<BrokenMakeupContainer>(true));
        // Must be read before the second bench is built, as that one logs an error on purpose.
        Assert.Empty(PowderTable.Errors());

        var missing = new Bench("broken_teapot");
        Assert.Contains(PowderTable.Errors(), e => e.Contains("\"broken_teapot\"") && e.Contains("\"broken_round\""));
        Assert.Equal(BrokenCompactBuilder.Round.ShardPlaces.Length, missing.stage.allPieces.Count);
    }

    [Fact]
    public void Bits_blink_every_two_seconds_only_while_the_finger_is_up_and_again_two_seconds_after_a_release()
    {
        var b = new Bench();
        float first = b.stage.lastFlash;
        // Just over one interval, so exactly one new blink fits in and its time lies 2 to 2.1
        // seconds after the last.
        Rig.For(2.1f);
        Assert.InRange(b.stage.lastFlash - first, 2f, 2.1f);

        b.Finger.PressAt(new Vector2(30, 900)); // on nothing
        float held = b.stage.lastFlash;
        // Five seconds would hold two blinks if the finger being down did not stop them, even with
        // nothing picked.
        b.Finger.HoldFor(5f);
        Assert.Equal(held, b.stage.lastFlash);

        b.Finger.Release();
        float released = b.stage.lastFlash;
        // The release itself restarts the count: nothing may blink 1.9 seconds later, but
        // something must have by 2.1.
        Assert.Equal(GameTime.Time, released, 3);
        Rig.For(1.9f);
        Assert.Equal(released, b.stage.lastFlash);
        Rig.For(0.2f);
        Assert.True(b.stage.lastFlash > released);
    }

    [Fact]
    public void The_drop_banner_shows_from_the_first_pick_until_the_first_bit_lands_and_a_bit_out_of_the_box_keeps_the_stage_going()
    {
        var b = new Bench();
        var banner = Screens.Ingame.ctaBanner!;
        Assert.Equal(banner.removeBrokenParts, b.Banner);
        var bits = b.stage.allPieces;

        // A spot on the table well away from the box, so the bit lands without being collected.
        b.CarryAndDrop(bits[0], new Vector3(-2f, 0f, -1f));
        Assert.Equal(banner.putInDiscardBox, b.Banner);
        Rig.For(1f);
        Assert.False(bits[0].isCollected);
        Assert.False(bits[0].Body!.IsKinematic);
        Assert.InRange(bits[0].Transform.Position.Y, -0.05f, 0.3f); // on the table, where it can be picked again

        b.Collect(bits[1]);
        Assert.Equal("", b.Banner);
        // Once a bit has landed in the box, a later pick must not bring the banner back.
        b.PickUp(bits[2]);
        Assert.Equal("", b.Banner);
        b.Finger.Release();

        // Starts at 2 because bit 1 is already in the box and bit 0 is deliberately left on the
        // table.
        for (int i = 2; i < bits.Count; i++) b.Collect(bits[i]);
        // Longer than the 2.5 seconds the ending takes, so a stage that ended one bit too early
        // would be caught.
        Rig.For(4f);
        Assert.False(b.table.Reported(b.stage));
        Assert.False(b.stage.isDone);
        b.Collect(bits[0]);
        Rig.RunUntil(() => b.table.Reported(b.stage), "the stage to stop", 4f);
    }

    [Fact]
    public void After_the_last_bit_the_box_closes_at_one_second_the_bits_hide_at_one_and_a_half_and_the_stage_stops_at_two_and_a_half()
    {
        var b = new Bench();
        var bits = b.stage.allPieces;
        for (int i = 0; i < bits.Count - 1; i++) b.Collect(bits[i]);
        // The last bit is dropped without Collect so that the wait below ends on the full count,
        // and t0 marks the frame in which it landed.
        b.CarryAndDrop(bits[^1], b.Box);
        Rig.RunUntil(() => b.stage.collectedPieces.Count == bits.Count, "the last bit to land", 3f);
        float t0 = GameTime.Time;
        var box = b.stage.discardBox!.GetComponent<Animator>()!;
        Assert.True(b.stage.isDone);
        Assert.Equal(1f, Screens.Ingame.actionBarFill);

        // The box's animator stays disabled until the lid closes, so its being enabled marks that
        // moment.
        Rig.RunUntil(() => box.Enabled, "the box to close", 2f);
        Assert.InRange(GameTime.Time - t0, 0.98f, 1.05f);
        Assert.True(box.GetCurrentStateInfo().IsName(RemoveBrokenPartsController.BoxFullState));
        Rig.RunUntil(() => !bits[0].SceneObject.ActiveSelf, "the bits to be hidden", 2f);
        Assert.InRange(GameTime.Time - t0, 1.48f, 1.56f);
        Assert.All(bits, bit => Assert.False(bit.SceneObject.ActiveSelf));
        Rig.RunUntil(() => b.table.Reported(b.stage), "the stage to stop", 2f);
        Assert.InRange(GameTime.Time - t0, 2.48f, 2.58f);
        Assert.Empty(PowderTable.Errors());
    }

    [Fact]
    public void The_arrows_hint_points_at_every_bit_not_in_the_box_nor_in_hand_and_shows_none_without_the_stage()
    {
        var b = new Bench();
        var bits = b.stage.allPieces;
        b.Collect(bits[0]);
        // Bit 1 is hidden but not collected, so it still gets an arrow. Only bit 0 in the box and
        // bit 2 in the hand are left out.
        bits[1].SceneObject.SetActive(false);
        b.PickUp(bits[2]);
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.breakArrows);
        var hint = Screens.Tutorials.GetComponentInChildren<BreakArrow_Tutorial>(true)!;
        Rig.RunUntil(() => UI_Tutorials.isShowingTutorial && hint.IsEnabledAndActive, "the arrows hint to show", 2f);
        Assert.Equal(bits.Count - 2, hint.arrows.Count); // the collected and the held one left out, the inactive one kept
        var canvas = ((UiRect)CanvasController.Instance.Transform).Rect.Size;
        var v = Camera.Main!.WorldToViewportPoint(bits[3].Transform.Position);
        // Viewport values run from 0 to 1 from a corner, while arrows are placed from the canvas
        // centre. On a canvas 1000 wide, 0.75 becomes 750 - 500 = 250.
        Assert.Contains(hint.arrows, a => Vector2.Distance(((UiRect)a.Transform).AnchorOffset,
            new Vector2(v.X * canvas.X - canvas.X / 2f, v.Y * canvas.Y - canvas.Y / 2f)) < 0.5f);

        // A level without a clean-up stage has no bits to point at, so the hint has to open with
        // no arrows and not fail.
        var blendOnly = new PowderTable(PowderTable.Level("no_cleanup", stages: new[] { nameof(SingleContainerBlenderController) }));
        blendOnly.StartUntil<SingleContainerBlenderController>();
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.breakArrows);
        var none = Screens.Tutorials.GetComponentInChildren<BreakArrow_Tutorial>(true)!;
        Rig.RunUntil(() => UI_Tutorials.isShowingTutorial && none.IsEnabledAndActive, "the arrows hint to show", 2f);
        Assert.Empty(none.arrows);
    }
}
