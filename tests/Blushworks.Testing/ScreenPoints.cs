namespace Blushworks.Testing;

/// <summary>Where things are drawn, in screen pixels (origin bottom-left), so a test can press there.</summary>
public static class ScreenPoints
{
    /// <summary>The pixel where a world point shows through <paramref name="camera"/> (the main camera by default).</summary>
    public static Vector2 Of(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main ?? throw new RigFailure("there is no main camera to look through");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A pixel at which a press lands on <paramref name="target"/>: the first of its middle and points around it
    /// (within <paramref name="radius"/> of <paramref name="centre"/>) where a ray from the camera, seeing the
    /// layers of <paramref name="mask"/>, hits the target first rather than something in front of it. Throws when
    /// the target is covered everywhere.
    /// </summary>
    public static Vector2 OnObject(SceneObject target, Vector3 centre, float radius, int mask, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main ?? throw new RigFailure("there is no main camera to look through");
        for (int ring = 0; ring < 3; ring++)
        {
            int count = ring == 0 ? 1 : 8;
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.Tau / count, r = radius * ring / 3f;
                var screen = Of(centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), cam);
                var ray = cam.ScreenPointToRay(screen);
                if (Physics3D.Raycast(ray, out var hit, 999f, mask, QueryTriggers.Collide) &&
                    (hit.Collider.SceneObject == target || hit.Collider.Transform.IsChildOf(target.Transform)))
                    return screen;
            }
        }
        throw new RigFailure(target.Name + " is covered by something else wherever the finger could press on it");
    }

    /// <summary>The pixel at the middle of a UI element's rectangle.</summary>
    public static Vector2 OfElement(Component element)
    {
        var rt = (UiRect)element.Transform;
        var canvas = rt.Canvas ?? throw new RigFailure(element.Name + " is not on a canvas");
        var centre = Vector2.Transform(rt.Rect.Center, UiSpace.LocalToCanvas(rt));
        return UiSpace.CanvasToScreen(canvas, centre);
    }

    /// <summary>The pixel of a point in a canvas's own units.</summary>
    public static Vector2 OfCanvasPoint(Canvas canvas, Vector2 canvasPoint) => UiSpace.CanvasToScreen(canvas, canvasPoint);
}
