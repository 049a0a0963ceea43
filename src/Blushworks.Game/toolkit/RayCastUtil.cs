/// <summary>
/// What lies under the finger: rays from a camera through the pointer into the 3D scene and against flat planes,
/// and the pointer's movement per frame.
///
/// None of the ray tests looks at the button: callers first ask <see cref="IsMouseDown"/> (or the hold state)
/// and then ask what is under the pointer. A press that starts over the user interface is not a scene press.
/// Rays reach 999 units, see every layer but "Ignore Rays" unless a mask is given, and hit trigger
/// colliders too (a click zone may well be a trigger). The camera defaults to the main camera.
///
/// Tracking: the first frame of a press reports no movement; every later held frame reports the movement since
/// the previous one. It is brought up to date once per frame, on the first read or in this service's own
/// per-frame step, whichever comes first, so every reader in a frame sees the same value.
/// </summary>
public class RayCastUtil : SingletonCreate<RayCastUtil>
{
    public const float MaxDistance = 999f;

    /// <summary>The horizontal plane through the origin (the table), normal up.</summary>
    public static Plane3 yZeroPlane = new(Vector3.UnitY, 0f);
    /// <summary>The plane through the origin facing forward (normal along depth).</summary>
    public static Plane3 zZeroPlane = new(Vector3.UnitZ, 0f);

    [Runtime] public Vector3 lastMouse;
    [Runtime] public Vector2 _mouseDelta;
    [Runtime] public bool isPressing;
    [Runtime] int trackedFrame = -1;

    static readonly List<RayHit> hits = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegisteredInstance) return;
        if (Input.GetPointer() && !IsOverUI())
        {
            lastMouse = new Vector3(Input.PointerPosition, 0f);
            isPressing = true;
        }
        // The frame it is made in counts as tracked: a press already held reports movement from the next frame.
        trackedFrame = GameTime.FrameCount;
    }

    protected override void OnFrame() => Track();

    void Track()
    {
        if (trackedFrame == GameTime.FrameCount) return;
        trackedFrame = GameTime.FrameCount;
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (IsMouseDown())
        {
            lastMouse = pointer;
            isPressing = true;
        }
        else if (isPressing && Input.GetPointer())
        {
            _mouseDelta = new Vector2(pointer.X - lastMouse.X, pointer.Y - lastMouse.Y);
            lastMouse = pointer;
        }
        else _mouseDelta = Vector2.Zero;
    }

    // ---------- pointer ----------

    /// <summary>The button went down this frame and the pointer is not over the user interface.</summary>
    public static bool IsMouseDown() => Input.GetPointerDown() && !IsOverUI();

    /// <summary>The button is held (no user-interface test).</summary>
    public static bool IsMouseHold() => Input.GetPointer();

    /// <summary>The pointer is over a user-interface element that catches it.</summary>
    public static bool IsOverUI()
    {
        var ui = World.Current.TryGetSystem<UiSystem>();
        return ui != null && ui.IsPointerOverUI;
    }

    /// <summary>This frame's pointer movement in pixels.</summary>
    public static Vector2 mouseDelta
    {
        get
        {
            var u = Instance;
            u.Track();
            return u._mouseDelta;
        }
    }

    /// <summary><see cref="mouseDelta"/> over the screen's width and height.</summary>
    public static Vector2 mouseDeltaViewport
    {
        get
        {
            var d = mouseDelta;
            var s = Input.ScreenSize;
            return new Vector2(s.X > 0 ? d.X / s.X : 0f, s.Y > 0 ? d.Y / s.Y : 0f);
        }
    }

    // ---------- the scene under the pointer ----------

    static bool PointerRay(Camera? cam, out Ray ray)
    {
        if (!cam) cam = Camera.Main;
        if (!cam) { ray = default; return false; }
        ray = cam!.ScreenPointToRay(Input.PointerPosition);
        return true;
    }

    static bool FirstHit(int lm, Camera? cam, out RayHit hit)
    {
        hit = default;
        return PointerRay(cam, out var ray) && Physics3D.Raycast(ray, out hit, MaxDistance, lm, QueryTriggers.Collide);
    }

    public static SceneObject? GetClickedOnObject(int lm, Camera? cam = null) =>
        FirstHit(lm, cam, out var hit) ? hit.Collider.SceneObject : null;

    public static SceneObject? GetClickedOnObject(Camera? cam = null) => GetClickedOnObject(Layers.DefaultRayMask, cam);

    public static T? GetClickedOnObject<T>(int lm, Camera? cam = null) where T : class =>
        FirstHit(lm, cam, out var hit) ? hit.Collider.SceneObject.GetComponent<T>() : null;

    public static T? GetClickedOnObject<T>(Camera? cam = null) where T : class => GetClickedOnObject<T>(Layers.DefaultRayMask, cam);

    /// <summary>The object of the first collider hit, when it carries <paramref name="tag"/>.</summary>
    public static SceneObject? ClickedTag(string tag, int lm, Camera? cam = null)
    {
        var o = GetClickedOnObject(lm, cam);
        return o != null && o.CompareTag(tag) ? o : null;
    }

    public static SceneObject? ClickedTag(string tag, Camera? cam = null) => ClickedTag(tag, Layers.DefaultRayMask, cam);

    /// <summary>Of everything the ray crosses, the object of the first collider (in hit order) that carries <paramref name="tag"/>.</summary>
    public static SceneObject? ClickedAnyTag(string tag, int lm, Camera? cam = null)
    {
        if (!PointerRay(cam, out var ray)) return null;
        Physics3D.RaycastAll(ray, hits, MaxDistance, lm, QueryTriggers.Collide);
        SceneObject? found = null;
        for (int i = 0; i < hits.Count; i++)
        {
            var o = hits[i].Collider.SceneObject;
            if (o.CompareTag(tag)) { found = o; break; }
        }
        hits.Clear();
        return found;
    }

    public static SceneObject? ClickedAnyTag(string tag, Camera? cam = null) => ClickedAnyTag(tag, Layers.DefaultRayMask, cam);

    // ---------- planes ----------

    /// <summary>Where the ray meets the table plane y = 0 in front of its origin; false and zero otherwise.</summary>
    public static bool YPlaneRaycast(Ray r, out Vector3 hit) => ZPlaneRaycast(r, yZeroPlane, out hit);

    /// <summary>Where the ray meets the plane z = 0 in front of its origin; false and zero otherwise.</summary>
    public static bool ZPlaneRaycast(Ray r, out Vector3 hit) => ZPlaneRaycast(r, zZeroPlane, out hit);

    /// <summary>Where the ray meets <paramref name="plane"/> in front of its origin; false and zero otherwise.</summary>
    public static bool ZPlaneRaycast(Ray r, Plane3 plane, out Vector3 hit)
    {
        if (plane.Raycast(r, out float enter))
        {
            hit = r.GetPoint(enter);
            return true;
        }
        hit = Vector3.Zero;
        return false;
    }

    /// <summary>The ray from <paramref name="cam"/> through a screen point, met with plane <paramref name="p"/>.</summary>
    public static bool GetScreenToWorldPosition(Vector3 screenPosition, out Vector3 hit, Camera? cam, Plane3 p)
    {
        if (!cam) cam = Camera.Main;
        if (!cam) { hit = Vector3.Zero; return false; }
        return ZPlaneRaycast(cam!.ScreenPointToRay(screenPosition), p, out hit);
    }

    public static bool GetScreenToWorldPosition(Vector2 screenPosition, out Vector3 hit, Camera? cam, Plane3 p) =>
        GetScreenToWorldPosition(new Vector3(screenPosition, 0f), out hit, cam, p);
}
