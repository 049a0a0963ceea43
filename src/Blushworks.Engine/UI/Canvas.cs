namespace Blushworks.Engine;

/// <summary>
/// Root of a UI tree. The canvas's own rect transform is sized to the screen in canvas units
/// (screen pixels divided by <see cref="ScaleFactor"/>, which a <see cref="CanvasSizing"/> on the same object sets),
/// with its origin at the bottom-left: canvas space is the canvas object's local space.
/// Canvases draw in <see cref="SortingOrder"/> (then enable order); inside a canvas, later siblings draw on top.
/// A canvas below another canvas is part of that one's tree and has no effect of its own.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenOverlay;
    public int SortingOrder;
    /// <summary>The camera a screen-camera canvas belongs to (kept for conversions and for code that asks for it).</summary>
    public Camera? Camera;
    /// <summary>Distance of the UI plane from the camera, kept for screen-camera canvases.</summary>
    public float PlaneDistance = 100f;

    [Runtime] float scale = 1f;
    [Runtime] internal int enableOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => scale;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => UiRect?.Rect.Size ?? Vector2.Zero;

    public UiRect? UiRect => Transform as UiRect;

    /// <summary>True when no canvas above this one claims the tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (HasEnabledCanvas(p)) return false;
            return true;
        }
    }

    protected internal override void OnEnabled()
    {
        if (UiRect == null) Log.Error("A canvas needs a UI rect: create its object with uiRect: true", SceneObject);
        World.Current.GetSystem<UiSystem>().Register(this);
        Refresh(Input.ScreenSize);
    }

    protected internal override void OnDisabled() => World.Current.TryGetSystem<UiSystem>()?.Unregister(this);

    /// <summary>Resizes the canvas to the screen when the screen or the scaler's result changed.</summary>
    internal void Refresh(Vector2 screen)
    {
        if (Transform is not UiRect rt) return;
        if (screen.X <= 0 || screen.Y <= 0) screen = new Vector2(1, 1);
        var scaler = GetEnabledScaler();
        float s = scaler != null ? scaler.ComputeScale(screen) : 1f;
        if (!(s > 1e-6f) || float.IsInfinity(s)) s = 1f;
        scale = s;
        // Cheap when nothing changed: the root layout returns early.
        if (IsRootCanvas) rt.SetRootLayout(screen / s);
    }

    CanvasSizing? GetEnabledScaler()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasSizing cs && cs.Enabled && cs.IsAlive) return cs;
        return null;
    }

    internal static bool HasEnabledCanvas(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.Enabled && c.IsAlive) return true;
        return false;
    }

    /// <summary>The topmost enabled canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.Enabled && c.IsAlive) { found = c; break; }
        }
        return found;
    }
}
