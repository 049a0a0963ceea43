/*
 * Drives a camera follower and a camera controller one frame at a time and compares positions,
 * sizes and weights with hand-worked numbers. The follower tests share the Follow helper, which
 * returns the follower and its target before a frame has run, so a test can add view locks first
 * and then step World.Current. The controller test builds its own main camera and four camera
 * positions, because the controller moves a camera on another object.
 */
namespace Blushworks.Game.Tests;

/// <summary>The follow camera's framing, the snapped view lock, and the chasing controller.</summary>
public class CameraPieceTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so Rig.Fresh runs before every theory
    /// row as well as every fact.
    /// </summary>
    public CameraPieceTests() => Rig.Fresh();

    /// <summary>
    /// Camera, kinematic body and follower share one object, while the target is a separate
    /// kinematic body. Both bodies start at the same point, so a later difference between them
    /// comes from framing or a lock.
    /// </summary>
    static (CameraFollow follow, RigidBody2D target) Follow(Vector2 at)
    {
        var o = new SceneObject("Follow");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 15f;
        var body = o.AddComponent<RigidBody2D>();
        body.BodyType = RigidBody2DType.Kinematic;
        var follow = o.AddComponent<CameraFollow>();
        follow.orthoLimits = new Vector2(15, 15);
        follow.followDampX = follow.followDampY = follow.orthoDamp = 0.5f;
        var t = new SceneObject("Target");
        t.Transform.Position = new Vector3(at, 0);
        var target = t.AddComponent<RigidBody2D>();
        target.BodyType = RigidBody2DType.Kinematic;
        follow.target = target;
        body.Position = at;
        return (follow, target);
    }

    /// <summary>
    /// The area is 30 high (twice the size of 15) and 16.875 wide, so its half width is 8.4375. A
    /// target at x = 20 leaves the left edge at 11.5625 and is centred; one at x = 2 would put it
    /// at -6.4375, so the centre is held at 8.4375.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, 20f)]
    [InlineData(2f, 16.875f / 2, 8.4375f)]
    public void The_follow_camera_frames_its_target_and_never_shows_x_below_zero(float targetX, float areaCentreX, float bodyX)
    {
        var (follow, _) = Follow(new Vector2(targetX, 10));
        World.Current.Frame(0.02f);
        var area = follow.currentScreenArea;
        Assert.Equal(16.875f, area.Width, 3);
        Assert.Equal(30f, area.Height, 3);
        Assert.Equal(areaCentreX, area.Center.X, 3);
        Assert.Equal(14.5f, area.Center.Y, 3);
        Assert.Equal(bodyX, follow.rb2d!.Position.X, 3);
        // After one frame the body is halfway from its start at 10 to the area's centre at 14.5:
        // 10 + 0.5 * 4.5 = 12.25.
        Assert.Equal(12.25f, follow.rb2d.Position.Y, 3);
        Assert.Equal(15f, follow.cam!.OrthographicSize, 3);
    }

    [Fact]
    public void A_snapped_lock_holds_its_full_weight_for_its_whole_duration_then_fades_and_goes()
    {
        var (follow, _) = Follow(new Vector2(20, 10));
        follow.LockViewAtPosition(new Vector2(40, 30), 10f, 3f, -1f, 0.5f, 0);
        // Checked before a frame runs: the fade-in of -1 must move the body and set the size
        // within the call itself.
        Assert.Equal(new Vector2(40, 30), follow.rb2d!.Position);
        Assert.Equal(10f, follow.cam!.OrthographicSize);
        var lockView = follow.lockedViews.Single();
        float t = 0f, released = -1f, gone = -1f;
        while (t < 5f)
        {
            World.Current.Frame(0.02f); t += 0.02f;
            // Released is recorded before the position check below, so the exact position is
            // demanded only while the weight is still full.
            if (released < 0 && lockView.weight < 1f) released = t;
            if (released < 0) Assert.Equal(new Vector2(40, 30), follow.rb2d.Position);
            if (gone < 0 && follow.lockedViews.Count == 0) gone = t;
        }
        Assert.InRange(released, 3f - 0.04f, 3f + 0.04f);
        Assert.InRange(gone - released, 0.5f - 0.06f, 0.5f + 0.06f);
    }

    [Fact]
    public void Locks_with_no_fade_in_are_full_at_once_and_equal_priorities_keep_their_order()
    {
        var (follow, _) = Follow(new Vector2(20, 10));
        follow.LockViewOnTarget(5f, 1f, 0f, 0f, 1);
        follow.LockViewOnTarget(6f, 1f, 0.5f, 0f, 0);
        follow.LockViewOnTarget(7f, 1f, 0.5f, 0f, 0);
        // Views are sorted by ascending priority, so 5 (priority 1) goes last although it was
        // added first, and 6 and 7 (both 0) stay in the order they were added.
        Assert.Equal(new[] { 6f, 7f, 5f }, follow.lockedViews.Select(v => v.lockedOrtho));
        Assert.Equal(1f, follow.lockedViews[2].weight);
        Assert.True(follow.lockedViews[2].isLockedCounting);
    }

    [Fact]
    public void The_controller_closes_a_tenth_of_the_way_per_frame_jumps_when_forced_and_allows_one_instance()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var positions = Enumerable.Range(0, 4).Select(i => { var t = new SceneObject("P" + i).Transform; t.Position = new Vector3(10 * i, 0, 0); return t; }).ToArray();
        var host = new SceneObject("Controller");
        var ctrl = host.AddComponent<CameraController>();
        ctrl.cameraPositions = positions;
        ctrl.followSpeed = 6f;
        ctrl.SetCurrentCameraPositio(CameraController.CameraPosition.CloseUpPos, false);
        World.Current.Frame(1f / 60f);
        // Follow speed 6 over a sixtieth of a second covers 0.1 of the remaining distance: 0 + 0.1
        // * 10 = 1, then 1 + 0.1 * 9 = 1.9. The forced change below reaches 30 without a frame.
        Assert.Equal(1f, cam.Transform.Position.X, 3);
        World.Current.Frame(1f / 60f);
        Assert.Equal(1.9f, cam.Transform.Position.X, 3);
        ctrl.SetCurrentCameraPositio(CameraController.CameraPosition.CloseUpOld, true);
        Assert.Equal(30f, cam.Transform.Position.X);

        var second = new SceneObject("Another").AddComponent<CameraController>();
        World.Current.Frame(1f / 60f);
        Assert.False(second.IsAlive);
        Assert.Same(ctrl, CameraController.Instance);
        Assert.Equal(1, Rig.CountLoggedStartingWith(LogLevel.Warning, "A second camera controller"));
    }
}
