/// <summary>
/// A camera that moves itself between its own named markers: position and rotation, and its field of view
/// (or orthographic size when it is orthographic). A transition replaces the running one, whose callback is
/// then never called. When the panner starts it snaps to <see cref="currentCameraPosition"/>.
/// </summary>
public class CameraPanner : CustomSceneBehaviour
{
    public enum CameraPosition { A = 0, B = 1, C = 2 }

    public List<CameraData> cameraPositions = new();
    /// <summary>Progress curve of every transition.</summary>
    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    /// <summary>The position it is at or moving to.</summary>
    public CameraPosition currentCameraPosition = CameraPosition.A;
    /// <summary>Its own camera, taken by <see cref="OnValueChanged"/>.</summary>
    public Camera? cam;
    [Runtime] public Routine? activeCameraLerp;

    protected override void OnFirstFrame() => OnValueChanged();

    public override void OnValueChanged()
    {
        cam = GetComponent<Camera>();
        SnapToCameraPosition(currentCameraPosition);
    }

    public void SnapToCameraPosition(CameraPosition newPosition)
    {
        var entry = Find(newPosition);
        if (entry == null || !entry.cam) return;
        var marker = entry.cam!;
        currentCameraPosition = entry.cameraPosition;
        Transform.SetPositionAndRotation(marker.Transform.Position, marker.Transform.Rotation);
        if (!cam) return;
        if (cam!.Orthographic) cam.OrthographicSize = marker.OrthographicSize;
        else cam.FieldOfView = marker.FieldOfView;
    }

    public void LerpToCameraPosition(CameraPosition newPosition) => LerpToCameraPosition(newPosition, null);

    public void LerpToCameraPosition(CameraPosition newPosition, Action? onComplete)
    {
        if (newPosition == currentCameraPosition)
        {
            onComplete?.Invoke();
            return;
        }
        var entry = Find(newPosition);
        if (entry == null)
        {
            Log.Error("CameraPosition missing camera! " + newPosition, SceneObject);
            return;
        }
        if (!entry.cam)
        {
            Log.Error("CameraPosition is not setup! " + newPosition, SceneObject);
            return;
        }

        if (activeCameraLerp != null) { activeCameraLerp.Value.Stop(); activeCameraLerp = null; }
        currentCameraPosition = entry.cameraPosition;
        var marker = entry.cam!;
        var startPos = Transform.Position;
        var startRot = Transform.Rotation;
        float startFov = cam ? cam!.FieldOfView : 60f;
        float startOrtho = cam ? cam!.OrthographicSize : 5f;

        Routine mine = default;
        mine = RoutineHelper.Lerp(entry.transitionDuration, curve, p =>
        {
            if (!IsAlive || !marker) return;
            float c = Mathx.Clamp01(p);
            Transform.Position = startPos + (marker.Transform.Position - startPos) * c;
            Transform.Rotation = QuaternionX.Lerp(startRot, marker.Transform.Rotation, p);
            if (!cam) return;
            if (cam!.Orthographic) cam.OrthographicSize = Mathx.Lerp(startOrtho, marker.OrthographicSize, p);
            else cam.FieldOfView = Mathx.Lerp(startFov, marker.FieldOfView, p);
        }, () =>
        {
            if (activeCameraLerp == mine) activeCameraLerp = null;
            onComplete?.Invoke();
        });
        if (mine.IsRunning) activeCameraLerp = mine;
    }

    CameraData? Find(CameraPosition position)
    {
        for (int i = 0; i < cameraPositions.Count; i++)
        {
            var e = cameraPositions[i];
            if (e != null && e.cameraPosition == position) return e;
        }
        return null;
    }
}
