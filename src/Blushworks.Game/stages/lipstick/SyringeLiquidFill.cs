/// <summary>
/// Keeps a syringe's liquid column between the barrel's nozzle end and the plunger's head, so the barrel visibly
/// fills as the plunger is pulled and empties as it is pushed (the stages move only the plunger).
/// </summary>
public class SyringeLiquidFill : Component
{
    public Transform? liquid;
    public Transform? puller;
    /// <summary>The barrel's inner floor (local y in the syringe) and how far below the plunger's pivot its head is.</summary>
    public float barrelBottom;
    public float headDepth;

    protected override void OnLateFrame()
    {
        if (!liquid || !puller) return;
        float h = MathF.Max(0f, puller!.LocalPosition.Y - headDepth - barrelBottom);
        liquid!.LocalPosition = new Vector3(0f, barrelBottom, 0f);
        var s = liquid.LocalScale;
        liquid.LocalScale = new Vector3(s.X, MathF.Max(h, 0.0001f), s.Z);
    }
}
