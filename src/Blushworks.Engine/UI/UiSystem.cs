namespace Blushworks.Engine;

/// <summary>
/// Lays out, hit-tests and dispatches pointer events for every canvas.
///
/// <para><b>When it runs.</b> In the input phase (right after the pointer is sampled) it sizes each canvas to the screen,
/// runs the layout groups, builds the draw list, finds the topmost raycast target under the pointer and sends the
/// pointer events. After the every-frame handlers it advances press feedback, scroll inertia and text input on real
/// time. Before rendering it lays out and builds the draw list again, so the frame is drawn as the game left it.</para>
///
/// <para><b>Draw order</b> is canvas <see cref="Canvas.SortingOrder"/> (then the order canvases were enabled), then
/// hierarchy pre-order: a later sibling draws on top. The hit test walks the same list from the top.</para>
///
/// <para><b>Gestures.</b> The hit graphic's object and its ancestors are searched for the first object with an enabled
/// <see cref="IPointerListener"/> that listens to the gesture's kind; every such listener on that object is called. A
/// press sends press; moving more than <see cref="DragThreshold"/> pixels with a drag listener found starts a drag, and
/// when the drag goes to another object than the press, the press is cancelled (release, no tap). A release sends
/// release, then tap when the release is over the same tap listener's object and the press was not taken over, then
/// drag end.</para>
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public override int Order => 1000;

    /// <summary>Pointer movement in pixels before a press becomes a drag.</summary>
    public float DragThreshold = 10f;

    readonly List<Canvas> canvases = new();
    readonly List<Pressable> pressables = new();
    readonly List<ScrollView> scrollViews = new();
    readonly List<InputField> inputFields = new();
    readonly List<UiDrawItem> items = new();
    readonly List<Rect> clips = new();
    readonly PointerGesture pointer = new();
    SceneObject? tapTarget;
    bool pressing;
    int enableCounter;
    internal int layoutPass;

    /// <summary>True when the pointer is over a raycast target this frame (invisible zones and transparent groups included).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The graphic under the pointer this frame, or null.</summary>
    public UiVisual? HoveredVisual { get; private set; }

    /// <summary>The object holding the input focus (an input field being typed into, a selected control), or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The pointer as the handlers last saw it.</summary>
    public PointerGesture PointerData => pointer;

    /// <summary>The draw list built for this frame (valid until the next layout).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => items;

    public Rect GetClip(int index) => clips[index];

    // ---------- registration ----------

    internal void Register(Canvas c) { if (!canvases.Contains(c)) { c.enableOrder = ++enableCounter; canvases.Add(c); } }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(Pressable p) { if (!pressables.Contains(p)) pressables.Add(p); }
    internal void Unregister(Pressable p) => pressables.Remove(p);
    internal void Register(ScrollView s) { if (!scrollViews.Contains(s)) scrollViews.Add(s); }
    internal void Unregister(ScrollView s) => scrollViews.Remove(s);
    internal void Register(InputField f) { if (!inputFields.Contains(f)) inputFields.Add(f); }
    internal void Unregister(InputField f) => inputFields.Remove(f);

    public IReadOnlyList<Canvas> Canvases => canvases;

    // ---------- frame phases ----------

    public override void OnInput()
    {
        Layout();
        var pos = Input.PointerPosition;
        var hit = HitTest(pos);
        HoveredVisual = hit;
        IsPointerOverUI = hit != null;
        Dispatch(pos, hit != null ? hit.SceneObject : null);
    }

    public override void OnAfterFrame(float dt, float unscaledDt)
    {
        for (int i = 0; i < pressables.Count; i++) pressables[i].TickFeedback(unscaledDt);
        for (int i = 0; i < scrollViews.Count; i++) scrollViews[i].Tick(unscaledDt);
        for (int i = 0; i < inputFields.Count; i++) inputFields[i].Tick(unscaledDt);
    }

    public override void OnBeforeRender() => Layout();

    public override void OnShutdown()
    {
        canvases.Clear(); pressables.Clear(); scrollViews.Clear(); inputFields.Clear(); items.Clear(); clips.Clear();
    }

    // ---------- layout and draw list ----------

    /// <summary>Sizes the canvases, runs the layout groups and rebuilds the draw list now.</summary>
    public void Layout()
    {
        layoutPass++;
        SortCanvases();
        items.Clear();
        clips.Clear();
        var screen = Input.ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsEnabledAndActive || !c.IsRootCanvas) continue;
            c.Refresh(screen);
            Visit(c, c.Transform, Matrix3x2.Identity, 1f, true, -1, true);
        }
    }

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always already in order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.enableOrder < b.enableOrder);

    void Visit(Canvas canvas, Transform t, Matrix3x2 parent, float alpha, bool blocks, int clip, bool isRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.destroyed) return;
        if (t is UiRect rt) rt.Sync();
        var comps = o.Components;

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ChildLayout lg && lg.Enabled && !lg.destroyed) { lg.Arrange(); break; }

        var m = isRoot ? Matrix3x2.Identity : UiSpace.Local(t) * parent;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled || g.destroyed) continue;
            if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksPointer; }
            else { alpha *= g.Alpha; blocks &= g.BlocksPointer; }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ClipArea ca || !ca.Enabled || ca.destroyed || t is not UiRect crt) continue;
            var r = Bounds(crt.Rect, m);
            if (clip >= 0)
            {
                var p = clips[clip];
                r = Rect.MinMax(MathF.Max(r.XMin, p.XMin), MathF.Max(r.YMin, p.YMin), MathF.Min(r.XMax, p.XMax), MathF.Min(r.YMax, p.YMax));
                if (r.Width < 0) r.Width = 0;
                if (r.Height < 0) r.Height = 0;
            }
            clips.Add(r);
            clip = clips.Count - 1;
            break;
        }

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiVisual gr && gr.Enabled && !gr.destroyed && t is UiRect)
                items.Add(new UiDrawItem(gr, canvas, m, alpha, clip, blocks));

        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Visit(canvas, ch[i], m, alpha, blocks, clip, false);
    }

    static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    // ---------- hit test ----------

    /// <summary>The topmost raycast target under a screen point in the current draw list, or null.</summary>
    public UiVisual? HitTest(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) return items[i].Visual;
        return null;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void HitTestAll(Vector2 screenPoint, List<UiVisual> results)
    {
        results.Clear();
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) results.Add(items[i].Visual);
    }

    /// <summary>Whether a screen point is over any raycast target now.</summary>
    public bool IsOverUI(Vector2 screenPoint) => HitTest(screenPoint) != null;

    bool Hits(in UiDrawItem it, Vector2 screenPoint)
    {
        var g = it.Visual;
        if (!g.CatchesPointer || !it.blocksPointer || g.destroyed) return false;
        var cp = screenPoint / it.Canvas.ScaleFactor;
        if (it.Clip >= 0 && !clips[it.Clip].Contains(cp)) return false;
        if (!Matrix3x2.Invert(it.ToCanvas, out var inv)) return false;
        return g.HitTest(Vector2.Transform(cp, inv));
    }

    // ---------- conversions ----------

    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screenPoint) => UiSpace.ScreenToCanvas(canvas, screenPoint);

    public static bool WorldToCanvas(Canvas canvas, Camera camera, Vector3 worldPoint, out Vector2 canvasPoint) =>
        UiSpace.WorldToCanvas(canvas, camera, worldPoint, out canvasPoint);

    // ---------- focus ----------

    /// <summary>Moves the input focus (null clears it). An input field that loses it ends its edit.</summary>
    public void SetFocus(SceneObject? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        if ((object?)old != null)
        {
            var f = old.GetComponent<InputField>();
            if (f != null) f.FocusLost();
        }
    }

    // ---------- dispatch ----------

    void Dispatch(Vector2 pos, SceneObject? hit)
    {
        var e = pointer;
        e.Delta = Input.PointerDeltaPixels;
        e.Position = pos;
        e.Hovered = hit;
        e.ScrollDelta = new Vector2(0, Input.Scroll);

        if (Input.PointerPressedThisFrame) PressBegin(e, pos, hit);

        if (pressing && Input.PointerHeldDown && e.DragHandler != null && e.DragHandler.IsAlive)
        {
            if (!e.Dragging && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
            {
                e.Dragging = true;
                ExecuteOn(e.DragHandler, GestureKinds.DragStart, e);
                if (e.PressHandler != null && !ReferenceEquals(e.PressHandler, e.DragHandler))
                {
                    // The drag takes the press over: whatever was pressed lets go without a click.
                    ExecuteOn(e.PressHandler, GestureKinds.Release, e);
                    e.PressHandler = null;
                    e.CanTap = false;
                    tapTarget = null;
                }
            }
            if (e.Dragging && e.Delta != Vector2.Zero && e.DragHandler != null) ExecuteOn(e.DragHandler, GestureKinds.Drag, e);
        }

        if (Input.PointerReleasedThisFrame && pressing) PressEnd(e, hit);

        if (e.ScrollDelta != Vector2.Zero && hit != null)
        {
            var target = FindListener(hit, GestureKinds.Scroll);
            if (target != null) ExecuteOn(target, GestureKinds.Scroll, e);
        }
    }

    void PressBegin(PointerGesture e, Vector2 pos, SceneObject? hit)
    {
        pressing = true;
        e.PressPosition = pos;
        e.PressTarget = hit;
        e.Dragging = false;
        e.Used = false;
        e.CanTap = true;
        e.PressHandler = null;
        e.DragHandler = null;
        tapTarget = null;

        // A press outside the focused object takes the focus away.
        if ((object?)Focused != null && (hit == null || !hit.Transform.IsChildOf(Focused.Transform))) SetFocus(null);

        if (hit == null) return;
        var down = FindListener(hit, GestureKinds.Press);
        if (down != null) ExecuteOn(down, GestureKinds.Press, e);
        tapTarget = FindListener(hit, GestureKinds.Tap);
        e.PressHandler = down ?? tapTarget;
        e.DragHandler = FindListener(hit, GestureKinds.Drag);
        if (e.DragHandler != null) ExecuteOn(e.DragHandler, GestureKinds.DragPending, e);
    }

    void PressEnd(PointerGesture e, SceneObject? hit)
    {
        pressing = false;
        if (e.PressHandler != null && e.PressHandler.IsAlive) ExecuteOn(e.PressHandler, GestureKinds.Release, e);
        var releasedOn = hit != null ? FindListener(hit, GestureKinds.Tap) : null;
        if (tapTarget != null && e.CanTap && ReferenceEquals(releasedOn, tapTarget) && tapTarget.IsAlive)
            ExecuteOn(tapTarget, GestureKinds.Tap, e);
        if (e.Dragging && e.DragHandler != null && e.DragHandler.IsAlive) ExecuteOn(e.DragHandler, GestureKinds.DragEnd, e);
        e.Dragging = false;
        e.PressHandler = null;
        e.DragHandler = null;
        tapTarget = null;
    }

    static bool Handles(Component c, GestureKinds k) => c is IPointerListener l && (l.ListensTo & k) != 0;

    /// <summary>The first object at or above <paramref name="from"/> with an enabled handler of the kind.</summary>
    static SceneObject? FindListener(SceneObject from, GestureKinds k)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (Handles(c, k) && c.IsEnabledAndActive) return t.SceneObject;
            }
        }
        return null;
    }

    static void ExecuteOn(SceneObject o, GestureKinds k, PointerGesture e)
    {
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, k) || !c.IsEnabledAndActive) continue;
            var l = (IPointerListener)c;
            try
            {
                switch (k)
                {
                    case GestureKinds.Press: l.OnPress(e); break;
                    case GestureKinds.Release: l.OnRelease(e); break;
                    case GestureKinds.Tap: l.OnTap(e); break;
                    case GestureKinds.DragPending: l.OnDragPending(e); break;
                    case GestureKinds.DragStart: l.OnDragStart(e); break;
                    case GestureKinds.Drag: l.OnDrag(e); break;
                    case GestureKinds.DragEnd: l.OnDragEnd(e); break;
                    case GestureKinds.Scroll: l.OnScroll(e); break;
                }
            }
            catch (Exception ex) { Log.Error("UI listener " + c.GetType().Name + " on " + o.RawName + " failed: " + ex, o); }
        }
    }
}
