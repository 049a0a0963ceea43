/// <summary>
/// Lays the containers of the multi-container blending stage out for the level's recipe. After a sorting stage
/// each colour's container stands where the player sorted that colour, so the cups seem to stay put while the
/// blender comes in; otherwise the recipe's lines take the sorting stage's places: one colour in the middle, two
/// at the outer places, three at all three.
///
/// It runs when the stage is prepared, before the containers note where the blender must put them back, so it
/// must sit on the stage's own object (whose first-frame steps run before those of its children).
/// </summary>
public sealed class BlendContainerRow : Component
{
    /// <summary>The three places, left to right (local to the stage).</summary>
    public List<Vector3> places = new();

    protected override void OnFirstFrame()
    {
        var containers = GetComponentsInChildren<MultiColorBlendContainer>(true);
        var recipe = Level.current?.lushBalls ?? Array.Empty<TargetColor>();
        int[] use = recipe.Length switch
        {
            1 => new[] { 1 },
            2 => new[] { 0, 2 },
            _ => new[] { 0, 1, 2 },
        };
        var sorting = Level.current?.GetGameplayController<PowderBallDragging>();
        var taken = new List<Vector3>();
        for (int i = 0; i < containers.Length && i < recipe.Length; i++)
        {
            var t = containers[i].Transform;
            if (recipe[i] != null && SortedPlace(sorting, recipe[i].colorId, taken) is Vector3 sorted)
            {
                t.Position = new Vector3(sorted.X, t.Position.Y, sorted.Z);
                taken.Add(sorted);
            }
            else if (i < use.Length && use[i] < places.Count) t.LocalPosition = places[use[i]];
        }
    }

    /// <summary>Where the sorting stage's container of that colour stands (one not given to another line yet), or none.</summary>
    static Vector3? SortedPlace(PowderBallDragging? sorting, string colorId, List<Vector3> taken)
    {
        if (!sorting || string.IsNullOrEmpty(colorId)) return null;
        foreach (var c in sorting!.containers)
        {
            if (!c || c.colorId != colorId) continue;
            var p = c.Transform.Position;
            if (!taken.Contains(p)) return p;
        }
        return null;
    }
}
