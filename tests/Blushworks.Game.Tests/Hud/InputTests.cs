/*
 * Checks how pointer input becomes scene hits, movement steps, gestures and joystick output. A
 * TestFinger presses, moves and releases, and the tests then read RayCastUtil and InputManager for
 * the current frame. GenericInput and GenericJoystick don't run by themselves here, so their tests
 * hook Update to World.Current.FrameStarted before the first press.
 */
namespace Blushworks.Game.Tests.Hud;

public class InputTests
{
    /// <summary>
    /// An empty marker that gives the typed GetClickedOnObject a component to look for.
    /// </summary>
    sealed class Clickable : Component { }

    [Fact]
    public void The_ray_under_the_finger_names_the_first_object_and_the_first_one_carrying_a_tag()
    {
        var touch = TestGame.TopDown();
        // The lid spans heights 1.9 to 2.1 and the blender 0 to 1 at the same spot, so a ray from
        // above meets the lid first.
        var lid = TestGame.Box("lid", new Vector3(1f, 2f, 1f), new Vector3(1f, 0.2f, 1f));       // in front, untagged
        var blender = TestGame.Box("blender", new Vector3(1f, 0.5f, 1f), Vector3.One, "Blender"); // behind it
        blender.SceneObject.AddComponent<Clickable>();
        touch.PressAt(ScreenPoints.Of(new Vector3(1f, 0f, 1f)));

        Assert.True(RayCastUtil.IsMouseDown());
        Assert.Same(lid.SceneObject, RayCastUtil.GetClickedOnObject());
        // ClickedTag judges only the first object hit, here the untagged lid. ClickedAnyTag looks
        // on behind it and finds the blender. The typed lookup below also stops at the lid.
        Assert.Null(RayCastUtil.ClickedTag("Blender"));
        Assert.Same(blender.SceneObject, RayCastUtil.ClickedAnyTag("Blender"));
        Assert.Null(RayCastUtil.GetClickedOnObject<Clickable>());
        // Takes layer 9 out of the mask. Once the lid is moved to that layer the ray passes it,
        // and the blender becomes the first hit.
        int withoutLid = Layers.DefaultRayMask & ~(1 << 9);
        lid.SceneObject.Layer = 9;
        Assert.NotNull(RayCastUtil.GetClickedOnObject<Clickable>(withoutLid));
        Assert.True(InputManager.Clicked(blender.SceneObject, out var clicked, withoutLid));
        Assert.Same(blender.SceneObject, clicked);

        touch.MoveTo(ScreenPoints.Of(new Vector3(-3f, 0f, -3f)));
        Assert.Null(RayCastUtil.GetClickedOnObject());
        Assert.False(RayCastUtil.IsMouseDown()); // held, not pressed this frame
        Assert.True(RayCastUtil.IsMouseHold());
    }

    [Fact]
    public void Plane_casts_give_the_table_point_under_the_finger_or_nothing_behind_the_ray()
    {
        var touch = TestGame.TopDown();
        var spot = new Vector3(1.5f, 0f, -2f);
        touch.MoveTo(ScreenPoints.Of(spot));
        var ray = touch.Camera.ScreenPointToRay(Input.PointerPosition);

        Assert.True(RayCastUtil.YPlaneRaycast(ray, out var onTable));
        Assert.True(Vector3.Distance(spot, onTable) < 1e-3f);
        // The plane lies at height 1 in place of the table, so the point found must have Y = 1.
        Assert.True(RayCastUtil.GetScreenToWorldPosition(Input.PointerPosition, out var viaScreen, null, new Plane3(Vector3.UnitY, new Vector3(0f, 1f, 0f))));
        Assert.Equal(1f, viaScreen.Y, 4);

        // Starts above the table and points up, so it never meets the plane at height 0; the out
        // value is then zero.
        var up = new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitY);
        Assert.False(RayCastUtil.YPlaneRaycast(up, out var none));
        Assert.Equal(Vector3.Zero, none);
        Assert.False(RayCastUtil.ZPlaneRaycast(new Ray(new Vector3(0f, 0f, -1f), Vector3.UnitX), out _)); // parallel
    }

    [Fact]
    public void A_press_that_starts_on_a_button_is_not_a_scene_press()
    {
        var touch = TestGame.TopDown();
        var canvasObject = new SceneObject("Canvas", uiRect: true);
        canvasObject.AddComponent<CanvasSizing>();
        canvasObject.AddComponent<Canvas>();
        var buttonObject = SceneObject.CreateChild("Retry", canvasObject.Transform, uiRect: true);
        var rt = (UiRect)buttonObject.Transform;
        rt.SizeBeyondAnchors = new Vector2(300, 300);
        buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Lies under the finger too, so a press that got past the button would have something to
        // hit.
        TestGame.Box("table", Vector3.Zero, new Vector3(20f, 0.1f, 20f));

        touch.PressAt(touch.Centre);
        // The button takes the press away from the scene, yet the finger still counts as held.
        Assert.False(RayCastUtil.IsMouseDown());
        Assert.False(InputManager.Clicked());
        Assert.False(InputManager.ClickedHit(out _));
        Assert.True(RayCastUtil.IsMouseHold());
        touch.Release();
        Assert.Equal(1, clicks);

        touch.PressAt(new Vector2(40f, 40f));
        Assert.True(RayCastUtil.IsMouseDown());
        Assert.True(InputManager.ClickedTag(SceneObject.NoTag));
    }

    [Fact]
    public void Pointer_movement_is_zero_on_the_press_frame_and_the_step_since_the_last_frame_after()
    {
        var touch = TestGame.TopDown();
        // Both are read once before the press, so they already exist when the finger comes down.
        _ = RayCastUtil.mouseDelta; // made on first use
        _ = InputManager.GetDeltaViewPortInput();
        touch.PressAt(new Vector2(100f, 100f));
        // The finger has just jumped to this place, and that jump must not count as movement.
        Assert.Equal(Vector2.Zero, RayCastUtil.mouseDelta);
        Assert.Equal(Vector2.Zero, InputManager.GetDeltaViewPortInput());

        touch.MoveTo(new Vector2(130f, 80f));
        Assert.Equal(new Vector2(30f, -20f), RayCastUtil.mouseDelta);
        // The step divided by the 540 x 960 screen. Passing true below flips the sign of Y, from
        // -20 / 960 to 20 / 960.
        Assert.Equal(new Vector2(30f / 540f, -20f / 960f), RayCastUtil.mouseDeltaViewport);
        var vp = InputManager.GetDeltaViewPortInput();
        Assert.Equal(30f / 540f, vp.X, 5);
        Assert.Equal(20f / 960f, InputManager.GetDeltaViewPortInput(true).Y, 5);

        touch.Frame(); // held still
        Assert.Equal(Vector2.Zero, RayCastUtil.mouseDelta);
        // Moved 70 px in the very frame of the release; that step must read as zero as well.
        touch.input.Position = new Vector2(200f, 80f);
        touch.Release();
        Assert.Equal(Vector2.Zero, RayCastUtil.mouseDelta);
        Assert.Equal(Vector2.Zero, InputManager.GetDeltaViewPortInput());
    }

    [Fact]
    public void Gestures_become_holds_or_swipes_and_a_swipe_ends_once_with_the_last_step()
    {
        var touch = TestGame.TopDown(withCamera: false);
        var g = new GenericInput();
        g.Init();
        var events = new List<string>();
        g.OnHold.AddListener(_ => events.Add("hold"));
        g.OnSwipe.AddListener((_, _) => events.Add("swipe"));
        g.OnSwipeEnded.AddListener((p, d) => events.Add("swipe ended " + p.X + " " + d.X));
        World.Current.FrameStarted += g.Update;

        touch.PressAt(new Vector2(100f, 100f));
        Assert.Equal(GenericInput.InputState.Tap, g.inputState);
        // 18 frames in 0.3 s means 60 frames a second.
        touch.Frames(18); // 0.3 s held still
        Assert.Equal(GenericInput.InputState.Hold, g.inputState);
        Assert.Contains("hold", events);
        touch.Release();
        Assert.Equal(GenericInput.InputState.None, g.inputState);

        // Drops the hold entries, so that the list compared below belongs to the second gesture
        // alone.
        events.Clear();
        touch.PressAt(new Vector2(100f, 100f));
        touch.MoveTo(new Vector2(105f, 100f));
        touch.MoveTo(new Vector2(110f, 100f)); // 10 px within 0.1 s
        Assert.Equal(GenericInput.InputState.Swipe, g.inputState);
        touch.MoveTo(new Vector2(118f, 100f));
        // Moves 3 px in the frame of the release, from 118 to 121. The end event must carry that
        // last step, hence "swipe ended 121 3". The exact list also shows that the swipe was
        // reported once and no hold came in between.
        touch.input.Position = new Vector2(121f, 100f);
        touch.Release();
        Assert.Equal(new[] { "swipe", "swipe ended 121 3" }, events);
        touch.Frames(3);
        Assert.Single(events, e => e.StartsWith("swipe ended", StringComparison.Ordinal));
    }

    [Fact]
    public void A_joystick_dragged_far_keeps_its_base_max_distance_behind_the_finger()
    {
        var touch = TestGame.TopDown(withCamera: false);
        var stick = new GenericJoystick(50f);
        Vector2 up = default;
        stick.OnInputUp.AddListener(o => up = o);
        World.Current.FrameStarted += stick.Update;

        touch.PressAt(new Vector2(200f, 200f));
        // 150 px from the press, three times the limit of 50. The base is pulled along to 350 - 50
        // = 300, and the output stays at length 1.
        touch.MoveTo(new Vector2(350f, 200f));
        Assert.Equal(1f, stick.joystickOutput.Length(), 4);
        Assert.Equal(new Vector3(300f, 200f, 0f), stick.joystickCenter);
        touch.Release();
        // The release hands over the last output and puts the knob back on the base where it now
        // stands, not where the press began.
        Assert.Equal(new Vector2(1f, 0f), up);
        Assert.Equal(stick.joystickCenter, stick.joystickPosition);
    }
}
