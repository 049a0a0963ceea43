/// <summary>
/// Makes the main camera chase one of a list of positions every frame, after all per-frame updates. The scene
/// holds at most one: a second controller logs a warning and destroys its own component, so two never fight over
/// the camera.
/// </summary>
public class CameraController : Component
{
    public enum CameraPosition { CameraStartPos = 0, CloseUpPos = 1, CloseUpPosSelection = 2, CloseUpOld = 3 }

    static CameraController? _instance;

    public Camera? mainCam;
    /// <summary>Indexed by the value of <see cref="CameraPosition"/>.</summary>
    public Transform?[] cameraPositions = Array.Empty<Transform?>();
    public CameraPosition currentCamPos;
    /// <summary>How quickly the camera closes in (share of the remaining distance per second).</summary>
    public float followSpeed = 4f;

    /// <summary>The registered controller, or the first one in the scene.</summary>
    public static CameraController? Instance
    {
        get => SingletonLookup.RegisteredOrFirst(ref _instance);
    }

    protected override void OnCreated()
    {
        if (!SingletonLookup.Register(ref _instance, this, keepAcrossLoads: false, SingletonLookup.Duplicate.WarnAndRemoveComponent, "camera controller")) return;
        mainCam = Camera.Main;
        currentCamPos = CameraPosition.CameraStartPos;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnLateFrame()
    {
        var target = Target();
        if (!mainCam || target == null) return;
        float k = Mathx.Clamp01(GameTime.DeltaTime * followSpeed);
        var t = mainCam!.Transform;
        var p = t.Position;
        t.Position = p + (target.Position - p) * k;
        t.Rotation = QuaternionX.Lerp(t.Rotation, target.Rotation, k);
    }

    public void SetCurrentCameraPositio(CameraPosition ccPos, bool force)
    {
        currentCamPos = ccPos;
        if (!force) return;
        var target = Target();
        if (mainCam && target != null) mainCam!.Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    Transform? Target()
    {
        int i = (int)currentCamPos;
        if (i < 0 || i >= cameraPositions.Length) return null;
        var t = cameraPositions[i];
        return t ? t : null;
    }
}
