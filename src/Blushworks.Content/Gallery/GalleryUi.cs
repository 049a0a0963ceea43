namespace Blushworks.Content.Gallery;

/// <summary>The gallery's small widget kit: a calm card, labelled buttons, and text lines, in canvas units (1080 × 1920).</summary>
public static class GalleryUi
{
    public static readonly Vector2 Reference = new(1080, 1920);
    public static readonly Color Ink = Color.Hex("#5B3A4E");
    public static readonly Color Rose = Color.Hex("#E77FA4");
    public static readonly Color RoseDark = Color.Hex("#B85A80");
    public static readonly Color Card = new(1f, 1f, 1f, 0.86f);

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.CreateChild(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(RectTransform rt, Color color, int radius = 40)
    {
        var image = rt.sceneObject.AddComponent<Image>();
        image.sprite = UiSprites.RoundedRect(radius);
        image.type = ImageType.Sliced;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Label Text(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string text,
        float fontSize = 36, TextAlign align = TextAlign.MiddleLeft)
    {
        var rt = Rect(name, parent, anchor, pivot, position, size);
        var label = rt.sceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = align;
        label.color = Ink;
        return label;
    }

    /// <summary>A rounded button with a caption; returns the button (its object carries the name for look-ups).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string caption,
        Action onClick, Color? color = null)
    {
        var rt = Rect(name, parent, anchor, pivot, position, size);
        var face = rt.sceneObject.AddComponent<Image>();
        face.sprite = UiSprites.RoundedRect(36);
        face.type = ImageType.Sliced;
        face.color = color ?? Rose;
        var button = rt.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(() => onClick());
        var text = Rect("Text", rt, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        var label = text.sceneObject.AddComponent<Label>();
        label.text = caption;
        label.fontSize = MathF.Min(38, size.Y * 0.45f);
        label.bold = true;
        label.color = Color.white;
        label.bestFit = true;
        label.maxFontSize = label.fontSize;
        return button;
    }

    public static void SetCaption(Button b, string caption)
    {
        var l = b.GetComponentInChildren<Label>(true);
        if (l != null) l.text = caption;
    }
}
