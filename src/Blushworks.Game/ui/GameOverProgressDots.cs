/// <summary>
/// The game-over popup's row of dots, one per mini-game between two makeovers: the ones done earlier, the one
/// just completed, and the next one, each shown by a state of the dot's animator. Rebuilt every time its object
/// is shown; the dots live under the component's first child.
/// </summary>
public class GameOverProgressDots : Component
{
    public const string EnabledState = "ProgressDot_Enabled";
    public const string CompletedState = "ProgressDot_Completed";
    public const string SelectedState = "ProgressDot_Selected";

    public SceneObject? progressDotTemplate;
    [Runtime] public List<SceneObject> dots = new();

    protected override void OnEnabled() => Rebuild();

    public void Rebuild()
    {
        foreach (var d in dots) if (d) EngineObject.DestroyNow(d);
        dots.Clear();
        if (!progressDotTemplate) return;
        var template = progressDotTemplate!;
        var parent = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        var funnel = UI_GameOver.Funnel;
        int played = UI_GameOver.PlayedLevelIndex();
        int total = funnel != null && played >= 0 ? funnel.TotalMiniGames(played) : 0;
        int c = funnel != null && played >= 0 ? funnel.MinigameIdxCompleted(played) : 0;
        for (int i = 0; i < total; i++)
        {
            var dot = EngineObject.Instantiate(template, parent);
            dot.Name = "Dot" + (i + 1);
            dot.SetActive(true);
            dots.Add(dot);
            string? state = i < c - 1 ? EnabledState : i == c - 1 ? CompletedState : i == c ? SelectedState : null;
            if (state != null) dot.GetComponent<Animator>()?.Play(state);
        }
        template.SetActive(false);
    }
}
