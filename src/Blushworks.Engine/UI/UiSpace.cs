namespace Blushworks.Engine;

/// <summary>
/// Conversions between screen pixels (origin bottom-left), canvas units and element-local coordinates.
/// Screen canvases cover the whole screen, so a screen point maps to canvas space by the canvas's scale alone;
/// the camera of a screen-camera canvas does not change that mapping.
/// </summary>
public static class UiSpace
{
    /// <summary>Local matrix of one transform as UI draws it (2D part; rotations about x or y flatten, as seen from the front).</summary>
    internal static Matrix3x2 Local(Transform t)
    {
        var s = t.localScl;
        float vs = t is UiRect rt ? rt.visualScale : 1f;
        float sx = s.X * vs, sy = s.Y * vs;
        var p = t.localPos;
        var q = t.localRot;
        if (q.X == 0 && q.Y == 0 && q.Z == 0) return new Matrix3x2(sx, 0, 0, sy, p.X, p.Y);
        var m = Matrix4x4.CreateScale(sx, sy, s.Z) * Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, p.X, p.Y);
    }

    /// <summary>Element-local to canvas space (of the root canvas above it; to world-like space when there is none).</summary>
    public static Matrix3x2 LocalToCanvas(Transform t)
    {
        var m = Matrix3x2.Identity;
        Matrix3x2? atCanvas = null;
        for (var p = t; p != null; p = p.Parent)
        {
            if (Canvas.HasEnabledCanvas(p)) atCanvas = m;
            if (p is UiRect r) r.Sync();
            m *= Local(p);
        }
        return atCanvas ?? m;
    }

    /// <summary>Screen pixels to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screenPoint) => screenPoint / canvas.ScaleFactor;

    /// <summary>Canvas units to screen pixels.</summary>
    public static Vector2 CanvasToScreen(Canvas canvas, Vector2 canvasPoint) => canvasPoint * canvas.ScaleFactor;

    /// <summary>
    /// The point of the screen in <paramref name="rect"/>'s local coordinates (relative to its pivot).
    /// False when the element is on no canvas or is collapsed (zero scale).
    /// </summary>
    public static bool ScreenToLocal(UiRect rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect == null) return false;
        var canvas = Canvas.RootOf(rect);
        if (canvas == null) return false;
        var m = LocalToCanvas(rect);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        localPoint = Vector2.Transform(ScreenToCanvas(canvas, screenPoint), inv);
        return true;
    }

    /// <summary>
    /// As <see cref="ScreenToLocal(UiRect, Vector2, out Vector2)"/>; the camera is the
    /// canvas's world camera, which does not change where a screen canvas is, so it may be null.
    /// </summary>
    public static bool ScreenToLocal(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        ScreenToLocal(rect, screenPoint, out localPoint);

    /// <summary>
    /// Where a world point seen through <paramref name="camera"/> lies on the canvas (labels over 3D objects).
    /// False when the point is behind the camera.
    /// </summary>
    public static bool WorldToCanvas(Canvas canvas, Camera camera, Vector3 worldPoint, out Vector2 canvasPoint)
    {
        canvasPoint = Vector2.Zero;
        if (canvas == null || camera == null) return false;
        var s = camera.WorldToScreenPoint(worldPoint);
        canvasPoint = ScreenToCanvas(canvas, new Vector2(s.X, s.Y));
        return s.Z > 0;
    }

    /// <summary>
    /// Where a world point seen through <paramref name="camera"/> lies in <paramref name="rect"/>'s local coordinates.
    /// False when the point is behind the camera or the element is on no canvas.
    /// </summary>
    public static bool WorldToLocal(UiRect rect, Camera camera, Vector3 worldPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect == null || camera == null) return false;
        var s = camera.WorldToScreenPoint(worldPoint);
        return ScreenToLocal(rect, new Vector2(s.X, s.Y), out localPoint) && s.Z > 0;
    }

    /// <summary>True when the screen point is inside the element's rectangle.</summary>
    public static bool ContainsScreenPoint(UiRect rect, Vector2 screenPoint) =>
        ScreenToLocal(rect, screenPoint, out var local) && rect.Rect.Contains(local);
}
