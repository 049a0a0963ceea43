namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// Lays the containers of the multi-container blending stage out in a row for the level's recipe, at the same
/// places as the sorting stage's containers: one colour in the middle, two at the outer places, three at all
/// three. It runs when the stage is prepared, before the containers note where the blender must put them back.
/// Must sit on the stage's own object (its first-frame step runs before those of the containers).
/// </summary>
public sealed class BlendContainerRow : Behaviour
{
    /// <summary>The three places, left to right (local to the stage).</summary>
    public List<Vector3> places = new();

    protected override void OnFirstFrame()
    {
        var containers = GetComponentsInChildren<MultiColorBlendContainer>(true);
        int lines = Level.current?.lushBalls.Length ?? 0;
        int[] use = lines switch
        {
            1 => new[] { 1 },
            2 => new[] { 0, 2 },
            _ => new[] { 0, 1, 2 },
        };
        for (int i = 0; i < containers.Length && i < use.Length; i++)
            if (use[i] < places.Count) containers[i].transform.localPosition = places[use[i]];
    }
}
