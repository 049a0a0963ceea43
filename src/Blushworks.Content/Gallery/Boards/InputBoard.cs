/*
 * Feeds one pointer to three readers at once: a gesture reader, a screen joystick and a joystick
 * on the table plane. OnFirstFrame subscribes Record to the gesture events and creates both
 * joysticks; OnFrame updates all three, then moves the puck and the pictures from their fresh
 * values. BuildControls adds the switches for the gesture kinds and the on-screen stick picture,
 * which the board has to destroy itself. Play performs timed gestures and compares the recorded
 * event names.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// Input: a live readout of a gesture reader (state, last event, position and delta) with its four switches, a screen
/// joystick drawn on the canvas, and a table joystick that moves a puck over the table plane.
/// </summary>
public sealed class InputBoard : GalleryBoard
{
    public Transform? puck, tableBase, tableKnob;
    [Runtime] public GenericInput input = new();
    [Runtime] public GenericJoystick? screenStick;
    [Runtime] public WorldSpaceJoystick? tableStick;
    [Runtime] public List<string> events = new();
    [Runtime] public string lastEvent = "";
    [Runtime] public Vector3 lastPos, lastDelta;
    /// <summary>
    /// Made in BuildControls, so it can still be null while frames are running.
    /// </summary>
    [Runtime] StickPicture? stick;
    [Runtime] readonly Button?[] switches = new Button?[4];

    /// <summary>
    /// Units per second for a joystick output of length 1.
    /// </summary>
    public const float PuckSpeed = 3f;

    public override string Title => "Input";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Input");
        var board = root.AddComponent<InputBoard>();
        var t = root.Transform;
        Props.Solid("Table", t, MeshBuilder.RoundedBox(new Vector3(10, 0.4f, 12), 0.15f), GalleryMaterials.Floor, new Vector3(0, -0.2f, 0));
        board.puck = Props.Solid("Puck", t, MeshBuilder.Cylinder(0.5f, 0.3f, 28, 0.05f), GalleryMaterials.Lit("Puck", Color.Hex("#E84A7F"), 0.7f), new Vector3(0, 0.15f, 0)).Transform;
        board.tableBase = Props.Unshadowed("Table stick base", t, MeshBuilder.Cylinder(1f, 0.02f, 32), GalleryMaterials.Lit("Stick base", new Color(1, 1, 1, 1), 0f), new Vector3(0, 0.02f, 0)).Transform;
        board.tableKnob = Props.Unshadowed("Table stick knob", t, MeshBuilder.Sphere(0.3f, 16, 10), GalleryMaterials.Lit("Stick knob", Color.Hex("#4A8FE8"), 0.6f), new Vector3(0, 0.3f, 0)).Transform;
        return root;
    }

    public override void PlaceCamera(Camera cam)
    {
        cam.Orthographic = false;
        cam.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0, 14, -8);
        cam.Transform.LookAt(new Vector3(0, 0, 0.5f));
    }

    void Record(string name, Vector3 pos, Vector3 delta)
    {
        // Repeats in a row are stored once, so a drag reported over many frames leaves a single
        // "Drag". The same name is added again after a different one, and the last position and
        // delta are updated on each call.
        if (events.Count == 0 || events[^1] != name) events.Add(name);
        lastEvent = name; lastPos = pos; lastDelta = delta;
    }

    protected override void OnFirstFrame()
    {
        // Events without a delta record a zero one, so the readout does not keep the delta of an
        // earlier drag.
        input.OnTap.AddListener(p => Record("Tap", p, default));
        input.OnTapRelease.AddListener(p => Record("TapRelease", p, default));
        input.OnHold.AddListener(p => Record("Hold", p, default));
        input.OnHoldEnded.AddListener(p => Record("HoldEnded", p, default));
        input.OnDrag.AddListener((p, d) => Record("Drag", p, d));
        input.OnDragEnded.AddListener((p, d) => Record("DragEnded", p, d));
        input.OnSwipe.AddListener((p, d) => Record("Swipe", p, d));
        input.OnSwipeEnded.AddListener((p, d) => Record("SwipeEnded", p, d));
        input.OnInputCancelled.AddListener(p => Record("Cancelled", p, default));
        // A tenth of the screen height as it is at this moment; a later change of screen size does
        // not alter it.
        screenStick = new GenericJoystick(Input.ScreenSize.Y / 10f);
        // Created here rather than in Build because it takes the main camera of the running scene.
        // Its size of 1 equals that of the base disc.
        tableStick = new WorldSpaceJoystick(1f, RayCastUtil.yZeroPlane, Camera.Main);
    }

    protected override void OnFrame()
    {
        // The readers are updated first, so the puck and the pictures below use this frame's input
        // and not the last one's.
        input.Update();
        screenStick?.Update();
        tableStick?.Update();
        // The puck moves just while the pointer is down, whatever output the stick holds after
        // release.
        if (tableStick != null && puck != null && Input.GetPointer())
        {
            var o = tableStick.joystickOutput;
            // Scaling by frame time keeps the speed independent of frame rate: an output of 1 held
            // for half a second moves the puck 1.5 units.
            puck.Position += new Vector3(o.X, 0, o.Z) * PuckSpeed * GameTime.DeltaTime;
        }
        if (tableStick != null && tableBase != null && tableKnob != null)
        {
            // The same small lifts as in Build keep the disc and the knob above the plane the
            // joystick works on.
            tableBase.Position = tableStick.joystickCenter + new Vector3(0, 0.02f, 0);
            tableKnob.Position = tableStick.joystickPosition + new Vector3(0, 0.3f, 0);
        }
        if (screenStick != null) stick?.Show(screenStick);
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        string[] names = { "Tap", "Hold", "Drag", "Swipe" };
        for (int i = 0; i < 4; i++)
        {
            // Each lambda needs its own copy. With the loop variable itself, every button would
            // see 4 when pressed, change the swipe switch and index past the end of switches.
            int k = i;
            switches[k] = ToolkitGallery.Control(strip, k, names[k] + ": on", () => { SetUse(k, !GetUse(k)); GalleryUi.SetCaption(switches[k]!, names[k] + ": " + (GetUse(k) ? "on" : "off")); });
        }
        ToolkitGallery.Control(strip, 4, "Clear", () => events.Clear());
        ToolkitGallery.Control(strip, 5, "Reset", () => gallery.ResetBoard());
        // The stick is placed beside the strip, under its parent.
        var layer = strip.Parent!;
        stick = StickPicture.Create(layer, "Stick", new Color(0.29f, 0.56f, 0.91f, 0.8f));
    }

    /// <summary>
    /// The numbers follow the order of names in BuildControls, and anything above 2 means swipe.
    /// SetUse has to keep the same order.
    /// </summary>
    bool GetUse(int i) => i switch { 0 => input.useTap, 1 => input.useHold, 2 => input.useDrag, _ => input.useSwipe };
    void SetUse(int i, bool v) { if (i == 0) input.useTap = v; else if (i == 1) input.useHold = v; else if (i == 2) input.useDrag = v; else input.useSwipe = v; }

    /// <summary>
    /// The stick picture lives in the gallery's canvas and not under the board, so it would stay
    /// behind without this.
    /// </summary>
    protected override void OnDestroyed() => stick?.Destroy();

    public override string Readout() =>
        input.inputState + ", last " + lastEvent + " at (" + (int)lastPos.X + ", " + (int)lastPos.Y + ") delta (" + (int)lastDelta.X + ", " + (int)lastDelta.Y + ")  " +
        string.Join(" ", events.TakeLast(4));

    /// <summary>
    /// Clears the record, then presses, moves, holds and releases. The move takes at most 0.05
    /// seconds and the hold gets seconds - 0.05: a total of 0.1 means 0.05 moving and 0.05 holding.
    /// A still press leaves the move out, so 0.35 holds for 0.3. The last frame lets the release be
    /// recorded before the caller looks.
    /// </summary>
    IEnumerator Gesture(Finger finger, Vector2 at, Vector2 move, float seconds)
    {
        events.Clear();
        yield return finger.Press(at);
        if (move != Vector2.Zero) yield return finger.MoveTo(at + move, MathF.Min(seconds, 0.05f));
        yield return finger.Hold(MathF.Max(0f, seconds - 0.05f));
        yield return finger.Release();
        yield return null;
    }

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        yield return null;
        var at = new Vector2(270, 560);
        yield return Gesture(finger, at, Vector2.Zero, 0.05f);
        checks.That(events.SequenceEqual(new[] { "Tap", "TapRelease" }), "a quick still press is a tap: " + string.Join(" ", events));
        yield return Gesture(finger, at, Vector2.Zero, 0.35f);
        checks.That(events.SequenceEqual(new[] { "Tap", "Hold", "HoldEnded" }), "held still is a hold: " + string.Join(" ", events));
        yield return Gesture(finger, at, new Vector2(40, 0), 0.1f);
        checks.That(events.SequenceEqual(new[] { "Tap", "Swipe", "SwipeEnded" }), "moved quickly is a swipe: " + string.Join(" ", events));
        // The same path and timing as the swipe before, so the switch alone accounts for the
        // different events. It is turned back on afterwards.
        input.useSwipe = false;
        yield return Gesture(finger, at, new Vector2(40, 0), 0.1f);
        checks.That(events.SequenceEqual(new[] { "Tap", "Drag", "DragEnded" }), "with swipes off it is a drag: " + string.Join(" ", events));
        input.useSwipe = true;

        var puckStart = puck!.Position;
        yield return finger.Press(at);
        yield return finger.MoveTo(at + new Vector2(150, 0), 0.1f);
        yield return finger.Hold(0.5f);
        yield return finger.Release();
        // The hold at full reach gives the puck time to travel, and half a unit is enough to prove
        // that it moved to the right.
        checks.That(puck.Position.X > puckStart.X + 0.5f, "the table joystick moves the puck");
    }
}
