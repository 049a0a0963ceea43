/// <summary>
/// The older pointer service: click tests and the pointer's drag movement per frame in viewport units (0..1
/// across the screen). The stages use only <see cref="GetDeltaViewPortInput()"/>.
///
/// One instance, kept by hand: a second component is destroyed (the component, not its object); when asked for
/// and missing, the template "InputManager" is instantiated from the resources (a bare one when there is none).
/// The readings are brought up to date once per frame, on first read or in the per-frame step, so every reader
/// of a frame sees the same values. "Over the user interface" here means the pointer is over an element.
/// </summary>
public class InputManager : Component
{
    public const string ResourceName = "InputManager";

    static InputManager? _instance;

    /// <summary>The pointer is over the user interface (updated every frame; kept when there is no UI system).</summary>
    public static bool mouseOverUI;

    [Runtime] public Vector2 mousePositionLastFrame;
    public Camera? mainCam;
    [Runtime] public Vector2 mouseDragDelta;
    [Runtime] public Vector2 joyStickMousePos;
    [Runtime] public Vector2 moveableJoystickPos;
    [Runtime] public Vector2 moveableJoystickLastFrame;
    [Runtime] int trackedFrame = -1;

    public static InputManager Instance
    {
        get
        {
            CheckSingltonExists();
            return _instance!;
        }
    }

    public static void CheckSingltonExists()
    {
        if (EngineObject.Alive(_instance)) return;
        // A second manager switches itself off when it is created, so the scene holds one at most.
        _instance = SingletonLookup.InScene<InputManager>(ResourceName, removeDuplicates: false);
        if (EngineObject.Alive(_instance)) return;
        var made = SingletonLookup.FromTemplate<InputManager>(ResourceName, ResourceName);
        if (made == null)
        {
            Log.Warning("No InputManager resource: making a bare one");
            made = SingletonLookup.Make<InputManager>(ResourceName);
        }
        if (!EngineObject.Alive(_instance)) _instance = made;
    }

    protected override void OnCreated()
    {
        if (!SingletonLookup.Register(ref _instance, this, keepAcrossLoads: true, SingletonLookup.Duplicate.QuietlyRemoveComponent)) return;
        // A new instance (a new world) starts from the pointer off the interface, not from the last world's reading.
        mouseOverUI = false;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnFirstFrame() => mainCam = Camera.Main;

    protected override void OnFrame() => Track();

    Vector2 ViewportPointer()
    {
        if (!mainCam) mainCam = Camera.Main;
        var p = Input.PointerPosition;
        if (mainCam) { var v = mainCam!.ScreenToViewportPoint(new Vector3(p, 0f)); return new Vector2(v.X, v.Y); }
        var s = Input.ScreenSize;
        return new Vector2(s.X > 0 ? p.X / s.X : 0f, s.Y > 0 ? p.Y / s.Y : 0f);
    }

    void Track()
    {
        if (trackedFrame == GameTime.FrameCount) return;
        trackedFrame = GameTime.FrameCount;
        var ui = World.Current.TryGetSystem<UiSystem>();
        if (ui != null) mouseOverUI = ui.IsPointerOverUI;
        var vp = ViewportPointer();
        if (Input.GetPointerDown()) mousePositionLastFrame = vp;
        mouseDragDelta = Input.GetPointer() ? vp - mousePositionLastFrame : Vector2.Zero;
        mousePositionLastFrame = vp;
    }

    static InputManager Tracked()
    {
        var m = Instance;
        m.Track();
        return m;
    }

    // ---------- drag delta ----------

    public static Vector2 GetDeltaViewPortInput() => Tracked().mouseDragDelta;

    public static Vector2 GetDeltaViewPortInput(bool reverseY)
    {
        var d = Tracked().mouseDragDelta;
        return reverseY ? new Vector2(d.X, -d.Y) : d;
    }

    // ---------- clicks ----------

    /// <summary>The button went down this frame and the pointer is not over the user interface.</summary>
    public static bool Clicked()
    {
        Tracked();
        return Input.GetPointerDown() && !mouseOverUI;
    }

    public static bool ClickedHit(out RayHit rHit)
    {
        rHit = default;
        if (!Clicked() || !PointerRay(out var ray)) return false;
        return Physics3D.Raycast(ray, out rHit, float.PositiveInfinity, Layers.DefaultRayMask, QueryTriggers.Collide);
    }

    public static bool ClickedHit(out RayHit rHit, int lm)
    {
        rHit = default;
        if (!Clicked() || !PointerRay(out var ray)) return false;
        return Physics3D.Raycast(ray, out rHit, 1000f, lm, QueryTriggers.Collide);
    }

    public static bool Clicked(SceneObject compareObject, out SceneObject? clickedObject)
    {
        clickedObject = ClickedHit(out var hit) ? hit.Transform.SceneObject : null;
        return clickedObject != null && clickedObject == compareObject;
    }

    public static bool Clicked(SceneObject compareObject, out SceneObject? clickedObject, int lm)
    {
        clickedObject = ClickedHit(out var hit, lm) ? hit.Transform.SceneObject : null;
        return clickedObject != null && clickedObject == compareObject;
    }

    public static bool Clicked(string name, out SceneObject? clickedObject)
    {
        clickedObject = ClickedHit(out var hit) ? hit.Transform.SceneObject : null;
        return clickedObject != null && clickedObject.Name == name;
    }

    public static bool ClickedTag(string tag) => ClickedHit(out var hit) && hit.Transform.CompareTag(tag);

    static bool PointerRay(out Ray ray)
    {
        var cam = Instance.mainCam;
        if (!cam) cam = Instance.mainCam = Camera.Main;
        if (!cam) { ray = default; return false; }
        ray = cam!.ScreenPointToRay(Input.PointerPosition);
        return true;
    }

    // ---------- joysticks ----------

    public static Vector2 GetJoyStickMovement()
    {
        var m = Tracked();
        var vp = m.ViewportPointer();
        if (Input.GetPointerDown()) m.joyStickMousePos = vp;
        if (Input.GetPointerUp() || !Input.GetPointer()) return Vector2.Zero;
        return vp - m.joyStickMousePos;
    }

    public static Vector2 GetJoyStickMovement(bool reverseY)
    {
        var d = GetJoyStickMovement();
        return reverseY ? new Vector2(d.X, -d.Y) : d;
    }

    /// <summary>
    /// A joystick whose base follows the finger once it is farther than <paramref name="maxSize"/> (horizontally;
    /// vertically the screen's aspect times that): each axis of the result lies in −1..1.
    /// </summary>
    public static Vector2 GetMoveableJoyStick(float maxSize)
    {
        var m = Tracked();
        var vp = m.ViewportPointer();
        if (Input.GetPointerDown()) m.moveableJoystickPos = vp;
        if (Input.GetPointerUp() || !Input.GetPointer() || maxSize <= 0f) return Vector2.Zero;
        var s = Input.ScreenSize;
        float a = s.Y > 0 ? s.X / s.Y : 1f;
        float my = a * maxSize;
        var b = m.moveableJoystickPos;
        float dy = vp.Y - b.Y;
        if (MathF.Abs(dy) >= my) b.Y += dy - MathF.Sign(dy) * my;
        float dx = vp.X - b.X;
        if (MathF.Abs(dx) >= maxSize) b.X += dx - MathF.Sign(dx) * maxSize;
        m.moveableJoystickPos = b;
        return new Vector2(Mathx.Clamp((vp.X - b.X) / maxSize, -1f, 1f), my > 0 ? Mathx.Clamp((vp.Y - b.Y) / my, -1f, 1f) : 0f);
    }
}
