/*
 * Measures and places the children of row and column groups; a subclass picks the direction
 * through MainAxis. GetLayoutSizes collects the children and reports sums along the main axis and
 * the largest child across it. ArrangeAxis places the children on one axis from the list as it
 * stands, so the list must be filled first. Both read child sizes through Sizes, so measuring and
 * placing follow the same rules.
 */
namespace Blushworks.Engine;

/// <summary>Lines the children up along one axis (left to right, or top to bottom) with <see cref="Spacing"/> between them.</summary>
public abstract class LinearLayout : ChildLayout
{
    public float Spacing;
    public bool SetsChildWidth, SetsChildHeight;
    /// <summary>Children share the free space along the axis (their size when controlled, their slot when not).</summary>
    public bool ExpandsChildWidth, ExpandsChildHeight;
    public bool Reversed;

    protected abstract RectAxis MainAxis { get; }

    bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? SetsChildWidth : SetsChildHeight;
    bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? ExpandsChildWidth : ExpandsChildHeight;

    /// <summary>
    /// Expanding raises a child's flexible weight to at least 1, so the group itself also reports a
    /// flexible size to its own parent.
    /// </summary>
    void Sizes(UiRect c, RectAxis axis, out float min, out float pref, out float flex)
    {
        ChildSizes(c, axis, Controls(axis), out min, out pref, out flex);
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
    }

    public override void GetLayoutSizes(RectAxis axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren();
        float pad = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        min = preferred = flexible = 0;
        for (int i = 0; i < children.Count; i++)
        {
            Sizes(children[i], axis, out float m, out float p, out float f);
            if (axis == MainAxis) { min += m; preferred += p; flexible += f; }
            else { min = MathF.Max(min, m); preferred = MathF.Max(preferred, p); flexible = MathF.Max(flexible, f); }
        }
        if (axis == MainAxis && children.Count > 1) { min += Spacing * (children.Count - 1); preferred += Spacing * (children.Count - 1); }
        min += pad; preferred += pad;
    }

    protected override void ArrangeAxis(UiRect self, RectAxis axis)
    {
        int n = children.Count;
        if (n == 0) return;
        var r = self.Rect;
        bool h = axis == RectAxis.Horizontal;
        float inner = (h ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical);
        float start = h ? Padding.Left : Padding.Top;
        bool controlled = Controls(axis);
        float align = AlignFraction(axis);

        if (axis != MainAxis)
        {
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                Sizes(c, axis, out float m, out float p, out float f);
                // An uncontrolled child keeps its preferred size. A controlled one fills the inner
                // space if flexible, else takes its preferred size cut to that space; neither goes
                // below its minimum.
                float size = !controlled ? p : f > 0 ? MathF.Max(inner, m) : MathF.Max(m, MathF.Min(p, inner));
                Place(c, axis, start + (inner - size) * align, size);
            }
            return;
        }

        float totalMin = 0, totalPref = 0, totalFlex = 0;
        for (int i = 0; i < n; i++)
        {
            Sizes(children[i], axis, out float m, out float p, out float f);
            totalMin += m; totalPref += p; totalFlex += f;
        }
        float gaps = Spacing * (n - 1);
        float free = inner - gaps - totalPref;
        // How far sizes get from minimum to preferred when space is short. With inner 200, spacing
        // 10 and two controlled children of 40 to 120 and 20 to 100, t is (190 - 60) / 160 =
        // 0.8125, giving 105 and 85, which fill the 190. The fallback of 1 avoids a division by
        // zero.
        float t = totalPref > totalMin ? Math.Clamp((inner - gaps - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        // Free space nobody takes is spent on the alignment offset.
        float offset = free > 0 && totalFlex <= 0 ? free * align : 0;
        float pos = start + offset;
        for (int k = 0; k < n; k++)
        {
            var c = children[Reversed ? n - 1 - k : k];
            Sizes(c, axis, out float m, out float p, out float f);
            float share = free > 0 && totalFlex > 0 ? free * f / totalFlex : 0;
            float size, slot;
            if (controlled)
            {
                size = free >= 0 ? p + share : m + (p - m) * t;
                slot = size;
            }
            else
            {
                // The share widens the slot, not the child. When space is short the child is not
                // shrunk, and the row runs past the inner space.
                size = p;
                slot = p + share;
            }
            Place(c, axis, pos + (slot - size) * align, size);
            pos += slot + Spacing;
        }
    }
}
