namespace Blushworks.Testing;

/// <summary>Where things are drawn, in screen pixels (origin bottom-left), so a test can press there.</summary>
public static class ScreenPoints
{
    /// <summary>The pixel where a world point shows through <paramref name="camera"/> (the main camera by default).</summary>
    public static Vector2 Of(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Camera.main ?? throw new RigFailure("there is no main camera to look through");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The pixel at the middle of a UI element's rectangle.</summary>
    public static Vector2 OfElement(Component element)
    {
        var rt = (RectTransform)element.transform;
        var canvas = rt.canvas ?? throw new RigFailure(element.name + " is not on a canvas");
        var centre = Vector2.Transform(rt.rect.center, UiSpace.LocalToCanvas(rt));
        return UiSpace.CanvasToScreen(canvas, centre);
    }

    /// <summary>The pixel of a point in a canvas's own units.</summary>
    public static Vector2 OfCanvasPoint(Canvas canvas, Vector2 canvasPoint) => UiSpace.CanvasToScreen(canvas, canvasPoint);
}
