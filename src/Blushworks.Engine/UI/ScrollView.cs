/*
 * Moves a content rectangle by writing its AnchorOffset. GetBounds puts view and content into the
 * space of the content's parent, and Offset tells from these two rectangles how far a move must be
 * taken back. While dragging, OnDrag sets the position and Tick measures the velocity; after
 * OnDragEnd, Tick uses that velocity to glide and springs elastic content back. Tick also compares
 * the position with that of the previous frame to raise OnValueChanged, so moves made by code are
 * reported there too.
 */
namespace Blushworks.Engine;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (this object when not set) by dragging or the wheel.
/// Content is moved through its anchored position, so code may also place it directly. After a drag the content
/// keeps its velocity (decaying by <see cref="DecelerationRate"/> per second) and, when elastic, springs back inside
/// the viewport over about <see cref="Elasticity"/> seconds; while dragged past an edge it follows the finger with
/// growing resistance. Put a <see cref="ClipArea"/> on the viewport to hide what scrolls out of it.
/// </summary>
public sealed class ScrollView : Component, IPointerListener
{
    public UiRect? Content;
    public UiRect? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity = 60f;
    public UiEvent<Vector2> OnValueChanged = new();

    [Runtime] Vector2 velocityV;
    [Runtime] bool dragging;
    [Runtime] Vector2 pointerStart, contentStart, prevPosition;
    [Runtime] bool hasPrev;

    public Vector2 Velocity { get => velocityV; set => velocityV = value; }
    public bool IsDragging => dragging;

    /// <summary>
    /// The cast relies on GetBounds having checked that Transform is a UiRect.
    /// </summary>
    UiRect ViewRect => Viewport != null ? Viewport : (UiRect)Transform;

    protected internal override void OnEnabled() => World.Current.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisabled()
    {
        World.Current.TryGetSystem<UiSystem>()?.Unregister(this);
        dragging = false; velocityV = Vector2.Zero; hasPrev = false;
    }

    public void StopMovement() => velocityV = Vector2.Zero;

    // ---------- bounds (in the content's parent space, where its anchored position lives) ----------

    bool GetBounds(out Rect view, out Rect contentBounds)
    {
        view = contentBounds = default;
        if (Content == null || Transform is not UiRect) return false;
        var parent = Content.Parent;
        // The inverse takes canvas coordinates into the parent's space. It does not exist when,
        // for example, the parent is scaled to zero, and then GetBounds fails.
        var toParent = parent != null ? UiSpace.LocalToCanvas(parent) : Matrix3x2.Identity;
        if (!Matrix3x2.Invert(toParent, out var fromCanvas)) return false;
        var vr = ViewRect;
        view = Bounds(vr.Rect, UiSpace.LocalToCanvas(vr) * fromCanvas);
        contentBounds = Bounds(Content.Rect, UiSpace.Local(Content));
        // Content smaller than the view behaves as if it filled the view, around its pivot.
        var pv = Content.Pivot;
        // Keeps the hidden size from going negative. With a view of 300, content of 100 and pivot
        // 0.5, the rectangle grows by 100 to each side; with a vertical pivot of 1 the top edge
        // stays put and it grows downwards.
        float ex = view.Width - contentBounds.Width, ey = view.Height - contentBounds.Height;
        if (ex > 0) { contentBounds.X -= ex * pv.X; contentBounds.Width += ex; }
        if (ey > 0) { contentBounds.Y -= ey * pv.Y; contentBounds.Height += ey; }
        return true;
    }

    /// <summary>
    /// All four corners are transformed because a rotation or a negative scale can make any of them
    /// the outermost.
    /// </summary>
    static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit inside the view.</summary>
    Vector2 Offset(Rect view, Rect cb, Vector2 delta)
    {
        // With a view from 0 to 300 and content from 0 to 800, a delta of +50 would open a gap of
        // 50 on the left, so X becomes -50. Locked axes and unrestricted movement give 0.
        var off = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return off;
        if (Horizontal)
        {
            float min = cb.XMin + delta.X, max = cb.XMax + delta.X;
            if (min > view.XMin) off.X = view.XMin - min;
            else if (max < view.XMax) off.X = view.XMax - max;
        }
        if (Vertical)
        {
            float min = cb.YMin + delta.Y, max = cb.YMax + delta.Y;
            if (max < view.YMax) off.Y = view.YMax - max;
            else if (min > view.YMin) off.Y = view.YMin - min;
        }
        return off;
    }

    /// <summary>
    /// Turns a drag past the edge into a smaller visible one that nears viewSize without reaching
    /// it: 100 units past the edge of a 300 view show as about 46.
    /// </summary>
    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1e-3f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    void SetContentPosition(Vector2 p)
    {
        if (Content == null) return;
        var cur = Content.AnchorOffset;
        if (!Horizontal) p.X = cur.X;
        if (!Vertical) p.Y = cur.Y;
        if (p != cur) Content.AnchorOffset = p;
    }

    bool PointerInParent(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (Content?.Parent is UiRect prt) return UiSpace.ScreenToLocal(prt, screen, out local);
        return false;
    }

    // ---------- pointer ----------

    public GestureKinds ListensTo => GestureKinds.DragPending | GestureKinds.DragStart | GestureKinds.Drag | GestureKinds.DragEnd | GestureKinds.Scroll;

    public void OnDragPending(PointerGesture e) => velocityV = Vector2.Zero;

    public void OnDragStart(PointerGesture e)
    {
        if (Content == null) return;
        // Measured from the press position, so movement made before the drag began is not lost. If
        // the content has no UiRect parent, the drag does not start.
        if (!PointerInParent(e.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchorOffset;
        dragging = true;
    }

    public void OnDrag(PointerGesture e)
    {
        if (!dragging || Content == null) return;
        if (!PointerInParent(e.Position, out var local)) return;
        // Computed from the start of the drag rather than summed from deltas, so a position set by
        // code during the drag is overwritten by the next call.
        var pos = contentStart + (local - pointerStart);
        if (GetBounds(out var view, out var cb))
        {
            var off = Offset(view, cb, pos - Content.AnchorOffset);
            // First puts the content at the edge; elastic content is then let out again by the
            // damped amount. Offset points back inside, so subtracting its Rubber value moves
            // outwards.
            pos += off;
            if (Movement == ScrollMovement.Elastic)
            {
                if (off.X != 0) pos.X -= Rubber(off.X, view.Width);
                if (off.Y != 0) pos.Y -= Rubber(off.Y, view.Height);
            }
        }
        SetContentPosition(pos);
    }

    public void OnDragEnd(PointerGesture e) => dragging = false;

    public void OnScroll(PointerGesture e)
    {
        if (Content == null) return;
        var d = e.ScrollDelta;
        // The wheel moves the content down to reveal what is above (and left for a horizontal-only view).
        if (!Vertical && Horizontal) d = new Vector2(-d.Y, 0);
        else d = new Vector2(d.X, -d.Y);
        var pos = Content.AnchorOffset + d * ScrollSensitivity;
        // Elastic content may pass the edge here; Tick springs it back.
        if (Movement == ScrollMovement.Clamped && GetBounds(out var view, out var cb)) pos += Offset(view, cb, pos - Content.AnchorOffset);
        SetContentPosition(pos);
    }

    // ---------- every frame ----------

    internal void Tick(float dt)
    {
        if (Content == null || dt <= 0) return;
        if (!GetBounds(out var view, out var cb)) return;
        var before = Content.AnchorOffset;
        var off = Offset(view, cb, Vector2.Zero);
        if (!dragging && (off != Vector2.Zero || velocityV != Vector2.Zero))
        {
            var pos = before;
            for (int a = 0; a < 2; a++)
            {
                float o = a == 0 ? off.X : off.Y;
                float v = a == 0 ? velocityV.X : velocityV.Y;
                float p = a == 0 ? pos.X : pos.Y;
                if (Movement == ScrollMovement.Elastic && o != 0)
                {
                    // The target p + o is the edge position. Speeds under 1 unit per second and
                    // distances under 0.01 are then snapped, so the motion comes to an end.
                    p = SmoothDamp(p, p + o, ref v, MathF.Max(1e-3f, Elasticity), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    if (MathF.Abs(p - (a == 0 ? before.X + off.X : before.Y + off.Y)) < 0.01f) { p = a == 0 ? before.X + off.X : before.Y + off.Y; v = 0; }
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate: at 0.135, a speed
                    // of 1000 becomes about 367 after half a second, in one step or many.
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (a == 0) { pos.X = p; velocityV.X = v; } else { pos.Y = p; velocityV.Y = v; }
            }
            if (Movement == ScrollMovement.Clamped) pos += Offset(view, cb, pos - before);
            SetContentPosition(pos);
        }
        var now = Content.AnchorOffset;
        if (dragging && Inertia && hasPrev)
        {
            var v = (now - prevPosition) / dt;
            // Smooths the speed: a frame of 0.02 s takes over a fifth of the new value, so one
            // jerky frame does not decide the whole glide.
            velocityV = Vector2.Lerp(velocityV, v, MathF.Min(1f, dt * 10f));
        }
        // The first Tick after enabling just records the position. As now is read before the
        // event, a move made by a handler is reported on a later Tick.
        if (hasPrev && now != prevPosition) OnValueChanged.Invoke(NormalizedPosition);
        prevPosition = now;
        hasPrev = true;
    }

    /// <summary>
    /// A critically damped spring, where exp approximates e^-x. From rest 100 units past the edge,
    /// with smoothTime 0.1 and dt 0.016, about 95.9 units remain. A step that would pass the target
    /// ends on it with velocity 0.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target)) { result = target; velocity = (result - target) / dt; }
        return result;
    }

    // ---------- normalised position ----------

    /// <summary>Scroll position, 0..1 per axis: (0, 0) shows the content's bottom-left, (0, 1) its top-left.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>
    /// With a view of 300 starting at 0 and content of 800 starting at -125, the result is 125 /
    /// 500 = 0.25. It leaves 0..1 while the content is past an edge. Content that fits has nothing
    /// hidden, so it gives 0 or 1 without dividing.
    /// </summary>
    float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var cb)) return 0;
        float hidden = axis == 0 ? cb.Width - view.Width : cb.Height - view.Height;
        float diff = axis == 0 ? view.XMin - cb.XMin : view.YMin - cb.YMin;
        if (hidden <= 0.001f) return diff > 0.001f ? 1 : 0;
        return diff / hidden;
    }

    /// <summary>
    /// Reverses GetNormalized: 0.25 of 500 hidden units puts the content's start 125 before the
    /// view's. The value is not clamped, and AnchorOffset is written directly, so an axis that is
    /// locked for dragging moves too.
    /// </summary>
    void SetNormalized(int axis, float value)
    {
        if (Content == null || !GetBounds(out var view, out var cb)) return;
        float hidden = axis == 0 ? cb.Width - view.Width : cb.Height - view.Height;
        float newMin = (axis == 0 ? view.XMin : view.YMin) - value * hidden;
        float delta = newMin - (axis == 0 ? cb.XMin : cb.YMin);
        var p = Content.AnchorOffset;
        if (axis == 0) p.X += delta; else p.Y += delta;
        if (MathF.Abs(delta) > 0.001f) Content.AnchorOffset = p;
        if (axis == 0) velocityV.X = 0; else velocityV.Y = 0;
    }

    /// <summary>Jumps to a normalised position and stops any motion.</summary>
    public void ScrollTo(Vector2 normalized)
    {
        NormalizedPosition = new Vector2(Math.Clamp(normalized.X, 0, 1), Math.Clamp(normalized.Y, 0, 1));
        StopMovement();
    }

    /// <summary>Scrolls so that a descendant of the content is centred in the view as far as the content allows.</summary>
    public void ScrollTo(UiRect child)
    {
        if (Content == null || child == null || !GetBounds(out var view, out var cb)) return;
        var parent = Content.Parent;
        var toParent = parent != null ? UiSpace.LocalToCanvas(parent) : Matrix3x2.Identity;
        if (!Matrix3x2.Invert(toParent, out var fromCanvas)) return;
        var c = Bounds(child.Rect, UiSpace.LocalToCanvas(child) * fromCanvas).Center;
        var delta = view.Center - c;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        // Takes back any gap that centring would open: with a 300 view and longer content both
        // starting at 0, a child centred at 50 gives a delta of 100, which Offset reduces to 0.
        delta += Offset(view, cb, delta);
        SetContentPosition(Content.AnchorOffset + delta);
        StopMovement();
    }
}
