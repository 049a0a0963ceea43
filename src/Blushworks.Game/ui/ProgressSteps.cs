/// <summary>Placed on a stage's object: the steps the stage adds to the level's step dots (one per <c>CompleteStep</c> it calls).</summary>
public class ProgressSteps : Component
{
    public List<ProgressStep> progressSteps = new();
}
