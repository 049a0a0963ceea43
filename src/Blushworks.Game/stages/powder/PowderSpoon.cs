/// <summary>
/// The stamping stage's spoon. Once the player has tapped it, it chases <see cref="followTarget"/> (which the stage
/// moves under the finger); touching a container with loads left scoops one ("PickUpPowder", which ends in
/// <see cref="SetNotBusy"/>), and <see cref="TryPlacePowder"/> puts it down as a pile ("PutDownPowder", whose
/// <see cref="PlacePowder"/> event lands it). While an animation runs the spoon is busy and ignores both.
/// </summary>
public class PowderSpoon : Component, ITriggerHandler
{
    public const string PickUpState = "PickUpPowder", PutDownState = "PutDownPowder";
    public const float FollowRate = 8f;

    public StampingController? stampingController;
    [Runtime] public bool isPickedUp;
    /// <summary>The powder shown in the spoon's bowl; its clips show and hide it, the code only colours it.</summary>
    public SceneObject? powder;
    public PowderInTray? pitTemplate;
    public Transform? followTarget;
    [Runtime] public StampingController? sc;
    [Runtime] public bool busy;
    [Runtime] public bool hasPowder;
    [Runtime] public int pitCount;
    [Runtime] public PowderInTray? currentPit;
    [Runtime] public string currentColorId = "";
    [Runtime] public List<PowderInTray> allPits = new();

    protected override void OnFirstFrame()
    {
        sc = GetComponentInParent<StampingController>(true);
    }

    StampingController? Stage => sc ? sc : stampingController ? stampingController : sc = GetComponentInParent<StampingController>(true);

    protected override void OnFrame()
    {
        if (!isPickedUp || !followTarget) return;
        float k = Mathx.Clamp01(GameTime.DeltaTime * FollowRate);
        Transform.Position = Vector3.Lerp(Transform.Position, followTarget!.Position, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, followTarget.Rotation, GameTime.DeltaTime * FollowRate);
    }

    public void OnTriggerEntered(Collider other)
    {
        var container = other.GetComponentInParent<PowderContainer>();
        if (container == null || busy || hasPowder || container.amountOfPowders <= 0) return;
        PickUp(container);
    }

    void PickUp(PowderContainer container)
    {
        var stage = Stage;
        Level.ColorSetup? setup;
        if (stage && stage!.useColorSetup) setup = stage.colorSetup;
        else
        {
            currentColorId = container.colorId;
            setup = LevelAssets.GetColorSetup(container.colorId);
        }
        if (powder && setup?.ballMaterial != null)
        {
            var r = powder!.GetComponentInChildren<Renderer>(true);
            if (r != null) r.Material = setup.ballMaterial;
        }
        SoundManager.PlaySound(SoundNames.ScoopPowder);
        HapticFeedback.Generate(HapticPreset.LightImpact);
        busy = true;
        GetComponent<Animator>()?.Play(PickUpState);
        if (followTarget)
        {
            var c = container.col;
            followTarget!.Position = c != null ? c.Bounds.Center : container.Transform.Position;
        }
        hasPowder = true;
        container.amountOfPowders--;
    }

    /// <summary>Puts the load down as a pile at <paramref name="position"/>; ignored while busy or empty.</summary>
    public void TryPlacePowder(Vector3 position)
    {
        if (busy || !hasPowder) return;
        SoundManager.PlaySound(SoundNames.PlacePowder);
        busy = true;
        GetComponent<Animator>()?.Play(PutDownState);
        if (followTarget) followTarget!.Position = position;
        hasPowder = false;
        if (!pitTemplate) { Log.Error("The spoon has no pile template", SceneObject); return; }
        var template = pitTemplate!;
        var pit = Instantiate(template, position, QuaternionX.Euler(0f, RandomX.Range(0f, 360f), 0f), template.Transform.Parent);
        var stage = Stage;
        if (stage && stage!.useColorSetup) pit.SetColor(stage.colorSetup);
        else pit.SetColor(currentColorId);
        pit.SceneObject.SetActive(true);
        currentPit = pit;
        allPits.Add(pit);
        pitCount++;
    }

    /// <summary>Clip event of "PutDownPowder": the pile lands.</summary>
    public void PlacePowder()
    {
        HapticFeedback.Generate(HapticPreset.LightImpact);
        busy = false;
        if (currentPit) currentPit!.SpawnPowder();
    }

    /// <summary>Clip event at the end of "PickUpPowder".</summary>
    public void SetNotBusy() => busy = false;
}
