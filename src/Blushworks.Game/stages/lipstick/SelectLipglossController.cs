/// <summary>
/// The lipgloss stage: the molten lipstick is tinted with glosses picked from the shelf, each stirred in, until the
/// player confirms on the popup. The mix (one colour per unit) is then saved for the mould.
/// </summary>
public class SelectLipglossController : GameplayController
{
    public LipGlossSelector? lipGlossSelector;
    public Camera? finalShowCaseCamera;
    public Camera? lipGlossZoomCamera;
    public SceneObject? container;
    public Transform? containerPutDownPosition;
    public Transform? containerLipglossPosition;
    public Transform? containerPutInMoldPosition;
    public SceneObject? lipstickMold;
    [Runtime] public LipstickContainer? lipstickContainer;
    /// <summary>
    /// One entry per unit, so duplicates are the weights of the mix: two units of one colour and
    /// one of another make three entries, and the first colour counts double. Done saves this same
    /// list.
    /// </summary>
    [Runtime] public List<string> usedColors = new();

    /// <summary>The current mix, one colour per unit; the first catalogue colour when there are none.</summary>
    public Color mixedColor => LipstickMotion.Mix(usedColors);

    public void AddColor(string colorId) => usedColors.Add(colorId);

    protected override void OnCreated()
    {
        base.OnCreated();
        CameraMovement.SetCamera(camPosition);
    }

    protected override void OnFirstFrame()
    {
        var level = Level.current;
        usedColors.Clear();
        // With the load flag set, the mix starts from the saved colour result, otherwise from the
        // level's own list. Without a level the list is empty, and Mix then falls back to the
        // first catalogue colour.
        var recipe = level != null && level.lipstickLipglossLoadColor ? PlayerData.SavedColorResult
            : level != null ? level.lipstickLipglossColor : new List<TargetColor>();
        // A line with count 3 becomes three equal ids; a count of zero adds nothing, and null
        // lines are skipped.
        foreach (var line in recipe)
            if (line != null)
                for (int n = 0; n < line.count; n++) usedColors.Add(line.colorId);

        if (lipGlossSelector) lipGlossSelector!.syringe?.SetActive(false);
        lipstickContainer = container ? container!.GetComponent<LipstickContainer>() : null;
        if (lipstickContainer == null)
        {
            Log.Error("The lipgloss stage " + Name + " has no pot", SceneObject);
            return;
        }
        if (containerLipglossPosition) container!.Transform.SetPositionAndRotation(containerLipglossPosition!.Position, containerLipglossPosition.Rotation);
        lipstickContainer.SetLiquidScale(Vector3.One);
        lipstickContainer.SetLiquidColor(mixedColor);
    }

    public override void StartController(Action onStop)
    {
        base.StartController(onStop);
        CameraMovement.SetCamera(lipGlossZoomCamera);
        if (!lipGlossSelector)
        {
            Log.Error("The lipgloss stage " + Name + " has no shelf", SceneObject);
            return;
        }
        lipGlossSelector!.SceneObject.SetActive(true);
        // Done runs as the selector's callback, and it is the step that saves the mix and leads to
        // StopController.
        lipGlossSelector.StartSyringeStep(Done);
    }

    void Done()
    {
        // Saved before the closing move and the delayed stop, because the mould stage reads its
        // colour from this saved result when it starts.
        PlayerData.SaveColorResult(usedColors);
        CameraMovement.SetCamera(camPosition);
        var shelf = lipGlossSelector!.Transform;
        // Both ends are fixed before the routine starts, since the shelf's own position changes at
        // each step; halfway through it has moved 3 of its 6 units along negative Z.
        var shelfFrom = shelf.Position;
        var shelfTo = shelfFrom + new Vector3(0f, 0f, -6f);
        var pot = container ? container!.Transform : null;
        RoutineHelper.Lerp(0.2f, k =>
        {
            // Without both poses the pot stays where it is, while the shelf still slides away and
            // the stage still completes.
            if (pot && containerPutDownPosition && containerPutInMoldPosition) pot!.Lerp(containerPutDownPosition!, containerPutInMoldPosition!, k, false);
            if (shelf) shelf.Position = Vector3.Lerp(shelfFrom, shelfTo, k);
        }, () =>
        {
            if (lipGlossSelector) lipGlossSelector!.SceneObject.SetActive(false);
            var hud = LipstickMotion.Hud;
            if (hud != null) hud.CompleteStep();
            PlayCompleteCelebration();
            RoutineHelper.DelayedCall(2f, StopController);
        });
    }
}
