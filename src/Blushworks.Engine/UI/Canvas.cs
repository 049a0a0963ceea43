namespace Blushworks.Engine;

/// <summary>
/// Root of a UI tree. The canvas's own rect transform is sized to the screen in canvas units
/// (screen pixels divided by <see cref="scaleFactor"/>, which a <see cref="CanvasScaler"/> on the same object sets),
/// with its origin at the bottom-left: canvas space is the canvas object's local space.
/// Canvases draw in <see cref="sortingOrder"/> (then enable order); inside a canvas, later siblings draw on top.
/// A canvas below another canvas is part of that one's tree and has no effect of its own.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenOverlay;
    public int sortingOrder;
    /// <summary>The camera a screen-camera canvas belongs to (kept for conversions and for code that asks for it).</summary>
    public Camera? Camera;
    /// <summary>Distance of the UI plane from the camera, kept for screen-camera canvases.</summary>
    public float planeDistance = 100f;

    [Runtime] float scale = 1f;
    [Runtime] internal int enableOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => scale;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size => UiRect?.rect.size ?? Vector2.Zero;

    public UiRect? UiRect => transform as UiRect;

    /// <summary>True when no canvas above this one claims the tree.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (HasEnabledCanvas(p)) return false;
            return true;
        }
    }

    protected internal override void OnEnabled()
    {
        if (UiRect == null) Log.Error("A canvas needs a UI rect: create its object with uiRect: true", sceneObject);
        World.Current.GetSystem<UiSystem>().Register(this);
        Refresh(Input.screenSize);
    }

    protected internal override void OnDisabled() => World.Current.TryGetSystem<UiSystem>()?.Unregister(this);

    /// <summary>Resizes the canvas to the screen when the screen or the scaler's result changed.</summary>
    internal void Refresh(Vector2 screen)
    {
        if (transform is not UiRect rt) return;
        if (screen.X <= 0 || screen.Y <= 0) screen = new Vector2(1, 1);
        var scaler = GetEnabledScaler();
        float s = scaler != null ? scaler.ComputeScale(screen) : 1f;
        if (!(s > 1e-6f) || float.IsInfinity(s)) s = 1f;
        scale = s;
        // Cheap when nothing changed: the root layout returns early.
        if (isRootCanvas) rt.SetRootLayout(screen / s);
    }

    CanvasScaler? GetEnabledScaler()
    {
        var comps = sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasScaler cs && cs.enabled && cs.IsAlive) return cs;
        return null;
    }

    internal static bool HasEnabledCanvas(Transform t)
    {
        var comps = t.sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.enabled && c.IsAlive) return true;
        return false;
    }

    /// <summary>The topmost enabled canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.sceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.enabled && c.IsAlive) { found = c; break; }
        }
        return found;
    }
}
