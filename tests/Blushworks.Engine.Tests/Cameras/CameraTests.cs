/*
 * Checks how a camera maps between world, screen and viewport space, how it builds rays and
 * projections, and how the static lookups choose among cameras. The constructor resets the world,
 * because Camera.Main and Camera.AllCameras look across the cameras of the whole world and not at
 * one instance. MakeCamera fixes the field of view at 60 degrees and the orthographic half height
 * at 4. Expected numbers follow from those values and the 540 by 960 default screen.
 */
namespace Blushworks.Engine.Tests.Cameras;

public sealed class CameraTests
{
    public CameraTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// Cameras carry the main tag unless told otherwise, so a test about Camera.Main has to opt out
    /// with its own tag.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Cam") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        c.FieldOfView = 60f;
        c.OrthographicSize = 4f;
        return c;
    }

    /// <summary>
    /// Compares by distance, because the trigonometry and matrix steps leave small rounding errors
    /// that exact equality would reject.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Camera_looking_along_Z_maps_the_frame_as_the_game_expects()
    {
        var cam = MakeCamera(new Vector3(0, 1, -10), Vector3.Zero);
        // 540 x 960 default screen: the point straight ahead is the centre, 10 units deep.
        AssertClose(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 1, 0)));
        // +X is right, +Y is up on screen.
        var right = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.True(right.X > 270 && MathF.Abs(right.Y - 480) < 1e-3f);
        Assert.True(up.Y > 480 && MathF.Abs(up.X - 270) < 1e-3f);
        // The top edge of the screen is half the vertical field of view above the axis.
        float top = 10 * MathF.Tan(30 * QuaternionX.Deg2Rad);
        // top is 10 × tan 30°, about 5.77. That point lands on pixel row 960, or 1 in viewport
        // units, while Z stays at the depth of 10 in both spaces.
        AssertClose(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 1 + top, 0)));
        AssertClose(new Vector3(0.5f, 1f, 10), cam.WorldToViewportPoint(new Vector3(0, 1 + top, 0)));
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 35f, -120f, 10f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 60f, 45f, -20f)]
    public void World_screen_and_viewport_conversions_round_trip(bool ortho, float ex, float ey, float ez)
    {
        var cam = MakeCamera(new Vector3(2, 3, -4), new Vector3(ex, ey, ez), ortho);
        var t = cam.Transform;
        // The points are given in the camera's own axes and turned into world space below, so
        // local.Z is the expected screen depth whatever the rotation.
        foreach (var local in new[] { new Vector3(0, 0, 5), new Vector3(1.5f, -0.7f, 3), new Vector3(-2, 1, 12) })
        {
            var world = t.Position + t.Right * local.X + t.Up * local.Y + t.Forward * local.Z;
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);
            // The way back needs the depth in Z: a screen position without it fits a whole line of
            // world points.
            AssertClose(world, cam.ScreenToWorldPoint(screen));
            var vp = cam.WorldToViewportPoint(world);
            AssertClose(world, cam.ViewportToWorldPoint(vp));
            AssertClose(vp, cam.ScreenToViewportPoint(screen));
            AssertClose(screen, cam.ViewportToScreenPoint(vp));
            // The camera's own right and up axes show as screen right and up.
            var moved = cam.WorldToScreenPoint(world + t.Right * 0.1f + t.Up * 0.1f);
            Assert.True(moved.X > screen.X && moved.Y > screen.Y);
        }
    }

    [Fact]
    public void Screen_rays_start_at_the_near_plane_and_go_through_the_point()
    {
        var cam = MakeCamera(new Vector3(0, 5, -5), new Vector3(45, 0, 0));
        var centre = cam.ScreenPointToRay(new Vector2(270, 480));
        AssertClose(cam.Transform.Forward, centre.Direction);
        AssertClose(cam.Transform.Position + cam.Transform.Forward * cam.NearPlane, centre.Origin);

        var target = new Vector3(1, 0, 0.5f);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        // With perspective the camera position, the ray's start on the near plane and the target
        // lie on one line, so measuring from the camera position gives the ray's direction too.
        var toTarget = Vector3.Normalize(target - cam.Transform.Position);
        AssertClose(toTarget, ray.Direction);

        var ortho = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero, ortho: true);
        // Viewport (1, 1) is the top right corner. An orthographic ray keeps the camera's forward
        // direction there and shifts its origin instead, to x = 4 × 540 / 960 = 2.25 and y = 4.
        var r = ortho.ViewportPointToRay(new Vector3(1, 1, 0));
        AssertClose(Vector3.UnitZ, r.Direction);
        // Orthographic: half height = size, half width = size × aspect.
        AssertClose(new Vector3(4 * 540f / 960f, 4, -5 + ortho.NearPlane), r.Origin);
    }

    [Fact]
    public void Projection_puts_near_and_far_at_the_ends_of_clip_depth()
    {
        foreach (bool ortho in new[] { false, true })
        {
            var p = Camera.Projection(ortho, 60, 5, 0.5f, 0.5f, 100f);
            // Near 0.5 must land on -1 and far 100 on +1, in both projection kinds.
            foreach (var (z, ndc) in new[] { (0.5f, -1f), (100f, 1f) })
            {
                var clip = Vector4.Transform(new Vector4(0, 0, z, 1), p);
                // Dividing by W gives the normalised depth.
                Assert.Equal(ndc, clip.Z / clip.W, 3);
            }
        }
    }

    /// <summary>
    /// The viewport rect scales whichever target is in use. Half of 540 over 960 gives 0.28125;
    /// half of the 512-wide texture is 256 over 256, so 1.
    /// </summary>
    [Fact]
    public void Aspect_comes_from_the_target_texture_or_the_screen_and_the_viewport_rect()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(540f / 960f, cam.Aspect, 4);
        cam.Rect = new Rect(0, 0, 0.5f, 1f);
        Assert.Equal(270f / 960f, cam.Aspect, 4);
        cam.TargetTexture = new RenderTexture(512, 256, 24);
        Assert.Equal(256f / 256f, cam.Aspect, 4);
        Assert.Equal(new Rect(0, 0, 256, 256), cam.PixelRect);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_tagged_one_and_is_found_again_when_it_goes()
    {
        // Made first and tagged as main, so it would win the lookup if disabled cameras were not
        // skipped.
        var marker = MakeCamera(Vector3.Zero, Vector3.Zero);
        marker.Enabled = false;                        // a pose marker: never main, never drawn
        var untagged = MakeCamera(Vector3.Zero, Vector3.Zero, tag: SceneObject.NoTag);
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(a, Camera.Main);

        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        // Only a is both enabled and tagged after these two changes, so the lookup has to drop b
        // when its tag changes.
        a.Enabled = true;
        b.Tag = SceneObject.NoTag;
        Assert.Same(a, Camera.Main);
        EngineObject.DestroyNow(a.SceneObject);
        // The marker still has the tag but is disabled, and the other camera left has no main tag,
        // so nothing qualifies.
        Assert.Null(Camera.Main);
        untagged.Tag = Camera.MainCameraTag;
        Assert.Same(untagged, Camera.Main);

        // Marker cameras stay readable.
        Assert.Equal(60f, marker.FieldOfView);
        Assert.NotEqual(Vector3.Zero, marker.WorldToScreenPoint(new Vector3(0, 0, 5)));
    }

    /// <summary>
    /// Sorted by DrawOrder this gives b (-1), then a and c (both 5) in the order they were enabled.
    /// The camera with 0 is left out because its object is inactive.
    /// </summary>
    [Fact]
    public void All_cameras_lists_enabled_ones_by_depth_keeping_enable_order_for_ties()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.Zero); a.DrawOrder = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero); b.DrawOrder = -1;
        var c = MakeCamera(Vector3.Zero, Vector3.Zero); c.DrawOrder = 5;
        var d = MakeCamera(Vector3.Zero, Vector3.Zero); d.DrawOrder = 0;
        d.SceneObject.SetActive(false);
        Assert.Equal(new[] { b, a, c }, Camera.AllCameras.ToArray());
    }
}
