/*
 * Feeds simulated touches to a gesture reader and a world-space joystick, then checks the events
 * raised or the point kept. In the gesture tests the reader has no clock of its own: its Update is
 * hooked to the world's FrameStarted before the press, so each simulated frame advances it.
 * Listeners append names to a list, which makes order and repetition part of the assertion.
 */
namespace Blushworks.Game.Tests;

/// <summary>The gesture reader's event sequences for taps and cancelled taps, and the table joystick's missed ray.</summary>
public class GestureTests
{
    [Fact]
    public void A_quick_still_press_taps_on_every_held_frame_and_releases_once()
    {
        var touch = TestGame.TopDown(withCamera: false);
        var g = new GenericInput();
        var events = new List<string>();
        g.OnTap.AddListener(_ => events.Add("tap"));
        g.OnTapRelease.AddListener(_ => events.Add("release"));
        World.Current.FrameStarted += g.Update;
        touch.PressAt(new Vector2(100, 100));
        touch.Frames(3);
        touch.Release();
        // The press itself accounts for one tap and the three held frames for three more.
        Assert.Equal(new[] { "tap", "tap", "tap", "tap", "release" }, events);
    }

    [Fact]
    public void With_only_taps_a_moved_press_is_cancelled_once_and_its_release_says_nothing()
    {
        var touch = TestGame.TopDown(withCamera: false);
        var g = new GenericInput { useHold = false, useDrag = false, useSwipe = false };
        var events = new List<string>();
        g.OnTap.AddListener(_ => events.Add("tap"));
        g.OnTapRelease.AddListener(_ => events.Add("release"));
        g.OnInputCancelled.AddListener(_ => events.Add("cancelled"));
        World.Current.FrameStarted += g.Update;
        touch.PressAt(new Vector2(100, 100));
        // Drops what the press reported, so the list holds just what the moves and the release
        // cause.
        events.Clear();
        touch.MoveTo(new Vector2(110, 100));
        touch.MoveTo(new Vector2(115, 100));
        touch.Release();
        Assert.Equal(new[] { "cancelled", "tap" }, events);
    }

    [Fact]
    public void A_table_joystick_whose_ray_misses_the_plane_keeps_the_last_point_it_met()
    {
        var touch = TestGame.TopDown();
        var stick = new WorldSpaceJoystick(1f, RayCastUtil.yZeroPlane, Camera.Main);
        touch.MoveTo(touch.Centre);
        var met = stick.inputPosition;
        // The first point must lie on the y = 0 plane; otherwise keeping it later would prove
        // nothing about a missed ray.
        Assert.Equal(0f, met.Y, 4);
        // Tilt the camera to look up: no ray through the pointer meets the table any more.
        Camera.Main!.Transform.Rotation = QuaternionX.Euler(-60f, 0f, 0f);
        touch.MoveTo(touch.Centre + new Vector2(50, 0));
        Assert.Equal(met, stick.inputPosition);
    }
}
