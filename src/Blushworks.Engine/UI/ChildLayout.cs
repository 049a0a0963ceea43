namespace Blushworks.Engine;

/// <summary>
/// Places its active children (those without <see cref="LayoutHints.IgnoreLayout"/>), every layout pass, before they
/// are drawn. Children are anchored to the group's top-left corner and positioned by inset; with the control flags
/// the group also sizes them from their min/preferred/flexible sizes (content size, or a <see cref="LayoutHints"/>).
/// With <see cref="FitWidth"/>/<see cref="FitHeight"/> the group resizes itself to its content (a scroll view's content).
/// </summary>
public abstract class ChildLayout : Component, ILayoutSource
{
    public RectPadding Padding;
    public TextAlign ChildAlignment = TextAlign.UpperLeft;
    public bool FitWidth, FitHeight;

    [Runtime] protected readonly List<UiRect> children = new();

    public UiRect? UiRect => Transform as UiRect;

    /// <summary>Places the children now (the UI system calls this each layout pass).</summary>
    public void Arrange()
    {
        if (Transform is not UiRect self) return;
        CollectChildren();
        if (FitWidth)
        {
            GetLayoutSizes(RectAxis.Horizontal, out _, out float w, out _);
            self.SetSize(RectAxis.Horizontal, w);
        }
        ArrangeAxis(self, RectAxis.Horizontal);
        if (FitHeight)
        {
            GetLayoutSizes(RectAxis.Vertical, out _, out float h, out _);
            self.SetSize(RectAxis.Vertical, h);
        }
        ArrangeAxis(self, RectAxis.Vertical);
    }

    protected abstract void ArrangeAxis(UiRect self, RectAxis axis);

    public abstract void GetLayoutSizes(RectAxis axis, out float min, out float preferred, out float flexible);

    protected void CollectChildren()
    {
        children.Clear();
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not UiRect rt || !rt.SceneObject.ActiveSelf || rt.SceneObject.destroyed) continue;
            var le = FindElement(rt);
            if (le != null && le.IgnoreLayout) continue;
            children.Add(rt);
        }
    }

    static LayoutHints? FindElement(UiRect rt)
    {
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutHints le && le.Enabled && !le.destroyed) return le;
        return null;
    }

    /// <summary>
    /// Min, preferred and flexible size of a child along an axis. Not controlled: its current size, fixed.
    /// Controlled: the largest its content reports, overridden by its layout element.
    /// </summary>
    protected static void ChildSizes(UiRect child, RectAxis axis, bool controlled, out float min, out float preferred, out float flexible)
    {
        var le = FindElement(child);
        if (!controlled)
        {
            min = preferred = axis == RectAxis.Horizontal ? child.Rect.Width : child.Rect.Height;
            flexible = le == null ? 0 : MathF.Max(0, axis == RectAxis.Horizontal ? le.FlexibleWidth : le.FlexibleHeight);
            return;
        }
        ContentSizes(child, axis, out min, out preferred, out flexible);
        if (le != null)
        {
            float lm = axis == RectAxis.Horizontal ? le.MinWidth : le.MinHeight;
            float lp = axis == RectAxis.Horizontal ? le.PreferredWidth : le.PreferredHeight;
            float lf = axis == RectAxis.Horizontal ? le.FlexibleWidth : le.FlexibleHeight;
            if (lm >= 0) min = lm;
            if (lp >= 0) preferred = lp;
            if (lf >= 0) flexible = lf;
        }
        preferred = MathF.Max(preferred, min);
    }

    /// <summary>What an element's own components (labels, images, nested groups) say about its size.</summary>
    public static void ContentSizes(UiRect rt, RectAxis axis, out float min, out float preferred, out float flexible)
    {
        min = preferred = flexible = 0;
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutSource src || !comps[i].Enabled || comps[i].destroyed) continue;
            src.GetLayoutSizes(axis, out float m, out float p, out float f);
            min = MathF.Max(min, m); preferred = MathF.Max(preferred, p); flexible = MathF.Max(flexible, f);
        }
    }

    /// <summary>0 = start, 0.5 = middle, 1 = end of the free space along an axis (vertical measured from the top).</summary>
    protected float AlignFraction(RectAxis axis)
    {
        int a = (int)ChildAlignment;
        int i = axis == RectAxis.Horizontal ? a % 3 : a / 3;
        return i * 0.5f;
    }

    /// <summary>Places a child by its inset from the group's left or top edge.</summary>
    protected static void Place(UiRect child, RectAxis axis, float inset, float size)
    {
        var edge = axis == RectAxis.Horizontal ? RectEdge.Left : RectEdge.Top;
        // Skip writes that change nothing so a settled layout costs no re-layout of the subtree.
        var r = child.Rect;
        float cur = axis == RectAxis.Horizontal ? r.Width : r.Height;
        var am = child.AnchorMin; var ax = child.AnchorMax; var ap = child.AnchorOffset; var pv = child.Pivot;
        if (axis == RectAxis.Horizontal)
        {
            if (am.X == 0 && ax.X == 0 && cur == size && ap.X == inset + size * pv.X) return;
        }
        else
        {
            if (am.Y == 1 && ax.Y == 1 && cur == size && ap.Y == -inset - size * (1 - pv.Y)) return;
        }
        child.PlaceAtParentEdge(edge, inset, size);
    }
}
