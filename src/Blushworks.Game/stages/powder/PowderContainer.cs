/// <summary>
/// A little pot of one colour of powder that the stamping spoon scoops from, one load at a time. Once it is empty
/// it waits a second and slides back out of the way (2 units away from the player, over 1 s).
/// </summary>
public class PowderContainer : CustomSceneBehaviour
{
    public const float MoveOutDelay = 1f, MoveOutTime = 1f;
    public static readonly Vector3 MoveOutOffset = new(0f, 0f, -2f);

    [Runtime] public Collider? col;
    public string colorId = "";
    public int amountOfPowdersTotal;
    public int amountOfPowders;
    /// <summary>The powder surface, which shows the colour.</summary>
    public MeshRenderer? powder;
    [Runtime] public bool moveOut;

    protected override void OnCreated()
    {
        col = GetComponentInChildren<Collider>(true);
        ApplyColor();
    }

    public override void OnValueChanged() => ApplyColor();

    public void SetColorId(string colorId, int amount)
    {
        this.colorId = colorId;
        amountOfPowdersTotal = amountOfPowders = amount;
        ApplyColor();
    }

    void ApplyColor()
    {
        if (string.IsNullOrEmpty(colorId) || !powder) return;
        var setup = LevelAssets.GetColorSetup(colorId);
        if (setup?.blenderMaterial != null) powder!.Material = setup.blenderMaterial;
    }

    protected override void OnFrame()
    {
        if (moveOut || amountOfPowders > 0) return;
        moveOut = true;
        MoveOut();
    }

    // Apart from OnFrame: the lambdas' captures would otherwise be allocated on every frame, before the early return.
    void MoveOut()
    {
        var from = Transform.Position;
        var t = Transform;
        RoutineHelper.DelayedCall(MoveOutDelay, () =>
            RoutineHelper.LerpVector3(from, from + MoveOutOffset, MoveOutTime, p => { if (t) t.Position = p; }));
    }
}
