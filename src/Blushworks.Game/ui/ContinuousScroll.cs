/// <summary>
/// A scrolling grid of level buttons that makes only as many buttons as fit on screen (plus two lines) and
/// re-labels them while scrolling. Idle until its owner calls <see cref="Initialize"/>. Lines run across the scroll
/// direction: with vertical scrolling, <see cref="columnCount"/> buttons per row; with horizontal, per column.
/// Level indices 0 to <see cref="elementsTotalCount"/> (inclusive) are shown. The space key places the buttons again.
/// The scroll offset is the content's anchored position (0 with the first line at the viewport's edge), so the
/// grid works whatever the viewport's pivot.
/// </summary>
public class ContinuousScroll : Component
{
    public event Action<int>? clickedLevel;
    /// <summary>
    /// Asked whenever the component is enabled after the layout is built, but not by Initialize;
    /// when unset, the start index is 0.
    /// </summary>
    public Func<int>? getStartElementIdx;
    public UI_LevelElementBase? levelElementTemplate;
    public ScrollView? scrollRect;
    public UiRect? content;
    public Vector2 spacing = new(20, 20);
    /// <summary>
    /// X is the border before the first line (top, or left when scrolling horizontally); Y is the
    /// one after the last line and counts only towards the content length.
    /// </summary>
    public Vector2 borderTopBot = new(20, 20);
    public List<UI_LevelElementBase> elements = new();
    /// <summary>
    /// Level index given to the first button at the last placement; an unforced pass that finds the
    /// same index moves nothing.
    /// </summary>
    public int lastStartIdx = -1;
    public int portraitColumnCount = 2;
    public int landscapeColumnCount = 6;
    /// <summary>
    /// Overwritten by Initialize and then every frame from the portrait or landscape count. The
    /// screen's shape picks it, not the scroll direction.
    /// </summary>
    public int columnCount = 8;
    public int lastColumnCount;
    public int page;
    public bool init;
    public bool isLandscape;
    public bool forceUpdate;
    public int elementsTotalCount;

    [Runtime] bool initialized;

    /// <summary>True when the scroll view does not scroll horizontally.</summary>
    public bool isVertical => scrollRect == null || !scrollRect.Horizontal;

    Vector2 CellSize => levelElementTemplate != null && levelElementTemplate.Transform is UiRect rt ? rt.Rect.Size : new Vector2(100, 100);

    static bool ScreenIsLandscape()
    {
        var s = Platform.ScreenSize;
        return s.X > s.Y;
    }

    public void Initialize()
    {
        elements = new List<UI_LevelElementBase>();
        initialized = true;
        isLandscape = ScreenIsLandscape();
        columnCount = lastColumnCount = isLandscape ? landscapeColumnCount : portraitColumnCount;
        Init();
        UpdateElements(false);
    }

    void Init()
    {
        // Runs once, because repeating it would put a vertical list's scroll offset back to zero.
        if (init) return;
        init = true;
        if (content != null && levelElementTemplate != null && levelElementTemplate.Transform is UiRect template)
        {
            if (!isVertical)
            {
                content.Pivot = new Vector2(0, 0.5f);
                content.AnchorMin = new Vector2(0, 0);
                content.AnchorMax = new Vector2(0, 1);
                float parentHeight = content.Parent is UiRect p ? p.Rect.Height : content.Rect.Height;
                content.SetSize(RectAxis.Vertical, parentHeight);
                template.AnchorMin = template.AnchorMax = new Vector2(0, 0.5f);
            }
            else
            {
                // With pivot and anchors at the top edge, the vertical offset grows as the list
                // scrolls down, which the line calculation in PlaceElements relies on.
                content.Pivot = new Vector2(0.5f, 1);
                content.AnchorMin = new Vector2(0, 1);
                content.AnchorMax = new Vector2(1, 1);
                content.AnchorOffset = Vector2.Zero;
                template.AnchorMin = template.AnchorMax = new Vector2(0.5f, 1);
            }
        }
        lastStartIdx = int.MinValue;
        SizeContent();
        MakeElements();
        PlaceElements(true);
    }

    protected override void OnEnabled()
    {
        if (!init) return;
        // The pass at the end of this method stops early when the first line is unchanged, so the
        // next frame is forced to set up every button again.
        forceUpdate = true;
        int a = getStartElementIdx?.Invoke() ?? 0;
        var cell = CellSize;
        if (content != null)
        {
            var p = content.AnchorOffset;
            if (!isVertical)
            {
                int l = Math.Max(1, landscapeColumnCount);
                // Negative direction, since the content moves left to reveal later columns.
                p.X = borderTopBot.X - (float)(a - l) / l * (cell.X + spacing.X);
            }
            else
            {
                int c = Math.Max(1, columnCount);
                p.Y = borderTopBot.X + (float)(a - portraitColumnCount) / c * (cell.Y + spacing.Y);
            }
            content.AnchorOffset = p;
        }
        UpdateElements(false);
    }

    protected override void OnFrame()
    {
        if (!initialized) return;
        bool landscape = ScreenIsLandscape();
        bool turned = landscape != isLandscape;
        isLandscape = landscape;
        columnCount = isLandscape ? landscapeColumnCount : portraitColumnCount;
        UpdateElements(forceUpdate || turned || Input.GetKeyDown(Key.Space));
        forceUpdate = false;
    }

    void UpdateElements(bool forced) => PlaceElements(forced);

    /// <summary>Content length along the scroll axis for the current count and columns.</summary>
    public float ContentLength()
    {
        int c = Math.Max(1, columnCount);
        // The last index is inclusive, so there are r + 1 lines with r gaps. A last index of 10 in
        // 2 columns is 11 buttons: r = 5, so 6 lines; with cells of 100, spacing 20 and borders of
        // 20 that is 600 + 100 + 40 = 740.
        int r = elementsTotalCount / c;
        var cell = CellSize;
        return !isVertical
            ? cell.X * (r + 1) + spacing.X * r + borderTopBot.X + borderTopBot.Y
            : cell.Y * (r + 1) + spacing.Y * r + borderTopBot.X + borderTopBot.Y;
    }

    void SizeContent()
    {
        if (content == null) return;
        content.SetSize(isVertical ? RectAxis.Vertical : RectAxis.Horizontal, ContentLength());
    }

    void MakeElements()
    {
        if (levelElementTemplate == null) return;
        var cell = CellSize;
        var view = scrollRect != null ? (scrollRect.Viewport != null ? scrollRect.Viewport : scrollRect.Transform as UiRect) : null;
        var vs = view != null ? view.Rect.Size : Vector2.Zero;
        // Takes the larger count of the two axes whatever the scroll direction and ignores
        // spacing, so it errs towards too many. A 1080 x 1500 viewport with 400 x 300 cells gives
        // max(3, 5) + 2 = 7 lines, or 14 buttons in 2 columns.
        int lines = Math.Max((int)MathF.Ceiling(vs.X / MathF.Max(1, cell.X)), (int)MathF.Ceiling(vs.Y / MathF.Max(1, cell.Y))) + 2;
        int n = lines * Math.Max(1, columnCount);
        var parent = levelElementTemplate.Transform.Parent;
        // The template is active only while copies are made and is hidden again below, so it never
        // shows as a button itself.
        levelElementTemplate.SceneObject.SetActive(true);
        while (elements.Count < n) elements.Add(EngineObject.Instantiate(levelElementTemplate, parent));
        while (elements.Count > n)
        {
            var last = elements[^1];
            elements.RemoveAt(elements.Count - 1);
            if (last != null)
            {
                last.SceneObject.SetActive(false);
                EngineObject.Destroy(last.SceneObject);
            }
        }
        levelElementTemplate.SceneObject.SetActive(false);
    }

    void PlaceElements(bool forced)
    {
        if (content == null) return;
        // Only unforced passes adjust the number of buttons; a changed column count then forces
        // the placement, as every button's line and column shift.
        if (!forced)
        {
            MakeElements();
            if (columnCount != lastColumnCount) forced = true;
        }
        lastColumnCount = columnCount;
        int c = Math.Max(1, columnCount);
        var cell = CellSize;
        float bt = borderTopBot.X;
        float pos, step;
        // Distance scrolled past the leading border. The horizontal case starts two cell widths
        // earlier, which keeps columns left of the view filled.
        if (isVertical) { pos = content.AnchorOffset.Y - bt; step = cell.Y + spacing.Y; }
        else { pos = bt - content.AnchorOffset.X - 2 * cell.X; step = cell.X + spacing.X; }
        int first = Math.Max(0, (int)MathF.Floor(pos / MathF.Max(1e-3f, step))) * c;
        if (!forced && first == lastStartIdx) return;
        lastStartIdx = first;
        // Centres the buttons across the line: with 2 columns and a step of 120 they sit at -60
        // and +60.
        float l = (c - 1) / 2f;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e == null) continue;
            int k = first + i;
            // Buttons past the last level stay in the pool, hidden, until scrolling back gives
            // them a valid index.
            if (k > elementsTotalCount) { e.SceneObject.SetActive(false); continue; }
            e.SceneObject.SetActive(true);
            int level = k;
            // Buttons are reused for other levels, so each placement hands over a callback bound
            // to the current one.
            e.Setup(level, () => ClickedLevel(level));
            e.SceneObject.Name = "LevelButton_" + (k + 1);
            int g = k / c, m = k % c;
            if (e.Transform is UiRect rt)
                rt.AnchorOffset = isVertical
                    ? new Vector2((m - l) * (cell.X + spacing.X), -bt - cell.Y / 2 - g * (cell.Y + spacing.Y))
                    : new Vector2(bt + cell.X / 2 + g * (cell.X + spacing.X), (l - m) * (cell.Y + spacing.Y));
        }
        // Reached only when buttons were placed, so a changed level count alters the content
        // length at the next forced pass or line change.
        SizeContent();
    }

    public void ClickedLevel(int levelIdx) => clickedLevel?.Invoke(levelIdx);
}
