namespace Blushworks.Engine;

/// <summary>What a camera does to its target before it draws.</summary>
public enum ClearMode
{
    /// <summary>Clear to the environment's sky gradient (see <see cref="RenderEnvironment"/>).</summary>
    Skybox,
    /// <summary>Clear colour and depth to <see cref="Camera.BackgroundColor"/>.</summary>
    Color,
    /// <summary>Keep the colour, clear depth only (overlay cameras).</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A viewpoint that draws the layers in <see cref="VisibleLayers"/> to the screen or to <see cref="TargetTexture"/>.
/// The camera looks along its transform's +Z with +Y up (the game's left-handed frame).
///
/// <para>Coordinate spaces, all with the origin at the bottom-left:</para>
/// <list type="bullet">
/// <item>screen: pixels of the target (the window, or the render texture);</item>
/// <item>viewport: 0..1 across the camera's own <see cref="Rect"/>;</item>
/// <item>camera (view) space: <see cref="ViewMatrix"/>, +Z forward, z = distance in front of the camera;</item>
/// <item>clip space: <c>clip = view * projectionMatrix</c> (row vectors, like <see cref="Vector4.Transform(Vector4, Matrix4x4)"/>),
///   normalised x, y, z in -1..1 with z -1 at the near plane and +1 at the far plane.</item>
/// </list>
/// <para>The "z" of a screen or viewport point is the view-space depth in world units.
/// A disabled camera never draws but all its conversions still work, so cameras double as pose markers.</para>
/// </summary>
public class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView = 60f;
    public bool Orthographic;
    /// <summary>Half the vertical extent of the view in world units (orthographic only).</summary>
    public float OrthographicSize = 5f;
    public float NearPlane = 0.3f;
    public float FarPlane = 1000f;
    /// <summary>Draw order: lower depth draws first.</summary>
    public float DrawOrder;
    /// <summary>Layer bits this camera draws.</summary>
    public int VisibleLayers = -1;
    public ClearMode ClearMode = ClearMode.Skybox;
    public Color BackgroundColor = new(0.93f, 0.86f, 0.90f, 1f);
    /// <summary>When set the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>Normalised part of the target this camera covers.</summary>
    public Rect Rect = new(0, 0, 1, 1);

    [Authored] float aspectOverride;

    // ---------- sizes ----------

    /// <summary>Pixel size of what the camera draws into: its render texture, or the screen.</summary>
    public Vector2 TargetSize => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : Input.ScreenSize;

    /// <summary>The camera's part of its target in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = TargetSize;
            float x0 = Math.Clamp(Rect.XMin, 0f, 1f), y0 = Math.Clamp(Rect.YMin, 0f, 1f);
            float x1 = Math.Clamp(Rect.XMax, 0f, 1f), y1 = Math.Clamp(Rect.YMax, 0f, 1f);
            return Rect.MinMax(x0 * s.X, y0 * s.Y, MathF.Max(x1, x0) * s.X, MathF.Max(y1, y0) * s.Y);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the camera's pixel rect. Setting it fixes the value until <see cref="ResetAspect"/>.</summary>
    public float Aspect
    {
        get
        {
            if (aspectOverride > 0) return aspectOverride;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => aspectOverride = value > 0 && float.IsFinite(value) ? value : 0f;
    }

    public void ResetAspect() => aspectOverride = 0;

    // ---------- matrices ----------

    /// <summary>World → camera space: the inverse of the camera's position and rotation (scale is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position), out var inv);
            return inv;
        }
    }

    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Camera space → clip space (see the class notes for the conventions).</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Orthographic, FieldOfView, OrthographicSize, Aspect, NearPlane, FarPlane);

    /// <summary>The projection of a camera with these settings.</summary>
    public static Matrix4x4 Projection(bool ortho, float fovDegrees, float orthoSize, float aspect, float near, float far)
    {
        if (aspect <= 0 || !float.IsFinite(aspect)) aspect = 1f;
        if (far - near < 1e-5f) far = near + 1e-5f;
        if (ortho)
        {
            float s = MathF.Max(orthoSize, 1e-6f);
            return new Matrix4x4(
                1f / (s * aspect), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, 2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1e-3f, 179.9f) * QuaternionX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    // ---------- conversions ----------

    /// <summary>World point → viewport (x, y in 0..1 over the camera rect, z = view depth).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>World point → screen pixels (origin bottom-left), z = view depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Viewport point (z = distance in front of the camera) → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 view;
        if (Orthographic)
        {
            float s = OrthographicSize;
            view = new Vector3(nx * s * Aspect, ny * s, z);
        }
        else
        {
            float t = MathF.Tan(FieldOfView * QuaternionX.Deg2Rad * 0.5f);
            view = new Vector3(nx * z * t * Aspect, ny * z * t, z);
        }
        return Vector3.Transform(view, CameraToWorld);
    }

    /// <summary>Screen point (z = distance in front of the camera) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width != 0 ? (screen.X - r.X) / r.Width : 0f, r.Height != 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>
    /// Ray from the near plane through a viewport point: away from the camera position (perspective),
    /// or along the camera's forward (orthographic).
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearPlane));
        if (Orthographic) return new Ray(origin, Transform.Forward);
        var dir = origin - Transform.Position;
        return new Ray(origin, dir.LengthSquared() > 1e-20f ? dir : Transform.Forward);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    // ---------- registry ----------

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or null. Found again whenever
    /// the remembered one is destroyed, disabled or re-tagged.</summary>
    public static Camera? Main => World.Current.GetSystem<CameraRegistry>().Main;

    /// <summary>Enabled cameras on active objects, by depth (equal depths keep the order they were enabled in).
    /// The list is the registry's own: read it, do not keep it.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current.GetSystem<CameraRegistry>().SortedByDepth();

    public static int AllCamerasCount => World.Current.GetSystem<CameraRegistry>().Count;

    protected internal override void OnEnabled() => World.Current.GetSystem<CameraRegistry>().Add(this);
    protected internal override void OnDisabled() => World.Current.GetSystem<CameraRegistry>().Remove(this);
}
