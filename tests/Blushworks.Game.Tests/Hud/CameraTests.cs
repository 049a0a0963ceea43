/*
 * Checks how the main camera travels between marker cameras, how a level ends with such a glide,
 * how CameraPanner moves its own camera, and how CameraFollow's locked views blend in and out.
 * Markers are disabled cameras whose transform is the destination. CameraMovement keeps its
 * running glide in static state, so a new move or a snap ends the one before it. Tests start a
 * move, let time pass with Rig.For, and compare poses and callback counts on either side of the
 * expected end. Each test sets up its own game through TestGame, as there is no shared
 * constructor.
 */
namespace Blushworks.Game.Tests.Hud;

public class CameraTests
{
    static Camera Marker(string name, Vector3 at, Vector3 euler)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        // Disabled so that the marker supplies a pose without drawing or competing to be the main
        // camera.
        c.Enabled = false;
        return c;
    }

    static void AssertPose(Transform expected, Transform actual)
    {
        Assert.True(Vector3.Distance(expected.Position, actual.Position) < 1e-4f, "position " + actual.Position + " vs " + expected.Position);
        // Rotations are compared by the angle between them, since a quaternion and its negation
        // describe the same rotation.
        Assert.True(QuaternionX.Angle(expected.Rotation, actual.Rotation) < 0.01f, "rotation");
    }

    [Fact]
    public void A_glide_takes_its_time_lands_exactly_on_a_moving_marker_and_calls_back_once()
    {
        var touch = TestGame.TopDown();
        var cam = touch.Camera;
        float fov = cam.FieldOfView = 42f;
        var marker = Marker("close", new Vector3(2f, 4f, -3f), new Vector3(30f, 20f, 0f));
        int calls = 0;

        CameraMovement.SetCamera(marker, () => calls++);
        Rig.For(0.1f);
        Assert.True(Vector3.Distance(cam.Transform.Position, marker.Transform.Position) > 1f, "still on the way");
        Rig.For(0.3f);
        // This is 0.4 s into the glide. Landing on the new place requires the marker to be read
        // while the glide runs, not just at its start.
        marker.Transform.Position = new Vector3(-1f, 3f, -2f); // the marker moves mid-glide
        Rig.For(0.3f);
        // 0.7 s have passed without a callback, and the next 0.1 s brings it, so the default glide
        // lasts between 0.7 and 0.8 s.
        Assert.Equal(0, calls);
        Rig.For(0.1f);

        Assert.Equal(1, calls);
        AssertPose(marker.Transform, cam.Transform);
        Assert.Equal(fov, cam.FieldOfView); // the view angle is the camera's own
        // A finished glide clears the static field.
        Assert.Null(CameraMovement.cameraMoveRoutine);
        Rig.For(0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_move_replaces_the_running_glide_whose_callback_never_comes()
    {
        var touch = TestGame.TopDown();
        var a = Marker("a", new Vector3(5f, 5f, 5f), Vector3.Zero);
        var b = Marker("b", new Vector3(-3f, 6f, 1f), new Vector3(45f, 0f, 0f));
        var calls = new List<string>();

        CameraMovement.SetCamera(a, () => calls.Add("a"));
        Rig.For(0.3f);
        // The overload with a number sets the duration: nothing is called at 0.45 s, and the
        // callback has come by 0.55 s.
        CameraMovement.SetCamera(b, 0.5f, () => calls.Add("b"));
        Rig.For(0.45f);
        Assert.Empty(calls);
        Rig.For(0.1f);
        // By now 0.85 s have passed since the glide to a began, longer than a default glide takes,
        // so a callback from it would already be in the list.
        Assert.Equal(new[] { "b" }, calls);
        AssertPose(b.Transform, touch.Camera.Transform);

        // A snap stops a glide at once and never calls back.
        CameraMovement.SetCamera(a, () => calls.Add("a2"));
        Rig.For(0.2f);
        CameraMovement.SetCameraForce(b);
        AssertPose(b.Transform, touch.Camera.Transform);
        // Long enough for the stopped glide to have finished, so both a late callback and a camera
        // still being moved would show up.
        Rig.For(1f);
        Assert.Equal(new[] { "b" }, calls);
        AssertPose(b.Transform, touch.Camera.Transform);
    }

    [Fact]
    public void Named_positions_come_from_the_service_template_and_a_missing_one_falls_back_to_the_first()
    {
        var touch = TestGame.TopDown();
        // Supplies the template from which the CameraMovement service gets its named positions.
        Blushworks.Content.Cameras.CameraContent.Register();

        CameraMovement.SetCameraForce(CameraMovement.CameraPosition.CloseUpPos);
        var service = CameraMovement.Instance!;
        var close = service.cameraPositions.Find(p => p.cameraPosition == CameraMovement.CameraPosition.CloseUpPos)!.cam!;
        AssertPose(close.Transform, touch.Camera.Transform);
        Assert.All(service.cameraPositions, p => Assert.False(p.cam!.Enabled)); // markers never draw
        // The extra cameras of the service must not take over as the main camera.
        Assert.Same(touch.Camera, Camera.Main);

        // Removing the entry leaves a valid enum value with no marker behind it, which logs an
        // error and uses entry 0 instead of leaving the camera where it was.
        service.cameraPositions.RemoveAll(p => p.cameraPosition == CameraMovement.CameraPosition.CloseUpOld);
        CameraMovement.SetCameraForce(CameraMovement.CameraPosition.CloseUpOld);
        Assert.True(Rig.Logged(LogLevel.Error, "CameraMovement is missing camera position: CloseUpOld"));
        AssertPose(service.cameraPositions[0].cam!.Transform, touch.Camera.Transform);
    }

    [Fact]
    public void The_level_end_glides_to_the_end_view_in_a_tenth_of_a_second_before_the_win()
    {
        TestGame.Install(TestGame.Level("L1", ("only", 0.2f, false)));
        Blushworks.Content.Cameras.CameraContent.Register();
        // Created and tagged before Boot, so the level has a main camera to move at its end.
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        TestGame.Boot();
        GameManager.Instance.StartLevel();

        Rig.RunUntil(() => TestGame.Steps.Contains("stop only"), "the stage to stop", 2f);
        int stopFrame = GameTime.FrameCount;
        Rig.RunUntil(() => TestGame.Won, "the win", 1f);
        // 0.1 s at 60 frames a second is 6 frames. The range leaves room for the frames on which
        // the stop and the win are noticed.
        Assert.InRange(GameTime.FrameCount - stopFrame, 5, 8); // 0.1 s of glide at 60 frames a second
        var end = CameraMovement.Instance!.cameraPositions.Find(p => p.cameraPosition == CameraMovement.CameraPosition.EndPos)!.cam!;
        AssertPose(end.Transform, cam.Transform);
    }

    [Fact]
    public void A_level_still_ends_when_there_is_nothing_to_glide_to()
    {
        // Neither a camera nor the camera content is set up here, so the service cannot be found.
        // The win must still come, which means the level end may not wait for a glide callback
        // that never arrives.
        TestGame.Install(TestGame.Level("L1", ("only", 0.2f, false)));
        TestGame.Boot();
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.Won, "the win", 2f);
        Assert.True(Rig.Logged(LogLevel.Error, "Could not find singleton prefab Singletons/CameraMovement"));
    }

    [Fact]
    public void The_panner_glides_between_its_own_markers_with_its_field_of_view()
    {
        TestGame.TopDown();
        var o = new SceneObject("Panner");
        var own = o.AddComponent<Camera>();
        var panner = o.AddComponent<CameraPanner>();
        var a = Marker("A", Vector3.Zero, Vector3.Zero); a.FieldOfView = 40f;
        var b = Marker("B", new Vector3(0f, 2f, 4f), new Vector3(0f, 90f, 0f)); b.FieldOfView = 70f;
        panner.cameraPositions.Add(new CameraData { cameraPosition = CameraPanner.CameraPosition.A, cam = a });
        // The transition time belongs to the destination entry, so moving to B takes 0.5 s.
        panner.cameraPositions.Add(new CameraData { cameraPosition = CameraPanner.CameraPosition.B, cam = b, transitionDuration = 0.5f });
        Rig.For(Rig.Frame); // starts: snaps to A
        Assert.Equal(40f, own.FieldOfView);

        int done = 0;
        panner.LerpToCameraPosition(CameraPanner.CameraPosition.A, () => done++);
        Assert.Equal(1, done); // already there: at once, nothing moves

        panner.LerpToCameraPosition(CameraPanner.CameraPosition.B, () => done++);
        Rig.For(0.25f);
        // Halfway between 40 and 70 is 55. The wide range accepts an eased curve but rules out a
        // jump to either end.
        Assert.InRange(own.FieldOfView, 45f, 65f);
        Rig.For(0.3f);
        Assert.Equal(2, done);
        Assert.Equal(70f, own.FieldOfView, 3);
        AssertPose(b.Transform, o.Transform);

        // C has no entry in the list at all, while A below has an entry without a camera. The two
        // cases log different errors.
        panner.LerpToCameraPosition(CameraPanner.CameraPosition.C, () => done++);
        Assert.True(Rig.Logged(LogLevel.Error, "CameraPosition missing camera! C"));
        panner.cameraPositions[0].cam = null;
        panner.LerpToCameraPosition(CameraPanner.CameraPosition.A, () => done++);
        Assert.True(Rig.Logged(LogLevel.Error, "CameraPosition is not setup! A"));
        // A failed move neither calls back nor changes the current position, so B remains current
        // and can still be left normally.
        Assert.Equal(2, done);
        Assert.Equal(CameraPanner.CameraPosition.B, panner.currentCameraPosition);
    }

    [Fact]
    public void View_locks_fade_in_count_down_and_fade_out_and_target_locks_go_with_the_target()
    {
        TestGame.TopDown();
        var instant = new LockedView();
        instant.LockViewAtPos(new Vector2(3f, 4f), 8f, 0f, 0f, -1f);
        Assert.Equal(1f, instant.weight);       // no fade-in: full at once
        Assert.True(instant.isLockedCounting);
        for (int i = 0; i < 500; i++) instant.UpdateWeight();
        Assert.True(instant.isViewLocked);      // no duration: never ends by itself
        // At weight 1 the locked view replaces the given position and size entirely, so (0, 0) and
        // 5 leave no trace.
        instant.GetBlendedPosAndOrtho(Vector2.Zero, 5f, out var pos, out var ortho);
        Assert.Equal(new Vector2(3f, 4f), pos);
        Assert.Equal(8f, ortho);

        var timed = new LockedView();
        timed.LockViewAtPos(Vector2.One, 6f, 0.2f, 0.1f, 0.1f);
        Assert.Equal(0f, timed.weight);
        // Five steps would add up to exactly 0.1 s, where rounding could leave the weight just
        // short of 1. The sixth makes the end of the fade certain.
        for (int i = 0; i < 6; i++) timed.UpdateWeight();   // steps of 0.02 s through a 0.1 s fade-in
        Assert.True(timed.isLockedCounting);
        Rig.For(0.25f);                                    // physics time passes the duration
        timed.UpdateWeight();
        // isLocked ends with the duration, but isViewLocked stays true until the weight has faded
        // out, which takes the next six steps.
        Assert.False(timed.isLocked);
        for (int i = 0; i < 6; i++) timed.UpdateWeight();
        Assert.False(timed.isViewLocked);

        var o = new SceneObject("Follow");
        o.AddComponent<Camera>().Orthographic = true;
        // Kinematic, so that physics does not pull the camera object down during the test.
        o.AddComponent<RigidBody2D>().IsKinematic = true;
        var follow = o.AddComponent<CameraFollow>();
        var targetBody = new SceneObject("Target").AddComponent<RigidBody2D>();
        follow.target = targetBody;
        follow.LockViewOnTarget(5f, 0f, 0f, 0f, 1);
        follow.LockViewAtPosition(new Vector2(1f, 2f), 5f, 0f, 0f, 0f, 0);
        Assert.Equal(2, follow.lockedViews.Count);
        // Losing the target must remove the view that follows it and leave the one locked to a
        // fixed position.
        follow.target = null;
        Rig.For(0.1f);
        var left = Assert.Single(follow.lockedViews);
        Assert.False(left.isLockedToTarget);
    }
}
