/*
 * Lets two different drivers, a panner and a controller, move one camera that belongs to the
 * board. Build creates the camera, the panner's markers and the controller's four points;
 * PlaceCamera switches the gallery's camera off and OnDestroyed switches it back on.
 * SetControllerView decides who drives, and the two must not run at once because both write the
 * same camera. The buttons and Play go through Glide, SetControllerView and the panner or
 * controller directly, while callbacks counts the glides that report back.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// Cameras: the board renders through its own camera with a panner and two markers, A (wide) and B (close, with a
/// narrow field of view); C has an entry but no marker. A second view hands the camera to a controller with its four
/// positions, a force switch and a follow speed.
/// </summary>
public sealed class CamerasBoard : GalleryBoard
{
    public Camera? boardCam;
    public CameraPanner? panner;
    public CameraController? controller;
    public Camera? markerA, markerB;
    /// <summary>
    /// controllerView records which driver is active and is changed through SetControllerView, so
    /// that the flag, the controller and the button caption agree. force is handed on by "Next
    /// position".
    /// </summary>
    [Runtime] public bool controllerView, force;
    [Runtime] public int callbacks;
    [Runtime] Button? viewButton, forceButton;

    public override string Title => "Cameras";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Cameras");
        var board = root.AddComponent<CamerasBoard>();
        var t = root.Transform;
        var table = Props.Solid("Table", t, MeshBuilder.RoundedBox(new Vector3(10, 0.4f, 8), 0.15f), GalleryMaterials.Floor, new Vector3(0, -0.2f, 0));
        Color[] tints = { Color.Hex("#E84A7F"), Color.Hex("#4A8FE8"), Color.Hex("#F2C94C"), Color.Hex("#6FCF97") };
        // The pots are 1.2, 1.5, 1.8 and 2.1 high. Centring each at half its height stands it on
        // the table top at y = 0, at x = -3, -1, 1 and 3.
        for (int i = 0; i < 4; i++)
            Props.Solid("Pot " + i, t, MeshBuilder.Cylinder(0.6f, 1.2f + i * 0.3f, 28, 0.1f), GalleryMaterials.Lit("Pot " + i, tints[i], 0.6f), new Vector3(-3f + i * 2f, (1.2f + i * 0.3f) / 2, 0.5f));
        board.markerA = Props.CameraPose("Marker A", t, new Vector3(0, 9, -11), new Vector3(0, 0.5f, 0.5f));
        board.markerA.FieldOfView = 55f;
        board.markerB = Props.CameraPose("Marker B", t, new Vector3(1.5f, 3.4f, -7f), new Vector3(1, 1, 0.5f));
        board.markerB.FieldOfView = 28f;

        var camObj = SceneObject.CreateChild("Board camera", t);
        camObj.Tag = Camera.MainCameraTag;
        board.boardCam = camObj.AddComponent<Camera>();
        board.panner = camObj.AddComponent<CameraPanner>();
        // C is listed with no camera on purpose: Play expects a glide to C to log an error, leave
        // the pose alone and make no callback.
        board.panner.cameraPositions = new()
        {
            new CameraData { cameraPosition = CameraPanner.CameraPosition.A, cam = board.markerA },
            new CameraData { cameraPosition = CameraPanner.CameraPosition.B, cam = board.markerB },
            new CameraData { cameraPosition = CameraPanner.CameraPosition.C, cam = null },
        };
        var ctrl = SceneObject.CreateChild("Camera controller", t).AddComponent<CameraController>();
        // The panner drives first, so the controller stays off until SetControllerView enables it.
        ctrl.Enabled = false;
        ctrl.followSpeed = 6f;
        // The order is significant: Play casts the index of each point to
        // CameraController.CameraPosition, so entry i has to be the point for value i.
        ctrl.cameraPositions = new[]
        {
            Props.Point("Start", t, new Vector3(0, 9, -11)), Props.Point("Close up", t, new Vector3(-2, 3, -4)),
            Props.Point("Selection", t, new Vector3(3, 5, -6)), Props.Point("Old close up", t, new Vector3(0, 2.5f, -5)),
        };
        foreach (var p in ctrl.cameraPositions) p!.LookAt(new Vector3(0, 0.6f, 0.5f));
        board.controller = ctrl;
        return root;
    }

    /// <summary>
    /// The camera passed in is turned off rather than posed, since this board is seen through
    /// boardCam.
    /// </summary>
    public override void PlaceCamera(Camera cam) => cam.Enabled = false;

    protected override void OnFirstFrame()
    {
        // The controller gets the same camera the panner sits on, before a button can enable it.
        if (controller != null) controller.mainCam = boardCam;
    }

    protected override void OnDestroyed()
    {
        // Looked up at this moment because the board keeps no reference to the gallery. If the
        // gallery or its camera is already gone there is nothing to switch back on.
        var gallery = World.Current.FindFirst<ToolkitGallery>();
        if (gallery != null && gallery.cam) gallery.cam.Enabled = true;
    }

    /// <summary>
    /// A glide to the position already reached calls back at once and still counts, as Play checks.
    /// </summary>
    public void Glide(CameraPanner.CameraPosition p) => panner!.LerpToCameraPosition(p, () => callbacks++);

    public void SetControllerView(bool on)
    {
        controllerView = on;
        // Running glides are stopped before the controller is enabled; otherwise both would write
        // the camera's pose in the same frames.
        if (on) panner!.StopAllRoutines();
        controller!.Enabled = on;
        // The button is null until BuildControls has run, and the view can still be switched
        // without it.
        if (viewButton != null) GalleryUi.SetCaption(viewButton, on ? "Panner view" : "Controller view");
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        ToolkitGallery.Control(strip, 0, "Snap A", () => panner!.SnapToCameraPosition(CameraPanner.CameraPosition.A));
        ToolkitGallery.Control(strip, 1, "Snap B", () => panner!.SnapToCameraPosition(CameraPanner.CameraPosition.B));
        ToolkitGallery.Control(strip, 2, "Glide A", () => Glide(CameraPanner.CameraPosition.A));
        ToolkitGallery.Control(strip, 3, "Glide B", () => Glide(CameraPanner.CameraPosition.B));
        ToolkitGallery.Control(strip, 4, "Glide C", () => Glide(CameraPanner.CameraPosition.C));
        viewButton = ToolkitGallery.Control(strip, 5, "Controller view", () => SetControllerView(!controllerView));
        // The lambda reads forceButton when pressed, by which time the assignment on this line has
        // been made.
        forceButton = ToolkitGallery.Control(strip, 6, "Force: off", () => { force = !force; GalleryUi.SetCaption(forceButton!, "Force: " + (force ? "on" : "off")); });
        ToolkitGallery.Control(strip, 7, "Next position", () =>
        {
            // A controller that is switched off would not move the camera, so the view changes
            // first.
            if (!controllerView) SetControllerView(true);
            // Steps through the four positions and wraps: from 3, (3 + 1) % 4 gives 0.
            var next = (CameraController.CameraPosition)(((int)controller!.currentCamPos + 1) % 4);
            controller.SetCurrentCameraPositio(next, force);
        });
    }

    public override string Readout() => controllerView
        ? "controller at " + controller!.currentCamPos + ", follow speed " + controller.followSpeed + (force ? ", forced" : "")
        : "panner at " + panner!.currentCameraPosition + ", field of view " + boardCam!.FieldOfView.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ", callbacks " + callbacks;

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        yield return null;
        var cam = boardCam!.Transform;
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Glide B")!));
        float t = 0f;
        // Read after the tap and compared in the loop, so the wait ends with the next callback.
        // The three-second limit stops a missing callback from hanging the run.
        int before = callbacks;
        while (callbacks == before && t < 3f) { t += GameTime.DeltaTime; yield return null; }
        checks.Near(t, 2f, 0.1f, "a glide to B takes its 2 s");
        checks.That(Vector3.Distance(cam.Position, markerB!.Transform.Position) < 1e-3f && MathF.Abs(boardCam.FieldOfView - markerB.FieldOfView) < 1e-3f,
            "and ends on B's pose and field of view");
        before = callbacks;
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Glide B")!));
        checks.That(callbacks == before + 1, "gliding to B again calls back at once");
        var pose = cam.Position;
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Glide C")!));
        yield return finger.Hold(0.3f);
        // The position is compared exactly, because a refused glide must not move the camera at
        // all.
        checks.That(Log.Memory.Contains(LogLevel.Error, "CameraPosition is not setup! C") && cam.Position == pose && callbacks == before + 1,
            "gliding to C logs its error and moves nothing");

        SetControllerView(true);
        // A component switched on starts with the next frame.
        yield return null;
        for (int i = 0; i < 4; i++)
        {
            var target = controller!.cameraPositions[i];
            controller.SetCurrentCameraPositio((CameraController.CameraPosition)i, false);
            // Measured after the target is set but before a frame has passed, so d0 is the full
            // distance still to travel.
            float d0 = Vector3.Distance(cam.Position, target!.Position);
            yield return null;
            float d1 = Vector3.Distance(cam.Position, target.Position);
            yield return finger.Hold(1.5f);
            // The first frame must close at least 9 % of the distance: from 10 units away, d1 may
            // be about 9.1 at most. The added 1e-4 lets a start on the target pass, and after 1.5
            // seconds more the rest must be under 0.01.
            checks.That(d1 <= d0 * 0.91f + 1e-4f && Vector3.Distance(cam.Position, target.Position) < 0.01f, "the controller closes in on position " + (CameraController.CameraPosition)i);
        }
        SetControllerView(false);
    }
}
