/// <summary>
/// The level's step dots: one dot per <see cref="ProgressStep"/> of the stages of the current level, in stage order.
/// Rebuilt every time its object is shown (so each level starts from its first dot); <see cref="CompleteStep"/>
/// moves the selection on.
/// </summary>
public class ProgressBar : Component
{
    public SceneObject? progressDotTemplate;
    /// <summary>Optional backing of the row, shown only while there are dots.</summary>
    public SceneObject? background;
    [Runtime] public List<ProgressStep> progressSteps = new();
    [Runtime] public List<ProgressDot> dots = new();
    [Runtime] public int stepIdx;

    protected override void OnEnabled() => Rebuild();

    public void Rebuild()
    {
        for (int i = 0; i < dots.Count; i++) if (dots[i]) EngineObject.DestroyNow(dots[i].SceneObject);
        dots.Clear();
        progressSteps.Clear();

        var level = Level.current;
        if (level != null)
        {
            foreach (var stage in level.gameplayControllers)
            {
                if (!stage) continue;
                var steps = stage.GetComponent<ProgressSteps>();
                if (steps == null) continue;
                foreach (var s in steps.progressSteps) if (s != null) progressSteps.Add(s);
            }
        }

        if (progressDotTemplate)
        {
            var template = progressDotTemplate!;
            for (int i = 0; i < progressSteps.Count; i++)
            {
                var o = EngineObject.Instantiate(template, Transform);
                o.Name = "Dot" + (i + 1);
                o.SetActive(true);
                var dot = o.GetComponent<ProgressDot>();
                if (dot == null) { Log.Error("The progress dot template has no ProgressDot", template); continue; }
                if (dot.icon) dot.icon!.Sprite = progressSteps[i].image;
                dot.SetButtonState(i == 0 ? ProgressDot.DotState.selected : ProgressDot.DotState.notFinished);
                dots.Add(dot);
            }
            template.SetActive(false);
        }
        if (background) background!.SetActive(dots.Count > 0);
        stepIdx = 0;
    }

    public void CompleteStep()
    {
        stepIdx++;
        for (int a = 0; a < dots.Count; a++)
        {
            var dot = dots[a];
            if (!dot) continue;
            dot.SetButtonState(a < stepIdx ? ProgressDot.DotState.completed : a == stepIdx ? ProgressDot.DotState.selected : ProgressDot.DotState.notFinished);
            if (dot.icon && a < progressSteps.Count) dot.icon!.Sprite = progressSteps[a].image;
        }
    }
}
