namespace Blushworks.Engine;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (this object when not set) by dragging or the wheel.
/// Content is moved through its anchored position, so code may also place it directly. After a drag the content
/// keeps its velocity (decaying by <see cref="decelerationRate"/> per second) and, when elastic, springs back inside
/// the viewport over about <see cref="elasticity"/> seconds; while dragged past an edge it follows the finger with
/// growing resistance. Put a <see cref="ClipArea"/> on the viewport to hide what scrolls out of it.
/// </summary>
public sealed class ScrollView : Component, IPointerListener
{
    public UiRect? content;
    public UiRect? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 60f;
    public UiEvent<Vector2> onValueChanged = new();

    [Runtime] Vector2 velocityV;
    [Runtime] bool dragging;
    [Runtime] Vector2 pointerStart, contentStart, prevPosition;
    [Runtime] bool hasPrev;

    public Vector2 velocity { get => velocityV; set => velocityV = value; }
    public bool isDragging => dragging;

    UiRect viewRect => viewport != null ? viewport : (UiRect)transform;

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
        if (content == null || transform is not UiRect) return false;
        var parent = content.parent;
        var toParent = parent != null ? UiSpace.LocalToCanvas(parent) : Matrix3x2.Identity;
        if (!Matrix3x2.Invert(toParent, out var fromCanvas)) return false;
        var vr = viewRect;
        view = Bounds(vr.rect, UiSpace.LocalToCanvas(vr) * fromCanvas);
        contentBounds = Bounds(content.rect, UiSpace.Local(content));
        // Content smaller than the view behaves as if it filled the view, around its pivot.
        var pv = content.pivot;
        float ex = view.width - contentBounds.width, ey = view.height - contentBounds.height;
        if (ex > 0) { contentBounds.x -= ex * pv.X; contentBounds.width += ex; }
        if (ey > 0) { contentBounds.y -= ey * pv.Y; contentBounds.height += ey; }
        return true;
    }

    static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit inside the view.</summary>
    Vector2 Offset(Rect view, Rect cb, Vector2 delta)
    {
        var off = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return off;
        if (horizontal)
        {
            float min = cb.xMin + delta.X, max = cb.xMax + delta.X;
            if (min > view.xMin) off.X = view.xMin - min;
            else if (max < view.xMax) off.X = view.xMax - max;
        }
        if (vertical)
        {
            float min = cb.yMin + delta.Y, max = cb.yMax + delta.Y;
            if (max < view.yMax) off.Y = view.yMax - max;
            else if (min > view.yMin) off.Y = view.yMin - min;
        }
        return off;
    }

    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1e-3f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.AnchorOffset;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        if (p != cur) content.AnchorOffset = p;
    }

    bool PointerInParent(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (content?.parent is UiRect prt) return UiSpace.ScreenToLocal(prt, screen, out local);
        return false;
    }

    // ---------- pointer ----------

    public GestureKinds ListensTo => GestureKinds.DragPending | GestureKinds.DragStart | GestureKinds.Drag | GestureKinds.DragEnd | GestureKinds.Scroll;

    public void OnDragPending(PointerGesture e) => velocityV = Vector2.Zero;

    public void OnDragStart(PointerGesture e)
    {
        if (content == null) return;
        if (!PointerInParent(e.pressPosition, out pointerStart)) return;
        contentStart = content.AnchorOffset;
        dragging = true;
    }

    public void OnDrag(PointerGesture e)
    {
        if (!dragging || content == null) return;
        if (!PointerInParent(e.position, out var local)) return;
        var pos = contentStart + (local - pointerStart);
        if (GetBounds(out var view, out var cb))
        {
            var off = Offset(view, cb, pos - content.AnchorOffset);
            pos += off;
            if (Movement == ScrollMovement.Elastic)
            {
                if (off.X != 0) pos.X -= Rubber(off.X, view.width);
                if (off.Y != 0) pos.Y -= Rubber(off.Y, view.height);
            }
        }
        SetContentPosition(pos);
    }

    public void OnDragEnd(PointerGesture e) => dragging = false;

    public void OnScroll(PointerGesture e)
    {
        if (content == null) return;
        var d = e.scrollDelta;
        // The wheel moves the content down to reveal what is above (and left for a horizontal-only view).
        if (!vertical && horizontal) d = new Vector2(-d.Y, 0);
        else d = new Vector2(d.X, -d.Y);
        var pos = content.AnchorOffset + d * scrollSensitivity;
        if (Movement == ScrollMovement.Clamped && GetBounds(out var view, out var cb)) pos += Offset(view, cb, pos - content.AnchorOffset);
        SetContentPosition(pos);
    }

    // ---------- every frame ----------

    internal void Tick(float dt)
    {
        if (content == null || dt <= 0) return;
        if (!GetBounds(out var view, out var cb)) return;
        var before = content.AnchorOffset;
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
                    p = SmoothDamp(p, p + o, ref v, MathF.Max(1e-3f, elasticity), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    if (MathF.Abs(p - (a == 0 ? before.X + off.X : before.Y + off.Y)) < 0.01f) { p = a == 0 ? before.X + off.X : before.Y + off.Y; v = 0; }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (a == 0) { pos.X = p; velocityV.X = v; } else { pos.Y = p; velocityV.Y = v; }
            }
            if (Movement == ScrollMovement.Clamped) pos += Offset(view, cb, pos - before);
            SetContentPosition(pos);
        }
        var now = content.AnchorOffset;
        if (dragging && inertia && hasPrev)
        {
            var v = (now - prevPosition) / dt;
            velocityV = Vector2.Lerp(velocityV, v, MathF.Min(1f, dt * 10f));
        }
        if (hasPrev && now != prevPosition) onValueChanged.Invoke(normalizedPosition);
        prevPosition = now;
        hasPrev = true;
    }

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
    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var cb)) return 0;
        float hidden = axis == 0 ? cb.width - view.width : cb.height - view.height;
        float diff = axis == 0 ? view.xMin - cb.xMin : view.yMin - cb.yMin;
        if (hidden <= 0.001f) return diff > 0.001f ? 1 : 0;
        return diff / hidden;
    }

    void SetNormalized(int axis, float value)
    {
        if (content == null || !GetBounds(out var view, out var cb)) return;
        float hidden = axis == 0 ? cb.width - view.width : cb.height - view.height;
        float newMin = (axis == 0 ? view.xMin : view.yMin) - value * hidden;
        float delta = newMin - (axis == 0 ? cb.xMin : cb.yMin);
        var p = content.AnchorOffset;
        if (axis == 0) p.X += delta; else p.Y += delta;
        if (MathF.Abs(delta) > 0.001f) content.AnchorOffset = p;
        if (axis == 0) velocityV.X = 0; else velocityV.Y = 0;
    }

    /// <summary>Jumps to a normalised position and stops any motion.</summary>
    public void ScrollTo(Vector2 normalized)
    {
        normalizedPosition = new Vector2(Math.Clamp(normalized.X, 0, 1), Math.Clamp(normalized.Y, 0, 1));
        StopMovement();
    }

    /// <summary>Scrolls so that a descendant of the content is centred in the view as far as the content allows.</summary>
    public void ScrollTo(UiRect child)
    {
        if (content == null || child == null || !GetBounds(out var view, out var cb)) return;
        var parent = content.parent;
        var toParent = parent != null ? UiSpace.LocalToCanvas(parent) : Matrix3x2.Identity;
        if (!Matrix3x2.Invert(toParent, out var fromCanvas)) return;
        var c = Bounds(child.rect, UiSpace.LocalToCanvas(child) * fromCanvas).center;
        var delta = view.center - c;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        delta += Offset(view, cb, delta);
        SetContentPosition(content.AnchorOffset + delta);
        StopMovement();
    }
}
