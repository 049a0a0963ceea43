/// <summary>
/// Moves the main camera between authored camera markers: a glide over a duration along the standard motion
/// curve, or a snap. Markers are cameras used as pose holders only (disabled, so they never draw); the move takes
/// over their position and rotation and leaves the main camera's field of view alone.
///
/// One move at a time: a new move stops the running one, whose callback is then never called. A glide's callback
/// runs once, right after the step that lands on the marker. A snap never calls back.
///
/// A move that has nothing to move (no marker, no main camera) still takes its time and calls back, so a caller
/// waiting for the callback (the level's end-of-level glide) is never left hanging.
/// </summary>
public class CameraMovement : SingletonLoad<CameraMovement>
{
    public enum CameraPosition { EndPos = -1, CameraStartPos = 0, CloseUpPos = 1, CloseUpPosSelection = 2, CloseUpOld = 3 }

    public const float DefaultDuration = 0.75f;

    /// <summary>The named positions (authored).</summary>
    public List<CameraPosData> cameraPositions = new();

    /// <summary>The camera that is moved; taken at creation and again whenever it is missing.</summary>
    public static Camera? mainCam;

    /// <summary>The running glide, or none.</summary>
    public static Routine? cameraMoveRoutine;

    static Curve? fallbackCurve;

    public override void Init() { }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegisteredInstance) return;
        mainCam = Camera.Main;
    }

    // ---------- named positions ----------

    public static void SetCamera(CameraPosition cp, Action? onEndedAnim = null) => SetCamera(cp, DefaultDuration, onEndedAnim);

    public static void SetCamera(CameraPosition cp, float duration, Action? onEndedAnim = null) =>
        Move(Named(cp), duration, false, onEndedAnim);

    public static void SetCameraForce(CameraPosition cp) => Move(Named(cp), 0f, true, null);

    // ---------- markers ----------

    public static void SetCamera(Camera? c, Action? onEndedAnim = null) => Move(c, DefaultDuration, false, onEndedAnim);

    public static void SetCamera(Camera? c, float duration, Action? onEndedAnim = null) => Move(c, duration, false, onEndedAnim);

    public static void SetCameraForce(Camera? c) => Move(c, 0f, true, null);

    /// <summary>
    /// The marker of the first entry named <paramref name="cp"/>; when there is none, an error and the first
    /// entry's marker (none when the list is empty).
    /// </summary>
    protected Camera? GetCameraPos(CameraPosition cp)
    {
        for (int i = 0; i < cameraPositions.Count; i++)
        {
            var e = cameraPositions[i];
            if (e != null && e.cameraPosition == cp) return e.cam;
        }
        Log.Error(SceneObject.Name + " is missing camera position: " + cp, SceneObject);
        return cameraPositions.Count > 0 && cameraPositions[0] != null ? cameraPositions[0].cam : null;
    }

    static Camera? Named(CameraPosition cp)
    {
        var service = Instance;
        return service != null ? service.GetCameraPos(cp) : null;
    }

    // ---------- the move ----------

    static void Move(Camera? marker, float duration, bool snap, Action? onEndedAnim)
    {
        if (!mainCam) mainCam = Camera.Main;
        if (cameraMoveRoutine != null)
        {
            cameraMoveRoutine.Value.Stop();
            cameraMoveRoutine = null;
        }

        var cam = mainCam;
        bool canMove = cam && marker;
        if (!canMove)
        {
            if (!marker) Log.Warning("Camera move without a marker: the camera stays where it is");
            else Log.Warning("Camera move without a main camera");
        }

        if (snap)
        {
            if (canMove) cam!.Transform.SetPositionAndRotation(marker!.Transform.Position, marker.Transform.Rotation);
            return;
        }

        Routine mine = default;
        mine = RoutineHelper.Lerp(duration, GlideCurve(), p =>
        {
            if (!canMove || !cam || !marker) return;
            var t = cam!.Transform;
            var target = marker!.Transform;
            if (p >= 1f)
            {
                t.SetPositionAndRotation(target.Position, target.Rotation);
                return;
            }
            // Each step closes the share p of what is left, so a marker that moves is still met at the end.
            var current = t.Position;
            t.Position = current + (target.Position - current) * Mathx.Clamp01(p);
            t.Rotation = QuaternionX.Lerp(t.Rotation, target.Rotation, p);
        }, () =>
        {
            if (cameraMoveRoutine == mine) cameraMoveRoutine = null;
            // The last step lands exactly, whatever value the curve ends on.
            if (canMove && cam && marker) cam!.Transform.SetPositionAndRotation(marker!.Transform.Position, marker.Transform.Rotation);
            onEndedAnim?.Invoke();
        });
        // A zero-length glide may already be over; only a running one is the current move.
        if (mine.IsRunning) cameraMoveRoutine = mine;
    }

    /// <summary>The standard motion curve: the first curve of the curve manager, or a plain ease-in-out.</summary>
    static Curve GlideCurve()
    {
        var curves = CurveManager.Instance?.curves;
        var first = curves != null && curves.Count > 0 ? curves[0]?.curve : null;
        return first ?? (fallbackCurve ??= Curve.EaseInOut(0f, 0f, 1f, 1f));
    }
}
