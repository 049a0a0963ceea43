/// <summary>A <see cref="GenericJoystick"/> in world units: the finger is where the ray from <see cref="cam"/> through the pointer meets plane <see cref="p"/>.</summary>
public class WorldSpaceJoystick : GenericJoystick
{
    public Plane3 p;
    public Camera? cam;
    public Vector3 lastMouseWorldPos;

    public WorldSpaceJoystick(float maxDistance, Plane3 p, Camera? cam) : base(maxDistance)
    {
        this.p = p;
        this.cam = cam;
    }

    /// <summary>The pointer on the plane; the last point found when the ray misses it.</summary>
    public override Vector3 inputPosition
    {
        get
        {
            var c = cam ? cam : Camera.Main;
            if (c && RayCastUtil.ZPlaneRaycast(c!.ScreenPointToRay(Input.PointerPosition), p, out var hit)) lastMouseWorldPos = hit;
            return lastMouseWorldPos;
        }
    }
}
