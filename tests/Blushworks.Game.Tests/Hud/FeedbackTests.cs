/*
 * Checks the effects started through FeedbackManager: hit stop and slow motion, material flashes,
 * scale pops and camera shakes. The static calls reach one shared manager, which changes the time
 * scale, moves a parent placed above the camera, or puts a FlashEffect or ScaleEffect component on
 * the target. One-shot effects restore the object when they end and drop their component about 2 s
 * later, so tests check those two moments separately. Rig.For advances real time, while game time
 * also follows GameTime.TimeScale. The constructor registers the feedback content before a test
 * first uses the manager.
 */
namespace Blushworks.Game.Tests.Hud;

public class FeedbackTests
{
    static MeshRenderer Cube(string name, Transform? parent = null, Material? material = null)
    {
        var o = parent != null ? SceneObject.CreateChild(name, parent) : new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        // A material of its own by default, so cubes share one only when a test passes it in.
        r.Material = material ?? new Material(Shaders.Standard, name);
        return r;
    }

    public FeedbackTests()
    {
        TestGame.TopDown();
        Blushworks.Content.Feedback.FeedbackContent.Register();
    }

    /// <summary>Game time that passes over <paramref name="seconds"/> of real time.</summary>
    static float GameSecondsOver(float seconds)
    {
        // GameTime.Time grows by scaled time, so the result falls below seconds whenever the game
        // is slowed.
        float start = GameTime.Time;
        Rig.For(seconds);
        return GameTime.Time - start;
    }

    [Fact]
    public void Hit_stop_runs_normally_for_the_delay_then_at_a_twentieth_for_its_duration_then_restores()
    {
        FeedbackManager.HitStop();
        Assert.Equal(1f / 60f * 4, GameSecondsOver(4f / 60f), 3);      // 0.065 s at full speed
        Rig.For(2f / 60f);
        Assert.Equal(0.05f, GameTime.TimeScale);
        Rig.For(0.1f);
        Assert.Equal(1f, GameTime.TimeScale);

        // Slow motion during a hit stop replaces it and, eased out, ends at speed 1.
        FeedbackManager.HitStop(0.5f, 0f);
        Rig.For(0.1f);
        Assert.Equal(0.05f, GameTime.TimeScale);
        FeedbackManager.SlowMotion(0.2f, 0.3f, 0.2f, 0.25f);
        Rig.For(0.1f);
        // The ramp starts from the hit stop's 0.05. Had it started from 1, the value halfway would
        // be about 0.6, far above the upper limit.
        Assert.InRange(GameTime.TimeScale, 0.06f, 0.25f);     // ramping from where it was towards 0.25
        Rig.For(0.25f);
        Assert.Equal(0.25f, GameTime.TimeScale);
        Rig.For(0.6f);
        // The slow motion's three phases last 0.2 + 0.3 + 0.2 = 0.7 s, and 0.95 s have passed by
        // now.
        Assert.Equal(1f, GameTime.TimeScale);
        Rig.For(0.5f);
        Assert.Equal(1f, GameTime.TimeScale); // the replaced hit stop never comes back
    }

    [Fact]
    public void A_flash_adds_one_private_material_fades_it_and_leaves_the_object_as_it_was()
    {
        var shared = new Material(Shaders.Standard, "shared");
        var a = Cube("a", null, shared);
        var b = Cube("b", null, shared);

        FeedbackManager.Flash(a.SceneObject);
        Rig.For(0.1f);
        FeedbackManager.Flash(a.SceneObject); // again within the flash: restarts, same material
        var fx = a.SceneObject.GetComponent<FlashEffect>()!;
        Assert.Equal(2, a.MaterialCount);
        // The object gets a copy, because fading the manager's own material would change every
        // object flashing with it.
        Assert.NotSame(FeedbackManager.Instace.additiveFlashMaterial, a.GetMaterial(1));
        Assert.Equal(1, b.MaterialCount); // sharing a material does not flash the neighbour
        // The fade is back at the curve's start although 0.1 s of the first flash had passed,
        // which shows that the second call restarted it.
        Assert.Equal(FeedbackManager.Instace.quickCurve.Evaluate(0f), fx.tempFlashMat!.GetFloat("_Fade"), 3);
        Rig.For(0.15f);
        Assert.True(fx.tempFlashMat.GetFloat("_Fade") > 0.3f, "visibly flashing");

        Rig.For(0.4f);
        Assert.Equal(new Material?[] { shared }, a.Materials); // material off when the flash ends
        Assert.NotNull(a.SceneObject.GetComponent<FlashEffect>());
        // The component outlives the flash, so a repeat soon afterwards can use it again.
        Rig.For(2.05f);
        Assert.Null(a.SceneObject.GetComponent<FlashEffect>());       // and the component 2 s later
    }

    [Fact]
    public void Flashes_skip_inactive_targets_honour_cooldowns_reach_children_and_report_unknown_presets()
    {
        var off = Cube("off");
        off.SceneObject.SetActive(false);
        FeedbackManager.Flash(off.SceneObject);
        Assert.Null(off.SceneObject.GetComponent<FlashEffect>());

        var parent = Cube("parent");
        var child = Cube("child", parent.Transform);
        // The flag true includes the children, and the last number is the cooldown of 0.15 s.
        FeedbackManager.Flash(parent.SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, Color.White, 0.3f, true, 0.15f);
        Assert.Equal(2, child.MaterialCount);
        var fx = parent.SceneObject.GetComponent<FlashEffect>()!;
        Rig.For(0.1f);
        FeedbackManager.Flash(parent.SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, Color.Red, 0.3f, false, 0.15f);
        Assert.Equal(Color.White, fx.tempFlashMat!.GetColor("_Color")); // ignored: still cooling down
        Rig.For(0.1f);
        // 0.2 s after the first flash the cooldown is over, so this call takes effect and
        // recolours the existing material instead of adding a third.
        FeedbackManager.Flash(parent.SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, Color.Red, 0.3f, false, 0.15f);
        Assert.Equal(Color.Red, fx.tempFlashMat!.GetColor("_Color"));
        Assert.Equal(2, parent.MaterialCount);

        FeedbackManager.Flash(parent.SceneObject, "No such preset");
        Assert.True(Rig.Logged(LogLevel.Error, "Can't find custom flash"));
        // Waits out the cooldown of the red flash, which would otherwise swallow the preset.
        Rig.For(0.2f);
        FeedbackManager.Flash(parent.SceneObject, "Success"); // an authored preset
        Assert.Equal(Blushworks.Content.Feedback.FeedbackContent.Mint, fx.tempFlashMat!.GetColor("_Color"));
    }

    [Fact]
    public void A_looping_flash_pulses_until_stopped_and_switching_an_object_off_ends_a_one_shot_cleanly()
    {
        var r = Cube("loop");
        FeedbackManager.FlashLoopingSine(r.SceneObject);
        var fx = r.SceneObject.GetComponent<FlashEffect>()!;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { Rig.For(Rig.Frame); seen.Add(fx.tempFlashMat!.GetFloat("_Fade")); }
        // Sixty frames sample one second of the pulse. The limits fit a sine swinging between
        // about -0.2 and 0.6, so the fade also dips below zero.
        Assert.InRange(seen.Min(), -0.21f, 0f);
        Assert.InRange(seen.Max(), 0.5f, 0.61f);
        FeedbackManager.StopAllLoopingFlashes(r.SceneObject);
        Assert.Equal(1, r.MaterialCount);
        Rig.For(3f);
        // 3 s is longer than the 2 s after which a one-shot flash loses its component.
        Assert.NotNull(r.SceneObject.GetComponent<FlashEffect>()); // a looping flash's component stays

        var once = Cube("once");
        FeedbackManager.Flash(once.SceneObject, 1f);
        FeedbackManager.Scale(once.SceneObject, 1f, 1f, 0f);
        Rig.For(0.2f);
        // Switched off 0.2 s into effects that last 1 s, so the material and the scale must be
        // restored early. The components go within a frame, without the usual 2 s wait.
        once.SceneObject.SetActive(false);
        Rig.For(Rig.Frame);
        Assert.Equal(1, once.MaterialCount);
        Assert.Equal(Vector3.One, once.Transform.LocalScale);
        Assert.Null(once.SceneObject.GetComponent<FlashEffect>());
        Assert.Null(once.SceneObject.GetComponent<ScaleEffect>());
    }

    [Fact]
    public void A_scale_pop_follows_its_curve_raised_to_the_multiplier_and_settles_back()
    {
        var r = Cube("pop");
        r.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var bounce = FeedbackManager.Instace.bounce;
        var seen = new List<(float expected, float actual)>();
        FeedbackManager.Scale(r.SceneObject, 0.35f, 1.5f, 0f);
        // The first frame shows curve(0); each later frame the share of the duration gone before it.
        float t = 0.35f;
        for (int i = 0; i < 15; i++)
        {
            // Expected size is the starting scale of 2 times curve(progress) to the power 1.5.
            // Progress is 0 for the first sample and (1/60) / 0.35, about 0.048, for the second.
            seen.Add((2f * MathF.Pow(bounce.Evaluate(1f - t / 0.35f), 1.5f), r.Transform.LocalScale.X));
            t -= Rig.Frame;
            if (t < 0f) break;
            Rig.For(Rig.Frame);
        }
        Assert.All(seen, s => Assert.Equal(s.expected, s.actual, 3));
        Assert.True(seen.Max(s => s.actual) > 2.3f, "it pops");
        // The loop ran 15 frames, or 0.25 s, so this completes the duration of 0.35 s.
        Rig.For(0.1f);
        Assert.Equal(new Vector3(2f, 2f, 2f), r.Transform.LocalScale);
        Rig.For(2.05f);
        Assert.Null(r.SceneObject.GetComponent<ScaleEffect>());
    }

    [Fact]
    public void A_camera_shake_jitters_within_its_amplitude_decays_and_returns_to_rest()
    {
        var cam = Camera.Main!;
        var restPosition = cam.Transform.Position;
        var restRotation = cam.Transform.Rotation;
        FeedbackManager.CameraShake2D();
        var parent = FeedbackManager.Instace.cameraShakeParent!;
        Assert.Equal("CameraShakeParent", parent.Name);
        // The shake moves this parent, not the camera itself, so code that sets the camera's own
        // local pose does not clash with it.
        Assert.Same(parent.Transform, cam.Transform.Parent);
        float largest = 0f;
        // 21 frames at 60 a second cover the 0.35 s of the shake.
        for (int i = 0; i < 21; i++)
        {
            Rig.For(Rig.Frame);
            largest = MathF.Max(largest, (cam.Transform.Position - restPosition).Length());
            Assert.True(QuaternionX.Angle(restRotation, cam.Transform.Rotation) < 1e-3f, "a 2D shake never turns");
        }
        // Up to 0.3 on each of two axes gives a longest diagonal of 0.3 · √2, about 0.42. The
        // lower limit shows that the camera moved at all.
        Assert.InRange(largest, 0.01f, 0.3f * MathF.Sqrt(2f));
        Rig.For(0.25f);
        Assert.True((cam.Transform.Position - restPosition).Length() < 1e-4f, "back at rest");

        FeedbackManager.CameraShake3D();
        float tilt = 0f;
        for (int i = 0; i < 21; i++) { Rig.For(Rig.Frame); tilt = MathF.Max(tilt, QuaternionX.Angle(restRotation, cam.Transform.Rotation)); }
        Assert.True(tilt > 0.1f, "a 3D shake tilts");
        Rig.For(0.25f);
        Assert.True(QuaternionX.Angle(restRotation, cam.Transform.Rotation) < 0.01f);

        // In real time even while the game crawls: still going after 0.3 s, over and exactly at rest after 0.35 + 0.2 s.
        GameTime.TimeScale = 0.05f;
        var rest = parent.Transform.LocalPosition;
        FeedbackManager.CameraShake2D(true);
        Rig.For(0.3f);
        Assert.NotEqual(rest, parent.Transform.LocalPosition);
        Rig.For(0.35f);
        Assert.Equal(rest, parent.Transform.LocalPosition);
    }

    [Fact]
    public void Without_its_resource_the_manager_still_works_with_the_standard_set_up()
    {
        // Undoes the constructor's registration before the manager is first asked for, so it has
        // to be built without its resource.
        Resources.Clear();
        var r = Cube("plain");
        FeedbackManager.Flash(r.SceneObject);
        Assert.True(Rig.Logged(LogLevel.Error, "No FeedbackManager resource: using a manager with the standard curves and materials"));
        Assert.Equal(2, r.MaterialCount);
        var second = new SceneObject("Another").AddComponent<FeedbackManager>();
        // A second manager disables itself as soon as it is added and is destroyed by the next
        // frame, while the first stays in use. The bare asserts below rely on an engine object
        // converting to whether it is alive.
        Assert.False(second.Enabled);
        Rig.For(Rig.Frame);
        Assert.False(second);
        Assert.True(FeedbackManager.Instace);
    }
}
