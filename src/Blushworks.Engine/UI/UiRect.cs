namespace Blushworks.Engine;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Bottom, Top }

/// <summary>
/// A transform laid out inside its parent's rectangle (UI space: canvas units, origin bottom-left, +y up).
///
/// <para>The element's anchors are fractions of the parent rectangle; <see cref="AnchorOffset"/> is the pivot's
/// offset from the anchor reference point (the anchors' box blended by the pivot), and <see cref="SizeBeyondAnchors"/> is how
/// much bigger the element is than its anchors' box. The local rectangle is <c>(-pivot * size, size)</c> around the pivot.</para>
///
/// <para>Layout is eager: changing any of these values (or the parent's size) recomputes the rectangle and the
/// transform's local position at once, and children follow. The local position stays writable through the base
/// transform (<c>localPosition</c>, <c>position</c>): such a write is picked up on the next read and turned back into
/// an anchored position, so code that places UI elements by local position works as expected. When an element moves
/// to another parent without keeping its world pose, its anchored position is kept.</para>
/// </summary>
public sealed class UiRect : Transform
{
    Vector2 anchorMinV = new(0.5f, 0.5f), anchorMaxV = new(0.5f, 0.5f), pivotV = new(0.5f, 0.5f);
    Vector2 anchorOffset, sizeBeyondAnchorsV = new(100, 100);

    // Layout state: the parent this was laid out against, the anchor reference point in the parent's local
    // space, the local position last written, and the resulting rectangle.
    Transform? layoutParent;
    bool laidOut;
    bool tracked; // writtenLocal holds what layout last wrote (also across a clone)
    Vector2 anchorRef;
    Vector2 writtenLocal;
    Rect rectV = new(-50, -50, 100, 100);

    /// <summary>Bumped whenever the rectangle (size or pivot offset) changes.</summary>
    internal int rectVersion;

    /// <summary>Extra scale applied only to drawing and hit testing (press feedback), never to the transform itself.</summary>
    internal float visualScale = 1f;

    public Vector2 AnchorMin { get { Sync(); return anchorMinV; } set { Sync(); anchorMinV = value; Relayout(); } }
    public Vector2 AnchorMax { get { Sync(); return anchorMaxV; } set { Sync(); anchorMaxV = value; Relayout(); } }
    public Vector2 Pivot { get { Sync(); return pivotV; } set { Sync(); pivotV = value; Relayout(); } }

    public Vector2 AnchorOffset
    {
        get { Sync(); return anchorOffset; }
        set { Sync(); anchorOffset = value; WriteLocal(); }
    }

    public Vector3 AnchorOffset3D
    {
        get { Sync(); return new Vector3(anchorOffset, localPos.Z); }
        set { Sync(); anchorOffset = new Vector2(value.X, value.Y); localPos.Z = value.Z; WriteLocal(); }
    }

    public Vector2 SizeBeyondAnchors { get { Sync(); return sizeBeyondAnchorsV; } set { Sync(); sizeBeyondAnchorsV = value; Relayout(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 MinCornerOffset
    {
        get { Sync(); return anchorOffset - sizeBeyondAnchorsV * pivotV; }
        set
        {
            Sync();
            var d = value - (anchorOffset - sizeBeyondAnchorsV * pivotV);
            sizeBeyondAnchorsV -= d;
            anchorOffset += d * (Vector2.One - pivotV);
            Relayout();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 MaxCornerOffset
    {
        get { Sync(); return anchorOffset + sizeBeyondAnchorsV * (Vector2.One - pivotV); }
        set
        {
            Sync();
            var d = value - (anchorOffset + sizeBeyondAnchorsV * (Vector2.One - pivotV));
            sizeBeyondAnchorsV += d;
            anchorOffset += d * pivotV;
            Relayout();
        }
    }

    /// <summary>The local rectangle around the pivot, from the current layout.</summary>
    public Rect Rect { get { Sync(); return rectV; } }

    /// <summary>The root canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(this);

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSize(RectAxis axis, float size)
    {
        Sync();
        int a = (int)axis;
        var ps = ParentRect().Size;
        float span = a == 0 ? (anchorMaxV.X - anchorMinV.X) * ps.X : (anchorMaxV.Y - anchorMinV.Y) * ps.Y;
        if (a == 0) sizeBeyondAnchorsV.X = size - span; else sizeBeyondAnchorsV.Y = size - span;
        Relayout();
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> units in, with the given size along that axis.</summary>
    public void PlaceAtParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        bool vertical = edge is RectEdge.Top or RectEdge.Bottom;
        bool far = edge is RectEdge.Top or RectEdge.Right;
        float anchor = far ? 1 : 0;
        if (vertical)
        {
            anchorMinV.Y = anchorMaxV.Y = anchor;
            sizeBeyondAnchorsV.Y = size;
            anchorOffset.Y = far ? -inset - size * (1 - pivotV.Y) : inset + size * pivotV.Y;
        }
        else
        {
            anchorMinV.X = anchorMaxV.X = anchor;
            sizeBeyondAnchorsV.X = size;
            anchorOffset.X = far ? -inset - size * (1 - pivotV.X) : inset + size * pivotV.X;
        }
        Relayout();
    }

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        Sync();
        anchorMinV = Vector2.Zero; anchorMaxV = Vector2.One; sizeBeyondAnchorsV = Vector2.Zero; anchorOffset = Vector2.Zero;
        Relayout();
    }

    /// <summary>
    /// The four corners in world space: bottom-left, top-left, top-right, bottom-right.
    /// For a screen canvas at the scene root, world space is canvas space.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Log.Error("GetWorldCorners needs an array of four", this); return; }
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The four corners in canvas space (same order as <see cref="GetWorldCorners"/>), as drawn.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) { Log.Error("GetCanvasCorners needs room for four", this); return; }
        var r = Rect;
        var m = UiSpace.LocalToCanvas(this);
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Axis-aligned bounds of the element in canvas space.</summary>
    public Rect GetCanvasRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ---------- layout ----------

    /// <summary>The parent's local rectangle; zero at the origin when the parent is not a rect transform.</summary>
    Rect ParentRect() => parentT is UiRect p ? p.Rect : default;

    /// <summary>
    /// Brings this element up to date: picks up local-position writes made through the base transform and
    /// lays out again when it moved to another parent.
    /// </summary>
    internal void Sync()
    {
        if (!laidOut || !ReferenceEquals(layoutParent, parentT))
        {
            bool moved = tracked && (localPos.X != writtenLocal.X || localPos.Y != writtenLocal.Y);
            laidOut = true;
            layoutParent = parentT;
            Compute(out var newRef, out var newRect);
            anchorRef = newRef;
            // A write of the local position (e.g. re-parenting that keeps the world pose) wins over the
            // anchored position; otherwise the anchored position is kept under the new parent.
            if (moved) anchorOffset = new Vector2(localPos.X, localPos.Y) - anchorRef;
            SetRect(newRect);
            WriteLocal();
            return;
        }
        if (localPos.X != writtenLocal.X || localPos.Y != writtenLocal.Y)
        {
            anchorOffset = new Vector2(localPos.X, localPos.Y) - anchorRef;
            writtenLocal = new Vector2(localPos.X, localPos.Y);
        }
    }

    void Compute(out Vector2 reference, out Rect r)
    {
        var pr = ParentRect();
        var aMin = pr.Position + pr.Size * anchorMinV;
        var aMax = pr.Position + pr.Size * anchorMaxV;
        var size = aMax - aMin + sizeBeyondAnchorsV;
        reference = aMin + (aMax - aMin) * pivotV;
        r = new Rect(-pivotV * size, size);
    }

    /// <summary>Recomputes after an anchor, pivot or size change and passes the change on to the children.</summary>
    void Relayout()
    {
        Compute(out var newRef, out var newRect);
        anchorRef = newRef;
        SetRect(newRect);
        WriteLocal();
    }

    /// <summary>Called when the parent's rectangle changed.</summary>
    void ParentChanged()
    {
        if (!laidOut || !ReferenceEquals(layoutParent, parentT)) { Sync(); return; }
        // Keep any pending local-position write before the reference point moves.
        if (localPos.X != writtenLocal.X || localPos.Y != writtenLocal.Y)
            anchorOffset = new Vector2(localPos.X, localPos.Y) - anchorRef;
        Relayout();
    }

    void SetRect(Rect r)
    {
        if (r == rectV) return;
        rectV = r;
        rectVersion++;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is UiRect c) c.ParentChanged();
    }

    void WriteLocal()
    {
        float x = anchorRef.X + anchorOffset.X, y = anchorRef.Y + anchorOffset.Y;
        writtenLocal = new Vector2(x, y);
        tracked = true;
        if (localPos.X == x && localPos.Y == y) return;
        localPos.X = x; localPos.Y = y;
        MarkDirty();
    }

    /// <summary>Used by the canvas to size its root rectangle to the screen.</summary>
    internal void SetRootLayout(Vector2 size)
    {
        Sync();
        if (anchorMinV == Vector2.Zero && anchorMaxV == Vector2.Zero && pivotV == Vector2.Zero && sizeBeyondAnchorsV == size && anchorOffset == Vector2.Zero) return;
        anchorMinV = anchorMaxV = pivotV = Vector2.Zero;
        sizeBeyondAnchorsV = size;
        anchorOffset = Vector2.Zero;
        Relayout();
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        var o = (UiRect)original;
        o.Sync();
        base.OnCloned(original, map);
        anchorMinV = o.anchorMinV; anchorMaxV = o.anchorMaxV; pivotV = o.pivotV;
        anchorOffset = o.anchorOffset; sizeBeyondAnchorsV = o.sizeBeyondAnchorsV;
        rectV = o.rectV;
        // Not laid out yet: the clone takes its place under its new parent on first use, keeping the anchored
        // position unless the clone was placed by a world pose (its local position no longer matches the original's).
        writtenLocal = o.writtenLocal;
        tracked = o.tracked;
        laidOut = false;
        layoutParent = null;
    }
}
