namespace Blushworks.Content.UI;

/// <summary>
/// Small builders for the screens: rectangles placed by anchor, rounded cards with soft shadows, text, and buttons
/// with press feedback, click sound and authored wiring (<see cref="ButtonCall"/>). Sizes are reference units of
/// the 1080 × 1920 portrait canvas.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Shadow blur around cards, and how far the shadow sits below them.</summary>
    public const float ShadowBlur = 26f, ShadowDrop = 14f;

    /// <summary>Tint of a control that cannot be pressed: faded, not grey.</summary>
    public static readonly Color DisabledTint = new(0.97f, 0.93f, 0.95f, 0.8f);

    public static UiRect Node(string name, Transform parent) =>
        (UiRect)SceneObject.CreateChild(name, parent, uiRect: true).Transform;

    /// <summary>Stretched over the parent, inset by the given margins (negative margins reach beyond it).</summary>
    /// <summary>
    /// How far, in canvas units, a layer meant to cover the whole window reaches past the portrait column on every
    /// side: the column keeps its width while the window may be many times wider (or taller), and a layer that stops
    /// short shows its edge as a seam.
    /// </summary>
    public const float WindowBleed = 8000f;

    /// <summary>Covers the whole window, however far it reaches beyond the column.</summary>
    public static UiRect FillWindow(this UiRect rt) => rt.Fill(-WindowBleed, -WindowBleed, -WindowBleed, -WindowBleed);

    public static UiRect Fill(this UiRect rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = Center;
        rt.MinCornerOffset = new Vector2(left, bottom);
        rt.MaxCornerOffset = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>Anchored at one point of the parent (pivot there too unless given), offset and sized.</summary>
    public static UiRect At(this UiRect rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeBeyondAnchors = size;
        rt.AnchorOffset = position;
        return rt;
    }

    public static Image Img(Transform parent, string name, Sprite? sprite, Color color, bool sliced = true, bool raycast = false)
    {
        var img = Node(name, parent).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.DrawMode = sliced && sprite != null && sprite.Border != Vector4.Zero ? ImageDrawMode.Sliced : ImageDrawMode.Simple;
        img.Color = color;
        img.CatchesPointer = raycast;
        return img;
    }

    /// <summary>A progress bar's fill inset in its track: it grows from the left as its fill amount goes from 0 (where it starts) to 1.</summary>
    public static Image BarFill(Transform track, Sprite sprite, Color color, float inset)
    {
        var fill = Img(track, "Fill", sprite, color);
        fill.UiRect!.Fill(inset, inset, inset, inset);
        fill.DrawMode = ImageDrawMode.Filled;
        fill.FillDirection = FillDirection.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>A soft shadow under a rounded shape of the parent's size.</summary>
    public static Image Shadow(Transform parent, float radius, float alpha = 0.2f, float drop = ShadowDrop)
    {
        var s = Img(parent, "Shadow", UiSprites.SoftShadow(radius, ShadowBlur), new Color(0.25f, 0.05f, 0.2f, alpha));
        s.UiRect!.Fill(-ShadowBlur, -ShadowBlur - drop, -ShadowBlur, -ShadowBlur + drop);
        return s;
    }

    /// <summary>
    /// A rounded card: the returned transform holds a shadow and a background image ("Bg", returned too); content
    /// goes under the card.
    /// </summary>
    public static UiRect Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius, out Image background, bool shadow = true, Vector2? pivot = null)
    {
        var card = Node(name, parent).At(anchor, position, size, pivot);
        if (shadow) Shadow(card, radius);
        background = Img(card, "Bg", UiSprites.RoundedRect(radius), color, raycast: true);
        background.UiRect!.Fill();
        return card;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var label = Node(name, parent).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.BestFit = true;
        label.MaxFontSize = size;
        label.MinFontSize = MathF.Max(12f, size * 0.5f);
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        label.Wrap = true;
        return label;
    }

    /// <summary>Gives the button's object a click sound and press feedback, and wires it to a method of <paramref name="target"/>.</summary>
    static Button MakeButton(UiRect node, UiVisual targetGraphic, Component? target, string method)
    {
        // The click sound goes first, so it still plays when the click closes the screen.
        node.SceneObject.AddComponent<ButtonClick>();
        var button = node.SceneObject.AddComponent<Button>();
        button.TargetVisual = targetGraphic;
        button.PressedScale = 0.9f;
        button.PressedColor = new Color(0.9f, 0.86f, 0.9f, 1f);
        button.DisabledColor = DisabledTint;
        if (target != null && !string.IsNullOrEmpty(method))
        {
            var call = node.SceneObject.AddComponent<ButtonCall>();
            call.target = target;
            call.method = method;
        }
        return button;
    }

    /// <summary>A pill button with a darker lip under it (a pressable look) and a bold caption.</summary>
    public static Button Pill(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Color lip, Color textColor, Component? target, string method, float fontSize = 0)
    {
        var node = Node(name, parent).At(anchor, position, size);
        float radius = size.Y * 0.5f;
        var shadow = Shadow(node, radius, 0.16f, ShadowDrop + 6);
        var lipImg = Img(node, "Lip", UiSprites.RoundedRect(radius), lip);
        lipImg.UiRect!.Fill(0, -12, 0, 12);
        var bg = Img(node, "Bg", UiSprites.RoundedRect(radius), color, raycast: true);
        bg.UiRect!.Fill();
        var gloss = Img(node, "Gloss", UiSprites.RoundedRect(size.Y * 0.16f), Color.White.WithAlpha(0.2f));
        gloss.UiRect!.Fill(radius * 0.7f, size.Y * 0.66f, radius * 0.7f, size.Y * 0.1f);
        Text(node, "Label", caption, fontSize > 0 ? fontSize : size.Y * 0.42f, textColor).UiRect!.Fill(24, 6, 24, 0);
        _ = shadow;
        return MakeButton(node, bg, target, method);
    }

    /// <summary>A round button with an icon.</summary>
    public static Button RoundButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float diameter,
        Color color, Color iconColor, Component? target, string method, out Image iconImage, float iconScale = 0.55f)
    {
        var node = Node(name, parent).At(anchor, position, new Vector2(diameter, diameter));
        Shadow(node, diameter * 0.5f, 0.18f);
        var bg = Img(node, "Bg", UiSprites.RoundedRect(diameter * 0.5f), color, raycast: true);
        bg.UiRect!.Fill();
        iconImage = Img(node, "Icon", icon, iconColor, sliced: false);
        float inset = diameter * (1f - iconScale) * 0.5f;
        iconImage.UiRect!.Fill(inset, inset, inset, inset);
        return MakeButton(node, bg, target, method);
    }

    public static Button RoundButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float diameter,
        Color color, Color iconColor, Component? target, string method) =>
        RoundButton(parent, name, icon, anchor, position, diameter, color, iconColor, target, method, out _);

    /// <summary>A text link (no background) that reacts to presses.</summary>
    public static Button Link(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Component? target, string method)
    {
        var node = Node(name, parent).At(anchor, position, size);
        var hit = node.SceneObject.AddComponent<NoImage>();
        var label = Text(node, "Label", caption, size.Y * 0.55f, color);
        label.UiRect!.Fill();
        var b = MakeButton(node, label, target, method);
        b.Feedback = PressFeedback.Scale;
        _ = hit;
        return b;
    }

    /// <summary>A full-screen dim that catches taps behind a modal popup (reaching past the safe area).</summary>
    public static Image Dim(Transform parent)
    {
        var dim = Img(parent, "Dim", null, UiPalette.Dim, raycast: true);
        dim.UiRect!.FillWindow();
        return dim;
    }
}
