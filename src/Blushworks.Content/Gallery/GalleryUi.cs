/*
 * Builds the galleries' canvas widgets in code. Rect places a node from anchor, pivot, offset and
 * size; Text and Button make their own node through it, while Panel dresses a node the caller
 * already has. Nothing is kept here besides the shared colours and reference size, so callers hold
 * on to what they need to change later. Offsets grow upwards, so anything hung from a top anchor
 * takes a negative Y.
 */
using Blushworks.Content.UI;

namespace Blushworks.Content.Gallery;

/// <summary>The gallery's small widget kit: a calm card, labelled buttons, and text lines, in canvas units (1080 × 1920).</summary>
public static class GalleryUi
{
    public static readonly Vector2 Reference = new(1080, 1920);
    public static readonly Color Ink = Color.Hex("#5B3A4E");
    public static readonly Color Rose = Color.Hex("#E77FA4");
    public static readonly Color RoseDark = Color.Hex("#B85A80");
    public static readonly Color Card = new(1f, 1f, 1f, 0.86f);

    public static UiRect Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiKit.Node(name, parent).At(anchor, position, size, pivot);

    public static Image Panel(UiRect rt, Color color, int radius = 40)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = UiSprites.RoundedRect(radius);
        image.DrawMode = ImageDrawMode.Sliced;
        image.Color = color;
        // Lets a press through to what lies beneath; a GallerySlider's groove and knob are panels,
        // and its track has to get the press.
        image.CatchesPointer = false;
        return image;
    }

    public static Label Text(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string text,
        float fontSize = 36, TextAlign align = TextAlign.MiddleLeft)
    {
        var rt = Rect(name, parent, anchor, pivot, position, size);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = Ink;
        return label;
    }

    /// <summary>A rounded button with a caption; returns the button (its object carries the name for look-ups).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string caption,
        Action onClick, Color? color = null)
    {
        var rt = Rect(name, parent, anchor, pivot, position, size);
        var face = rt.SceneObject.AddComponent<Image>();
        face.Sprite = UiSprites.RoundedRect(36);
        face.DrawMode = ImageDrawMode.Sliced;
        face.Color = color ?? Rose;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetVisual = face;
        button.OnClick.AddListener(() => onClick());
        var text = Rect("Text", rt, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        var label = text.SceneObject.AddComponent<Label>();
        label.Text = caption;
        // Text takes 45% of the height up to 38: a 92-high button would give 41.4 and is held at
        // 38, a 60-high one gets 27.
        label.FontSize = MathF.Min(38, size.Y * 0.45f);
        label.Bold = true;
        label.Color = Color.White;
        label.BestFit = true;
        label.Wrap = false;
        label.MinFontSize = 16;
        // Copied from FontSize, so that must be set first; best fit then only shrinks a long
        // caption and never enlarges a short one.
        label.MaxFontSize = label.FontSize;
        return button;
    }

    public static void SetCaption(Button b, string caption)
    {
        // The caption is on the child "Text" object. The button's own object keeps its name, so
        // GalleryControls.Find still needs the name it was created with.
        var l = b.GetComponentInChildren<Label>(true);
        if (l != null) l.Text = caption;
    }
}
