/// <summary>
/// Colour names on a picture of a tray (the target and the player's tray on the match popup), one over each pile
/// the picture was made from, shown while the "Colour labels" setting is on. The stage that makes the picture hands over the piles' pixels and colours (<see cref="Set"/>).
/// </summary>
public sealed class PictureLabels : Component
{
    /// <summary>A small pill with a <see cref="Label"/> among its children; inactive, a child of this object.</summary>
    public UiRect? template;

    [Runtime] readonly List<Vector2> spots = new();
    [Runtime] readonly List<string> names = new();
    [Runtime] readonly List<UiRect> pills = new();

    /// <summary>The piles of a picture <paramref name="size"/> pixels across: their pixels and colours, in the same order.</summary>
    public void Set(List<Int2> pixels, List<Color> colours, int size)
    {
        spots.Clear();
        names.Clear();
        for (int i = 0; i < pixels.Count && i < colours.Count; i++)
        {
            spots.Add(new Vector2((pixels[i].X + 0.5f) / size, (pixels[i].Y + 0.5f) / size));
            names.Add(ColourNames.For(colours[i]));
        }
    }

    protected override void OnLateFrame()
    {
        int shown = 0;
        if (PlayerData.ColourLabels && template && Transform is UiRect area)
        {
            var size = area.Rect.Size;
            for (int i = 0; i < spots.Count; i++)
            {
                if (string.IsNullOrEmpty(names[i])) continue;
                while (pills.Count <= shown) pills.Add(Instantiate(template!, Transform));
                var pill = pills[shown++];
                pill.AnchorOffset = new Vector2((spots[i].X - 0.5f) * size.X, (spots[i].Y - 0.5f) * size.Y);
                var label = pill.GetComponentInChildren<Label>(true);
                if (label != null && !string.Equals(label.Text, names[i], StringComparison.Ordinal)) label.Text = names[i];
                if (!pill.SceneObject.ActiveSelf) pill.SceneObject.SetActive(true);
            }
        }
        for (int i = shown; i < pills.Count; i++)
            if (pills[i].SceneObject.ActiveSelf) pills[i].SceneObject.SetActive(false);
    }
}
