namespace Blushworks.Content.Cameras;

/// <summary>
/// The camera service template "Singletons/CameraMovement" and the input service template "InputManager".
/// The camera markers are disabled cameras under the service (pose holders only): the start view over the
/// table, two close-ups, an old close-up kept for levels that still name it, and the end-of-level view that the
/// level glides to before the result popup.
/// </summary>
public static class CameraContent
{
    public const string CameraMovementPath = SingletonLoad<CameraMovement>.Folder + nameof(CameraMovement);

    /// <summary>Pose of each named view: position and Euler angles (degrees) looking down at the table.</summary>
    public static readonly (CameraMovement.CameraPosition position, Vector3 at, Vector3 euler)[] Views =
    {
        (CameraMovement.CameraPosition.CameraStartPos, new Vector3(0f, 9f, -7f), new Vector3(52f, 0f, 0f)),
        (CameraMovement.CameraPosition.CloseUpPos, new Vector3(0f, 6f, -4.6f), new Vector3(56f, 0f, 0f)),
        (CameraMovement.CameraPosition.CloseUpPosSelection, new Vector3(0f, 7.2f, -6.4f), new Vector3(44f, 0f, 0f)),
        (CameraMovement.CameraPosition.CloseUpOld, new Vector3(0f, 5.2f, -4.2f), new Vector3(60f, 0f, 0f)),
        (CameraMovement.CameraPosition.EndPos, new Vector3(0f, 10.2f, -8.6f), new Vector3(49f, 0f, 0f)),
    };

    public static void Register()
    {
        Resources.RegisterBuilder(CameraMovementPath, BuildCameraMovement);
        Resources.RegisterBuilder(InputManager.ResourceName, BuildInputManager);
    }

    static SceneObject BuildCameraMovement()
    {
        var root = SceneObject.CreateTemplate(nameof(CameraMovement));
        var service = root.AddComponent<CameraMovement>();
        foreach (var (position, at, euler) in Views)
        {
            var marker = SceneObject.CreateChild("Cam_" + position, root.Transform);
            marker.Transform.LocalPosition = at;
            marker.Transform.LocalEulerAngles = euler;
            var cam = marker.AddComponent<Camera>();
            cam.Enabled = false; // a pose holder: never draws
            service.cameraPositions.Add(new CameraPosData { cameraPosition = position, cam = cam });
        }
        return root;
    }

    static SceneObject BuildInputManager()
    {
        var root = SceneObject.CreateTemplate(InputManager.ResourceName);
        root.AddComponent<InputManager>();
        return root;
    }
}
