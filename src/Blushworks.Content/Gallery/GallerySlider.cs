namespace Blushworks.Content.Gallery;

/// <summary>
/// A horizontal slider for the gallery's strip: a rounded track with a knob and its caption and value written on it.
/// A press on the track jumps the knob there and a drag carries it, so the autoplay sets it through the pointer
/// exactly as a hand does (<see cref="ScreenAt"/> says where to press).
/// </summary>
public sealed class GallerySlider : Component, IPointerListener
{
    // The knob's centre keeps this far from the track's ends, so both ends can be reached with the finger.
    const float Inset = 30f;

    [Runtime] public float min, max;
    [Runtime] public string caption = "";
    [Runtime] public string format = "0.00";
    [Runtime] public Action<float>? onChanged;
    [Runtime] UiRect track = null!, knob = null!;
    [Runtime] Label label = null!;
    [Runtime] float valueV, grooveY;

    public float Value
    {
        get => valueV;
        set
        {
            float v = Mathx.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
            bool changed = v != valueV;
            valueV = v;
            Show();
            if (changed) onChanged?.Invoke(v);
        }
    }

    /// <summary>Moves the knob without telling the listener (the slider follows a new selection).</summary>
    public void SetValueSilently(float value)
    {
        valueV = Mathx.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
        Show();
    }

    public static GallerySlider Create(string name, Transform parent, Vector2 topLeft, Vector2 size, string caption, float min, float max, float value,
        Action<float> onChanged, string format = "0.00")
    {
        var rt = GalleryUi.Rect(name, parent, new(0f, 1f), new(0f, 1f), topLeft, size);
        var face = rt.SceneObject.AddComponent<Image>();
        face.Sprite = UiSprites.RoundedRect(36);
        face.DrawMode = ImageDrawMode.Sliced;
        face.Color = GalleryUi.Card;
        var s = rt.SceneObject.AddComponent<GallerySlider>();
        s.track = rt;
        s.min = min; s.max = max; s.caption = caption; s.format = format;
        // The caption above, the groove and its knob below, so the text never sits on the groove.
        s.grooveY = -size.Y * 0.2f;
        var groove = GalleryUi.Rect("Groove", rt, new(0f, 0.5f), new(0f, 0.5f), new(Inset, s.grooveY), new(size.X - 2 * Inset, 8));
        GalleryUi.Panel(groove, GalleryUi.RoseDark, 4);
        s.knob = GalleryUi.Rect("Knob", rt, new(0f, 0.5f), new(0.5f, 0.5f), new(Inset, s.grooveY), new(40, size.Y * 0.42f));
        GalleryUi.Panel(s.knob, GalleryUi.Rose, 18);
        s.label = GalleryUi.Text("Text", rt, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, size.Y * 0.22f), new(size.X, size.Y * 0.5f), "",
            MathF.Min(30, size.Y * 0.34f), TextAlign.MiddleCenter);
        s.label.Bold = true;
        s.valueV = Mathx.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
        s.Show();
        s.onChanged = onChanged;
        return s;
    }

    float Fraction => max == min ? 0f : Mathx.Clamp01((valueV - min) / (max - min));

    void Show()
    {
        float w = track.Rect.Width - 2 * Inset;
        knob.AnchorOffset = new Vector2(Inset + Fraction * w, grooveY);
        label.Text = caption + " " + valueV.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The screen pixel on the track that stands for <paramref name="value"/>.</summary>
    public Vector2 ScreenAt(float value)
    {
        float f = max == min ? 0f : Mathx.Clamp01((value - min) / (max - min));
        var r = track.GetCanvasRect();
        var p = new Vector2(r.X + Inset + f * (r.Width - 2 * Inset), r.Y + r.Height / 2f + grooveY);
        var canvas = track.Canvas;
        return canvas != null ? UiSpace.CanvasToScreen(canvas, p) : p;
    }

    public GestureKinds ListensTo => GestureKinds.Press | GestureKinds.DragStart | GestureKinds.Drag;

    public void OnPress(PointerGesture g) => Follow(g.Position);
    public void OnDragStart(PointerGesture g) => Follow(g.Position);
    public void OnDrag(PointerGesture g) => Follow(g.Position);

    void Follow(Vector2 screen)
    {
        if (!UiSpace.ScreenToLocal(track, screen, out var local)) return;
        var r = track.Rect;
        float f = Mathx.Clamp01((local.X - r.X - Inset) / MathF.Max(1f, r.Width - 2 * Inset));
        Value = min + f * (max - min);
    }
}
