/// <summary>
/// Tidies the table when a stage takes over: the moment this stage's object is switched on (the level does that
/// right before starting it), the props of earlier stages that it names are switched off, so finished stages do
/// not leave their jars and containers standing around.
///
/// <see cref="hidePreviousStage"/> switches off the whole stage just before this one in the level's chain;
/// <see cref="hideObjects"/> names objects (exact names) anywhere in the level outside this stage and the
/// stages after it, such as loose balls a jar let go under the level. The first stage hides nothing.
/// </summary>
public sealed class StageHandover : Component
{
    public bool hidePreviousStage;
    public List<string> hideObjects = new();

    protected override void OnEnabled()
    {
        var level = GetComponentInParent<Level>(true);
        if (level == null) return;
        var stages = level.gameplayControllers;
        int mine = -1;
        for (int i = 0; i < stages.Length; i++)
            if (stages[i] && Transform.IsChildOf(stages[i].Transform)) { mine = i; break; }
        if (mine <= 0) return;

        if (hidePreviousStage)
        {
            var previous = stages[mine - 1];
            if (previous && previous.SceneObject != level.SceneObject && !Transform.IsChildOf(previous.Transform))
                previous.SceneObject.SetActive(false);
        }
        if (hideObjects.Count > 0) HideNamed(level.Transform, stages, mine);
    }

    void HideNamed(Transform t, GameplayController[] stages, int mine)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (IsOwnOrLater(child, stages, mine)) continue;
            if (hideObjects.Contains(child.SceneObject.Name)) child.SceneObject.SetActive(false);
            else HideNamed(child, stages, mine);
        }
    }

    static bool IsOwnOrLater(Transform t, GameplayController[] stages, int mine)
    {
        for (int i = mine; i < stages.Length; i++)
            if (stages[i] && stages[i].Transform == t) return true;
        return false;
    }
}
