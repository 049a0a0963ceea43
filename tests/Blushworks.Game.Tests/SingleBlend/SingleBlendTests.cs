using Blushworks.Content.Stages.SingleBlend;
using Blushworks.Game.Tests.Cleanup;
using S = SingleContainerBlenderController;

namespace Blushworks.Game.Tests.SingleBlend;

public class SingleBlendTests
{
    sealed class Bench
    {
        public readonly PowderTable table;
        public readonly S stage;
        public TestFinger Finger => table.finger;

        public Bench(int removeCrumbs = 0)
        {
            // After a warm-up stage: the blend is made when it starts, so crumbs taken out before then are not counted.
            table = new PowderTable(PowderTable.Level("blend_test", celebrate: false, stages: new[] { "warmup", nameof(SingleContainerBlenderController) }));
            stage = table.Stage<S>();
            var pieces = stage.beaker!.Transform.GetChild(0);
            for (int i = 0; i < removeCrumbs; i++) EngineObject.DestroyNow(pieces.GetChild(0).SceneObject);
            table.StartUntil<S>();
            Rig.For(CameraMovement.DefaultDuration + 0.05f);
        }

        public int Left => stage.beaker!.Transform.GetChild(0).ChildCount;

        public void PressBeaker()
        {
            Rig.RunUntil(() => !RayCastUtil.IsOverUI(), "the screens to let the finger through", 2f);
            Finger.PressAt(ScreenPoints.Of(stage.beaker!.Transform.Position + new Vector3(0f, 0.6f, 0f)));
            Assert.True(stage.beakerPickedUp);
        }

        /// <summary>Skips the pour: the crumbs leave the beaker as if poured, and the stage moves on to the blender.</summary>
        public void ToBlenderStep()
        {
            var pieces = stage.beaker!.Transform.GetChild(0);
            while (pieces.ChildCount > 3) EngineObject.DestroyNow(pieces.GetChild(0).SceneObject);
            PressBeaker();
            Finger.Release();
            Rig.RunUntil(() => stage.currentStep == S.Step.blender, "the blender step", 3f);
            Rig.For(CameraMovement.DefaultDuration + 0.05f);
        }

        public void PressBlender()
        {
            Rig.RunUntil(() => !RayCastUtil.IsOverUI(), "the screens to let the finger through", 2f);
            Finger.PressAt(ScreenPoints.Of(stage.blender!.Transform.Position + new Vector3(0f, 0.8f, 0f)));
            Assert.True(stage.blenderPickedUp);
        }

        public void Attach()
        {
            PressBlender();
            Finger.input.Position = ScreenPoints.Of(new Vector3(stage.blenderAttachPoint!.Position.X, 0f, stage.blenderAttachPoint.Position.Z));
            Rig.RunUntil(() => stage.currentStep == S.Step.blenderAttached, "the blender to screw on", 3f);
            Rig.RunUntil(() => !stage.waitingForAction, "the blender to settle", 2f);
        }
    }

    [Theory]
    // (finger's x offset from rest, beaker height now, finger's height) → (x offset, height, tilt)
    [InlineData(-1.5f, 1.0f, 1.0f, -0.45f, 3.1f, 0f)]     // held low: no further left than 0.45, no tilt
    [InlineData(-0.5f, 3.5f, 1.5f, -0.5f, 3.5f, 0f)]      // lifted: the tilt starts at 0.5 left
    [InlineData(-1.25f, 3.5f, 1.5f, -1.25f, 3.5f, 87.5f)]
    [InlineData(-2.0f, 3.5f, 1.5f, -2.0f, 3.5f, 175f)]
    [InlineData(-3.0f, 4.0f, 9.0f, -2.0f, 4.2f, 175f)]    // at most 2 left, at most 4.2 high
    [InlineData(1.0f, 3.5f, -5.0f, 0.5f, 3.1f, 0f)]       // at most 0.5 right, at least 3.1 high
    public void The_beaker_follows_the_finger_within_its_clamps_and_tilts_only_once_lifted(float fingerX, float beakerY, float fingerY, float x, float y, float tilt)
    {
        const float rest = 1.9f;
        var (p, t) = S.BeakerTarget(new Vector3(rest + fingerX, fingerY, 0f), Vector3.Zero, new Vector3(rest, beakerY, 0.3f), rest);
        Assert.Equal(rest + x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0.3f, p.Z);
        Assert.Equal(tilt, t, 3);
    }

    [Fact]
    public void The_crumbs_ride_the_lifted_beaker_inside_its_walls_until_it_tilts()
    {
        var b = new Bench();
        b.PressBeaker();
        Rig.For(S.BodiesFrozenTime + 0.1f); // the crumbs are dynamic again
        // Up and down as fast as the beaker follows, without going far enough left to tilt it.
        var at = b.Finger.Position;
        for (int i = 0; i < 3; i++)
        {
            b.Finger.DragTo(at - new Vector2(0f, 250f), frames: 4);
            b.Finger.DragTo(at, frames: 4);
        }
        Rig.For(0.5f);
        var beaker = b.stage.beaker!.Transform;
        Assert.Equal(b.stage.totalBeakerChildCount, b.Left);
        var pieces = beaker.GetChild(0);
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            var local = beaker.InverseTransformPoint(pieces.GetChild(i).Position);
            Assert.True(MathF.Abs(local.X) < SingleBlendLayout.BeakerInnerHalf && MathF.Abs(local.Z) < SingleBlendLayout.BeakerInnerHalf
                && local.Y > 0f && local.Y < SingleBlendLayout.BeakerHeight, pieces.GetChild(i).Name + " left the beaker's inside: " + local);
        }
        Assert.Empty(PowderTable.Errors());
    }

    [Fact]
    public void A_beaker_with_fewer_than_seven_crumbs_moves_on_to_the_blender_a_second_after_it_is_picked_up()
    {
        var b = new Bench(removeCrumbs: 15);
        Assert.Equal(5, b.stage.totalBeakerChildCount);
        b.PressBeaker();
        Assert.Equal(S.Step.beaker, b.stage.currentStep);
        Assert.False(b.stage.isPressing);
        Rig.For(1.05f);
        Assert.Equal(S.Step.blender, b.stage.currentStep);
        Assert.False(Screens.Ingame.actionBarShow);
    }

    [Fact]
    public void A_blender_let_go_away_from_the_container_is_back_at_rest_in_0_15_s()
    {
        var b = new Bench();
        b.ToBlenderStep();
        var rest = b.stage.blenderRestingPostion;
        b.PressBlender();
        b.Finger.DragTo(ScreenPoints.Of(new Vector3(-1.6f, 0f, -1.6f)), 20); // never over the container
        Assert.True(Vector3.Distance(rest, b.stage.blender!.Transform.Position) > 1f, "carried to " + b.stage.blender.Transform.Position);
        b.Finger.Release();
        Rig.For(S.ReturnTimeAfterRelease + Rig.Frame);
        Assert.True(Vector3.Distance(rest, b.stage.blender.Transform.Position) < 0.01f, "back at " + b.stage.blender.Transform.Position + " rest " + rest);
        Assert.Equal(S.Step.blender, b.stage.currentStep);
    }

    [Theory]
    [InlineData(true, new[] { 3.1f })]
    [InlineData(true, new[] { 1.0f, 1.0f, 1.1f })]
    [InlineData(true, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.15f })]
    [InlineData(false, new[] { 2.95f })]
    [InlineData(false, new[] { 1.0f, 1.0f, 0.95f })]
    public void About_3_03_s_of_holding_completes_the_blend_whatever_the_interruptions(bool completes, float[] holds)
    {
        var b = new Bench();
        b.ToBlenderStep();
        b.Attach();
        b.Finger.Release();
        Rig.For(0.3f);
        foreach (var hold in holds)
        {
            // The frame a press starts does not blend: each press adds a frame.
            b.Finger.PressAt(b.Finger.Position);
            b.Finger.HoldFor(hold);
            b.Finger.Release();
            Rig.For(0.4f);
        }
        Assert.Equal(completes, b.stage.blendProgress >= 1f);
        Assert.Equal(completes, b.stage.currentStep == S.Step.done);
        if (!completes) Assert.InRange(b.stage.blendProgress, 0.9f, 0.999f);
        else Rig.RunUntil(() => b.table.Reported(b.stage), "the stage to stop", 3f);
    }

    [Theory]
    // (position, velocity) over a container at the origin → (position, velocity): the radius is 0.8 plus the height above 2
    [InlineData(0f, 1.5f, 0f, -1f, 0f, 0f, 0f, 1.5f, 0f, 0f, 0f, 0f)]       // at x = 0 a leftward speed is dropped (0 counts as positive)
    [InlineData(0f, 1.5f, 0f, 1f, 0f, 0f, 0f, 1.5f, 0f, 1f, 0f, 0f)]         // and a rightward one kept
    [InlineData(2f, 1.5f, 0f, 0f, -1f, 0f, 0.8f, 1.5f, 0f, 0f, -1f, 0f)]     // below 2: pulled in to 0.8
    [InlineData(0f, 3.0f, -2.5f, 0f, 0f, 1f, 0f, 3.0f, -1.8f, 0f, 0f, 0f)]   // 1 above the funnel's start: 1.8; away from the axis, dropped
    [InlineData(-0.3f, 4f, 0.2f, -0.5f, 0f, 0.5f, -0.3f, 4f, 0.2f, -0.5f, 0f, 0.5f)] // inside, moving outwards on the same side: kept
    public void The_funnel_keeps_a_poured_crumb_over_the_container(float px, float py, float pz, float vx, float vy, float vz,
        float ex, float ey, float ez, float evx, float evy, float evz)
    {
        TestGame.TopDown();
        var o = new SceneObject("Crumb");
        o.Transform.Position = new Vector3(px, py, pz);
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(vx, vy, vz);
        Funnel.Apply(body, Vector3.Zero, 2f, 0.8f);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), body.Position) < 1e-4f, "position " + body.Position);
        Assert.True(Vector3.Distance(new Vector3(evx, evy, evz), body.Velocity) < 1e-4f, "velocity " + body.Velocity);
    }

    /// <summary>Reads a poured crumb's place in each physics step, after its funnel has run (it is added later, so it runs later).</summary>
    sealed class FunnelProbe : Component
    {
        public static float worst;
        protected override void OnPhysicsStep()
        {
            var f = GetComponent<BeakerFragment>();
            if (f == null || !f.rb || !f.container) return;
            var p = f.rb!.Position;
            var c = f.container!.Position;
            if (p.Y - c.Y < f.yStartLimit) worst = MathF.Max(worst, new Vector2(p.X - c.X, p.Z - c.Z).Length());
        }
    }

    [Fact]
    public void Poured_crumbs_are_kept_within_0_8_of_the_container_once_lower_than_2_above_it_and_land_in_it()
    {
        var b = new Bench();
        Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        FunnelProbe.worst = 0f;
        var caught = new HashSet<SceneObject>();
        void Sample()
        {
            foreach (var f in World.Current.FindAll<BeakerFragment>())
            {
                if (f.GetComponent<FunnelProbe>() == null) f.SceneObject.AddComponent<FunnelProbe>();
                if (f.SceneObject.Tag == "Untagged") caught.Add(f.SceneObject);
            }
        }
        World.Current.FrameStarted += Sample;
        try
        {
            Rig.RunUntil(() => b.stage.currentStep != S.Step.beaker, "the pour", 20f);
            Rig.For(1.5f);
        }
        finally { World.Current.FrameStarted -= Sample; }
        Assert.InRange(FunnelProbe.worst, 0.3f, 0.8f + 1e-4f);
        Assert.True(b.Left < S.PiecesLeftToMoveOn);
        Assert.Equal(b.stage.totalBeakerChildCount - b.Left, caught.Count); // every crumb that left the beaker was caught in the container
        Assert.Empty(PowderTable.Errors());
    }

    [Fact]
    public void A_retry_mid_pour_logs_no_error_and_leaves_only_the_new_level_bodies()
    {
        var b = new Bench();
        var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => World.Current.FindAll<BeakerFragment>().Count >= 3, "crumbs to pour", 20f);
        var old = b.table.level;

        var finger = new TestFinger(); // the player's finger again, on the in-game retry button
        bot.SceneObject.SetActive(false);
        finger.Tap("RetryButton");
        Rig.RunUntil(() => Level.current != null && Level.current != old, "the level to load again", 3f);
        Rig.For(0.5f);

        var level = Level.current!;
        Assert.False(old);
        Assert.All(World.Current.FindAll<RigidBody>(true), body =>
            Assert.True(body.Transform.IsChildOf(level.Transform), body.Name + " is not under the new level"));
        Assert.Equal(SingleBlendLayout.Crumbs, level.GetGameplayController<S>()!.beaker!.Transform.GetChild(0).ChildCount);
        Assert.Empty(PowderTable.Errors());
    }
}
