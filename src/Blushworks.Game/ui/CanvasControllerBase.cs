/// <summary>
/// Shows and hides every screen by enumeration member. Panels (full screens), popups (dialogs over a panel) and
/// overlays (layers over everything) are registered scene objects named after the members (letters compared
/// without regard to case; the first match in registration order wins). At most one element of each kind is shown
/// after any <c>Open</c>, and opening one kind never touches the others. Which element is shown lives only in the
/// active state of the registered objects.
///
/// Two program-wide counters drive the blocking layers: <see cref="AnimationCount"/> (UI animations in progress;
/// <see cref="interactionBlocker"/> is up while it is above 0) and <see cref="LoadingCount"/> (the
/// <see cref="loading"/> layer). Neither goes below 0.
///
/// Closing with a callback when there is nothing to close (the element is not registered or not shown) runs the
/// callback at once: the element is already closed, and a caller that waits on the callback must not stall.
/// </summary>
public abstract class CanvasControllerBase<T, TPanels, TPopups, TOverlays> : SingletonCreate<T>
    where T : CanvasControllerBase<T, TPanels, TPopups, TOverlays>
    where TPanels : struct, Enum
    where TPopups : struct, Enum
    where TOverlays : struct, Enum
{
    public SceneObject?[] panels = Array.Empty<SceneObject?>();
    public SceneObject?[] popups = Array.Empty<SceneObject?>();
    public SceneObject?[] overlays = Array.Empty<SceneObject?>();
    public UI_GenericAlert? alert;
    public SceneObject? loading;
    public SceneObject? interactionBlocker;
    public Camera? CanvasCamera;
    public Canvas? canvas;
    public UiRect? narrowViewScaler;

    /// <summary>Aspect ratio (width / height) below which the portrait layout is fitted to the reference width.</summary>
    public const float NarrowAspect = 0.54f;

    static int _animationCount;
    static int _loadingCount;

    /// <summary>The registered controller, without creating one.</summary>
    static T? Live => EngineObject.Alive(instance) ? instance : null;

    public static int AnimationCount
    {
        get => _animationCount;
        set => SetCount(ref _animationCount, value, "animationCount", Live?.interactionBlocker);
    }

    public static int LoadingCount
    {
        get => _loadingCount;
        set => SetCount(ref _loadingCount, value, "loadingCount", Live?.loading);
    }

    // A count never goes below 0 (asking for less is logged); its layer shows while it is above 0.
    static void SetCount(ref int count, int value, string name, SceneObject? layer)
    {
        if (value < 0) Log.Error("Negative " + name + "!");
        count = Math.Max(0, value);
        if (layer != null) layer.SetActive(count > 0);
    }

    public static UI_GenericAlert? GenericAlert => Instance.alert;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegisteredInstance) return;
        CloseAllPopups();
        if (alert != null) alert.SceneObject.SetActive(false);
        AnimationCount = 0;
        LoadingCount = 0;
    }

    // ---------- opening ----------

    public void Open(TPanels panel) => Open(panels, NameOf(panel), "Panel already opened! ", "No panel with name: ");
    public void Open(TPopups popup) => Open(popups, NameOf(popup), "Popup already opened! ", "No Popup with name: ");
    public void Open(TOverlays overlay) => Open(overlays, NameOf(overlay), "Overlay already opened! ", "No Overlay with name: ");

    static void Open(SceneObject?[] list, string name, string alreadyOpen, string missing)
    {
        var element = Find(list, name);
        if (element != null && element.ActiveSelf) Log.Error(alreadyOpen + name);
        DeactivateAll(list);
        // Activation runs the element's opening (animation and sound), so reopening a shown one replays it.
        if (element != null) element.SetActive(true);
        else Log.Error(missing + name);
    }

    // ---------- closing ----------

    public void ClosePanel(TPanels panel, Action? onCloseCompleteAction = null) => Close(panels, NameOf(panel), onCloseCompleteAction);
    public void ClosePopup(TPopups popup, Action? onCloseCompleteAction = null) => Close(popups, NameOf(popup), onCloseCompleteAction);
    public void CloseOverlay(TOverlays overlay, Action? onCloseCompleteAction = null) => Close(overlays, NameOf(overlay), onCloseCompleteAction);

    static void Close(SceneObject?[] list, string name, Action? onComplete)
    {
        var element = Find(list, name);
        var ui = element != null && element.ActiveSelf ? element.GetComponent<UI_ElementBase>() : null;
        if (ui != null) ui.Close(onComplete);
        else onComplete?.Invoke();
    }

    public void CloseAllPanels() => DeactivateAll(panels);
    public void CloseAllPopups() => DeactivateAll(popups);
    public void CloseAllOverlays() => DeactivateAll(overlays);

    static void DeactivateAll(SceneObject?[] list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o != null && o.ActiveSelf) o.SetActive(false);
        }
    }

    // ---------- queries ----------

    /// <summary>The first component of type <typeparamref name="TC"/> on a registered panel, shown or not.</summary>
    public TC? GetPanel<TC>() where TC : class => FirstOn<TC>(panels);
    public TC? GetPopup<TC>() where TC : class => FirstOn<TC>(popups);
    public TC? GetOverlay<TC>() where TC : class => FirstOn<TC>(overlays);

    /// <summary>Whether the element of this member is registered and shown.</summary>
    public bool IsOpen(TPanels panel) => IsActive(Find(panels, NameOf(panel)));
    public bool IsOpen(TPopups popup) => IsActive(Find(popups, NameOf(popup)));
    public bool IsOpen(TOverlays overlay) => IsActive(Find(overlays, NameOf(overlay)));

    static bool IsActive(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>An enum value's name, looked up once (asked every frame by whatever checks for open popups).</summary>
    static string NameOf<TEnum>(TEnum value) where TEnum : struct, Enum => EnumNames<TEnum>.Of(value);

    static class EnumNames<TEnum> where TEnum : struct, Enum
    {
        static readonly Dictionary<TEnum, string> names = new();

        public static string Of(TEnum value)
        {
            lock (names)
            {
                if (!names.TryGetValue(value, out var name)) names[value] = name = value.ToString();
                return name;
            }
        }
    }

    /// <summary>The registered popup that is shown now, or none.</summary>
    public SceneObject? OpenPopupObject => FirstActive(popups);
    public SceneObject? OpenPanelObject => FirstActive(panels);
    public SceneObject? OpenOverlayObject => FirstActive(overlays);

    static SceneObject? FirstActive(SceneObject?[] list)
    {
        if (list == null) return null;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o != null && o.ActiveSelf) return o;
        }
        return null;
    }

    static TC? FirstOn<TC>(SceneObject?[] list) where TC : class
    {
        if (list == null) return null;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o == null) continue;
            var c = o.GetComponent<TC>();
            if (c != null) return c;
        }
        return null;
    }

    static SceneObject? Find(SceneObject?[] list, string name)
    {
        if (list == null) return null;
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o != null && string.Equals(o.Name, name, StringComparison.OrdinalIgnoreCase)) return o;
        }
        return null;
    }

    // ---------- safe-area fit ----------

    /// <summary>
    /// True when the aspect (width / height) of <see cref="CanvasCamera"/> is below 0.54. Without a camera set, the
    /// main camera is taken and kept; without any camera, the screen's own aspect decides.
    /// </summary>
    public bool NarrowAspectLayout
    {
        get
        {
            if (CanvasCamera == null) CanvasCamera = Camera.Main;
            float aspect;
            if (CanvasCamera != null) aspect = CanvasCamera.Aspect;
            else
            {
                var s = Platform.ScreenSize;
                aspect = s.Y > 0 ? s.X / s.Y : 1f;
            }
            return aspect < NarrowAspect;
        }
    }

    /// <summary>
    /// Fits <see cref="narrowViewScaler"/> into the usable part of the screen: the platform's safe area, replaced by
    /// fixed insets on the notched phone models, and on narrow portrait screens the reference width scaled to fit.
    /// </summary>
    public void MakeCanvasFitIPhoneX()
    {
        var scaler = narrowViewScaler;
        if (scaler == null) return; // a controller without screens has nothing to fit
        var screen = Platform.ScreenSize;
        float w = screen.X, h = screen.Y;
        if (w <= 0 || h <= 0) return;
        string model = Platform.DeviceModel ?? "";
        bool narrow = NarrowAspectLayout;
        bool landscape = w > h;
        float l = landscape ? w : h;

        // Stretched over the parent, as authored.
        scaler.AnchorMin = Vector2.Zero;
        scaler.AnchorMax = Vector2.One;
        scaler.LocalScale = Vector3.One;
        scaler.AnchorOffset = Vector2.Zero;
        var parentRect = scaler.Parent is UiRect p ? p.Rect : new Rect(0, 0, w, h);
        scaler.SetSize(RectAxis.Horizontal, parentRect.Width);
        scaler.SetSize(RectAxis.Vertical, parentRect.Height);

        var safe = SafeAreaFor(model, w, h, Platform.SafeArea);
        OnSafeAreaComputed(safe);

        var n = new Rect(safe.X / w, safe.Y / h, safe.Width / w, safe.Height / h);
        var reference = canvas != null && canvas.GetComponent<CanvasSizing>() is { } cs ? cs.ReferenceResolution : new Vector2(1080, 1920);
        if (landscape)
        {
            float cw = reference.Y / h * w;
            float ch = cw / w * h;
            Place(scaler, new Vector2(cw * n.Width, ch * n.Height), 1f,
                new Vector2(cw * n.Center.X - cw / 2, ch * n.Center.Y - ch / 2));
            return;
        }
        if (!narrow) return;
        float rx = reference.X;
        float pw = scaler.Rect.Width;
        float chp = rx / w * h;
        Place(scaler, new Vector2(rx * n.Width, chp * n.Height), MathF.Min(pw / rx, 1f),
            new Vector2(rx * n.Center.X - rx / 2, chp * n.Center.Y - chp / 2));
    }

    /// <summary>The safe area in pixels for a device model: the fixed notch insets, the whole screen, or the platform's.</summary>
    public static Rect SafeAreaFor(string model, float w, float h, Rect platformSafeArea)
    {
        switch (model)
        {
            case "iPhone7,1":
            case "iPhone8,2":
                return new Rect(0, 0, w, h);
            case "iPhone11,2":
            case "iPhone11,4":
            case "iPhone11,6":
            case "iPhone11,8":
            {
                float k = (w > h ? w : h) / 812f;
                float left, right, bottom, top;
                if (w > h) { left = right = 44 * k; bottom = top = 16 * k; }
                else { top = 44 * k; bottom = 34 * k; left = right = 16 * k; }
                return new Rect(left, bottom, w - left - right, h - bottom - top);
            }
            default:
                return platformSafeArea;
        }
    }

    // The offset is the pivot's from the parent's centre (anchors and pivot at the middle), whatever the parent's pivot.
    static void Place(UiRect scaler, Vector2 size, float scale, Vector2 offset)
    {
        var mid = new Vector2(0.5f, 0.5f);
        scaler.AnchorMin = mid;
        scaler.AnchorMax = mid;
        scaler.Pivot = mid;
        scaler.SizeBeyondAnchors = size;
        scaler.LocalScale = new Vector3(scale, scale, scale);
        scaler.AnchorOffset = offset;
    }

    /// <summary>The safe area (pixels) the last fit used.</summary>
    protected virtual void OnSafeAreaComputed(Rect pixels) { }
}
