/*
 * Plays one red lipstick through stab, lift and break with finger input, and checks the lift
 * rates, the break heights and where the pieces end up. Both tests start from Picked, which waits
 * for the wooden stick, and then call Stab, which drags the stick until the lipstick is impaled; a
 * lift only works after that. The first test measures lifts one frame at a time with Up. The
 * second runs two passes of stab, lift and wipe, and its second pass builds on the state the first
 * one left.
 */
using Move = BrokenLipstick.MovementType;

namespace Blushworks.Game.Tests.Lipstick;

public class BrokenLipstickTests
{
    /// <summary>
    /// Screen pixels, low down so that an upward drag has room: Lift can climb from y 150 to its
    /// cut-off at 900.
    /// </summary>
    static readonly Vector2 Low = new(250f, 150f);

    /// <summary>One red lipstick, tapped and brought forward, its wooden stick ready.</summary>
    static (LipstickTable t, BrokenLipstick l) Picked()
    {
        // One stage and one lipstick, so index 0 below is the red one.
        var t = new LipstickTable(LipstickTable.Level(nameof(ExtractLipstick)).Set("lipstickColors", LipstickTable.Lipsticks(("red", "lipstick_classic"))));
        var stage = t.Stage<ExtractLipstick>();
        var l = stage.brokenLipsticks[0];
        Rig.For(1.5f);
        Screens.Settle();
        t.finger.TapAt(ScreenPoints.Of(l.Transform.Position + new Vector3(0f, 1.1f, 0f)));
        Rig.RunUntil(() => l.canMoveWoodStick, "the wooden stick to come in", 3f);
        return (t, l);
    }

    /// <summary>
    /// Drags left from x 450 until the state leaves freeForm. The stick must be ready first, as
    /// Picked leaves it, or as it is again once a pass has ended.
    /// </summary>
    static void Stab(LipstickTable t, BrokenLipstick l)
    {
        Screens.Settle();
        t.finger.PressAt(Low + new Vector2(200f, 0f));
        // At most 60 moves of 6 pixels, so a stick that misses stops at x 90 and fails the
        // assertion below instead of looping for ever.
        for (int i = 0; i < 60 && l.movementType == Move.freeForm; i++) t.finger.MoveTo(t.finger.Position + new Vector2(-6f, 0f));
        t.finger.Release();
        Assert.Equal(Move.impaled, l.movementType);
        // The state can be impaled while wait is still set, so callers get control back only once
        // it has cleared.
        Rig.RunUntil(() => !l.wait, "the stab", 1f);
    }

    /// <summary>A drag up of <paramref name="pixels"/> in one frame; gives how much the holder rose.</summary>
    static float Up(LipstickTable t, BrokenLipstick l, float pixels)
    {
        // Read before and after a single MoveTo frame, so the result is the rise of that frame
        // alone. The finger must already be down.
        float y = l.brokenLipstickParent!.Transform.LocalPosition.Y;
        t.finger.MoveTo(t.finger.Position + new Vector2(0f, pixels));
        return l.brokenLipstickParent.Transform.LocalPosition.Y - y;
    }

    [Fact]
    public void The_lift_needs_the_stick_in_deep_enough_never_goes_down_and_slows_near_the_break()
    {
        var (t, l) = Picked();
        Stab(t, l);
        var curls = new List<float>();
        // Takes a sample only on frames where a curl exists, and -1 when that curl has no
        // animators. The order of the samples is checked after the steps.
        void Curl() { if (l.currentCurl) curls.Add(l.currentCurl!.animControllers.Length > 0 ? l.currentCurl.animControllers[0].GetFloat(LipstickEntryCurls.CurlParameter) : -1f); }
        World.Current.FrameStarted += Curl;
        try
        {
            Screens.Settle();
            t.finger.PressAt(Low);
            Rig.Step("with the stick not in deep enough, an upward drag lifts nothing", () =>
            {
                // A local Z of -1.7 is short of the -1.58 the lift needs, so 40 pixels upward must
                // give no rise at all.
                var target = l.woodStickTarget!;
                target.LocalPosition = new Vector3(target.LocalPosition.X, target.LocalPosition.Y, -1.7f);
                Assert.Equal(0f, Up(t, l, 40f));
                // Leftward moves push the stick in and raise its local Z. The cap of 200 moves
                // ends a drag that gets nowhere, and the next assertion then fails.
                for (int i = 0; i < 200 && target.LocalPosition.Z < -1.58f; i++) t.finger.MoveTo(t.finger.Position + new Vector2(-8f, 0f));
                Assert.True(target.LocalPosition.Z >= -1.58f);
            });
            Rig.Step("then it lifts at 0.45 of the drag, and a downward drag never lowers it", () =>
            {
                // A drag counts as twice its share of 960 pixels: 2 * 40 / 960 is 0.0833, and 0.45
                // of that is a rise of 0.0375.
                Assert.Equal(2f * 40f / 960f * 0.45f, Up(t, l, 40f), 4);
                Assert.Equal(0f, Up(t, l, -60f));
            });
            Rig.Step("from 90 % of the break height it lifts at 0.25, and it breaks at the break height", () =>
            {
                var holder = l.brokenLipstickParent!.Transform;
                while (holder.LocalPosition.Y < 0.9f * l.breakHeight) Up(t, l, 10f);
                // The loop above ends at or past 90 %, so this whole move falls in the slow range:
                // 2 * 10 / 960 * 0.25 is about 0.0052.
                Assert.Equal(2f * 10f / 960f * 0.25f, Up(t, l, 10f), 4);
                while (l.movementType == Move.impaled) Up(t, l, 10f);
                Assert.True(holder.LocalPosition.Y >= l.breakHeight);
                // The first break takes the top piece, and both halves now show in place of the
                // intact one.
                Assert.Same(l.topLipstickPiece, l.breakOffPiece);
                Assert.True(l.topLipstickPiece!.ActiveSelf && l.bottomLipstickPiece!.ActiveSelf && !l.intactLipstickPiece!.ActiveSelf);
            });
            t.finger.Release();
        }
        finally { World.Current.FrameStarted -= Curl; }
        // With no samples the loop below would pass without checking anything.
        Assert.NotEmpty(curls);
        for (int i = 1; i < curls.Count; i++) Assert.True(curls[i] >= curls[i - 1], "the curl went back at sample " + i);
    }

    [Fact]
    public void The_top_piece_drops_into_the_pot_and_the_bottom_piece_breaks_off_at_1_7_times_the_break_height()
    {
        var (t, l) = Picked();
        var pot = t.Stage<ExtractLipstick>().container!.GetComponent<LipstickContainer>()!;
        var holder = l.brokenLipstickParent!.Transform;
        void Lift()
        {
            Screens.Settle();
            t.finger.PressAt(Low);
            while (l.movementType == Move.impaled && t.finger.Position.Y < 900f) t.finger.MoveTo(t.finger.Position + new Vector2(0f, 6f));
            t.finger.Release();
        }
        void Wipe()
        {
            // The piece has to finish its way to the pot before the wipe starts. The drag then
            // goes right, from x 250 to 530 at most, until the state changes.
            Rig.RunUntil(() => l.movementType == Move.putInContainer && !l.isAnimating, "the piece to be over the pot", 3f);
            Screens.Settle();
            t.finger.PressAt(Low);
            while (l.movementType == Move.putInContainer && t.finger.Position.X < 530f) t.finger.MoveTo(t.finger.Position + new Vector2(5f, 0f));
            t.finger.Release();
        }
        Rig.Step("the first pass: top piece into the pot", () =>
        {
            Stab(t, l);
            Lift();
            Wipe();
            Rig.RunUntil(() => l.movementType == Move.freeForm && !l.isAnimating, "the next pass", 4f);
            Assert.Equal(new[] { l.topLipstickPiece }, pot.lipstickParts);
            Assert.Same(pot.Transform, l.topLipstickPiece!.Transform.Parent);
            Assert.False(l.topPiece);
        });
        Rig.Step("the second pass breaks only at 1.7 times the break height", () =>
        {
            Stab(t, l);
            float highest = 0f;
            Screens.Settle();
            t.finger.PressAt(Low);
            while (l.movementType == Move.impaled && t.finger.Position.Y < 900f)
            {
                // Read before the move, so it ends up as the height just before the breaking move.
                // Together with the holder's height afterwards it brackets the break at 1.7 times
                // the break height.
                highest = holder.LocalPosition.Y;
                t.finger.MoveTo(t.finger.Position + new Vector2(0f, 6f));
            }
            t.finger.Release();
            Assert.True(highest < 1.7f * l.breakHeight);
            Assert.True(holder.LocalPosition.Y >= 1.7f * l.breakHeight);
            Assert.Same(l.bottomLipstickPiece, l.breakOffPiece);
            Wipe();
            Rig.RunUntil(() => l.isDone, "the lipstick to be done", 5f);
            Assert.Equal(new[] { l.topLipstickPiece, l.bottomLipstickPiece }, pot.lipstickParts);
            // The stick may go a little later than isDone, so it gets a second to be switched off.
            Rig.For(1f);
            Assert.False(l.woodStick!.ActiveSelf);
        });
    }
}
