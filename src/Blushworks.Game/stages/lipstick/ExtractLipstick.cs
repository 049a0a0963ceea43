/// <summary>
/// The lipstick extraction stage: a row of broken lipsticks in the level's colours stands beside the pot. The player
/// taps one, it comes forward and its stick is dug out into the pot in two pieces; it goes back emptied, and the
/// next is tapped, until all are empty. The pieces in the pot and the lipsticks' colours are then saved for the
/// stages that follow (melting, lipgloss, mould).
///
/// The K key jumps ahead through the stove, the shelf and the mould for development only: it is honoured with
/// the development flag on and only when all three are set, each under its own stage; otherwise it is ignored.
/// </summary>
public class ExtractLipstick : GameplayController
{
    /// <summary>
    /// OnFrame accepts taps in PickLipstick alone. Normal play alternates between that and
    /// ExtractFromLipstick; Melt and Syringe are entered through the K shortcut.
    /// </summary>
    public enum LipstickStep { PickColours = 0, PickLipstick = 1, ExtractFromLipstick = 2, Melt = 3, Syringe = 4 }

    public const string TooManyLipsticks = "Too many lipstick in level!";

    [Runtime] public LipstickStep currentStep;
    public Camera? mainCamPosition;
    public Camera? stoveCamPosition;
    public Camera? finalShowCaseCamera;
    public Camera? startZoomInCamera;
    public Camera? lipGlossZoomCamera;
    public List<BrokenLipstick> lipsticks = new();
    public Transform? selectedLipstickPosition;
    public SceneObject? container;
    public Transform? containerPutDownPosition;
    public Transform? containerPickedUpPosition;
    public Transform? lipstickPositions;
    public Stove? stove;
    public List<SceneObject> lipGlosses = new();
    public LipGlossSelector? lipGlossSelector;
    public Transform? containerLipglossPosition;
    public LipstickMold? lipstickMold;
    public Transform? containerPutInMoldPosition;
    /// <summary>
    /// One id per lipstick that received a colour, in level order. Repeats are kept, so two
    /// lipsticks of one colour count twice in the mix.
    /// </summary>
    [Runtime] public List<string> usedColors = new();
    /// <summary>
    /// The lipsticks that must be emptied before the stage ends, including any whose colour was
    /// unknown.
    /// </summary>
    [Runtime] public List<BrokenLipstick> brokenLipsticks = new();
    [Runtime] public BrokenLipstick? currentBrokenLipstick;
    /// <summary>
    /// Set by StartController; until then OnFrame ignores taps and the K key, even though the
    /// lipsticks are already standing there.
    /// </summary>
    [Runtime] public bool isStarted;
    [Runtime] bool warnedAboutShortcut;

    /// <summary>The mix of the lipsticks' colours (nothing reads it).</summary>
    public Color colourResult => LipstickMotion.Mix(usedColors);

    // ---------- set-up ----------

    protected override void OnFirstFrame()
    {
        currentStep = LipstickStep.PickLipstick;
        // Too many lipsticks for the places: the rest of the set-up is skipped.
        if (!BuildLipsticks()) return;
        PlayerData.SaveColorResult(usedColors);
        if (stove) stove!.SceneObject.SetActive(false);
        if (lipGlossSelector) lipGlossSelector!.SceneObject.SetActive(false);
        if (lipstickMold) lipstickMold!.SceneObject.SetActive(false);
        CameraMovement.SetCamera(startZoomInCamera);
    }

    /// <summary>
    /// Builds one lipstick per level entry at the place with the same index. With four entries and
    /// three places, the first three are made, then the fourth logs the error and returns false.
    /// </summary>
    bool BuildLipsticks()
    {
        var level = Level.current;
        var entries = level != null ? level.lipstickColors : Array.Empty<LipstickData>();
        int places = lipstickPositions ? lipstickPositions!.ChildCount : 0;
        var templates = LevelAssets.Instance?.lipsticks;
        for (int i = 0; i < entries.Length; i++)
        {
            if (i >= places)
            {
                Log.Error(TooManyLipsticks, SceneObject);
                return false;
            }
            var entry = entries[i];
            // A skipped entry leaves its place empty, since places are chosen by entry index and
            // later lipsticks do not move up.
            if (entry == null) continue;
            var template = FindTemplate(templates, entry.lipstickId);
            var setup = entry.colorId?.colorSetup;
            if (template == null)
            {
                Log.Error("No lipstick \"" + entry.lipstickId + "\" among the level assets' lipsticks", SceneObject);
                continue;
            }
            var place = lipstickPositions!.GetChild(i);
            // Takes the place's position and rotation but is parented to the stage, which is how
            // BrokenLipstick finds its ExtractLipstick among its parents to move the pot.
            var made = Instantiate(template, place.Position, place.Rotation, Transform);
            made.Name = entry.lipstickId;
            made.SetActive(true);
            var lipstick = made.GetComponent<BrokenLipstick>();
            if (lipstick == null)
            {
                Log.Error("Lipstick \"" + entry.lipstickId + "\" has no " + nameof(BrokenLipstick), made);
                continue;
            }
            brokenLipsticks.Add(lipstick);
            // The place index, which may differ from the position in brokenLipsticks: if entry 1
            // is null, entry 2 is second in the list but has idx 2. Extracted uses it to find the
            // way back.
            lipstick.idx = i;
            if (setup == null)
            {
                // The lipstick is already in the list at this point, so it stays playable and must
                // be emptied, but it adds nothing to usedColors.
                Log.Error("Lipstick " + i + " has an unknown colour", made);
                continue;
            }
            usedColors.Add(setup.colorId);
            lipstick.SetLipstickColor(setup);
        }
        return true;
    }

    /// <summary>
    /// Returns the first template whose name equals the id exactly, or null when there is no list
    /// or no match.
    /// </summary>
    static SceneObject? FindTemplate(List<SceneObject>? templates, string id)
    {
        if (templates == null) return null;
        foreach (var t in templates)
            if (t && t.Name == id) return t;
        return null;
    }

    // ---------- the stage ----------

    public override void StartController(Action onStop)
    {
        base.StartController(onStop);
        isStarted = true;
        var hud = LipstickMotion.Hud;
        if (hud != null) hud.SetCTAText(hud.ctaBanner ? hud.ctaBanner!.extractLipstick : "", false, 846f);
    }

    protected override void OnFrame()
    {
        if (!isStarted) return;
        // Checked before the step test, so the shortcut also works while a lipstick is being dug
        // out.
        if (Input.GetKeyDown(Key.K)) Shortcut();
        if (currentStep != LipstickStep.PickLipstick) return;

        if (RayCastUtil.IsMouseHold() || currentBrokenLipstick) UI_Tutorials.Hide();
        else UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickPickupLipstick);
        if (!RayCastUtil.IsMouseDown()) return;

        var picked = RayCastUtil.GetClickedOnObject<BrokenLipstick>(mainCam);
        // Emptied lipsticks are back in the row and can still be hit by a tap, so they are
        // filtered out here.
        if (picked == null || picked.isExtracted) return;
        Pick(picked);
    }

    // Apart from OnFrame: the lambdas' captures would otherwise be allocated on every frame.
    void Pick(BrokenLipstick picked)
    {
        currentBrokenLipstick = picked;
        HapticFeedback.Generate(HapticPreset.Selection);
        UI_Tutorials.Hide();
        CameraMovement.SetCamera(mainCamPosition);
        // Leaving PickLipstick makes OnFrame return early, which prevents a second lipstick from
        // being chosen while this one is in hand.
        currentStep = LipstickStep.ExtractFromLipstick;
        // With no place to bring it to, the lipstick is dug out where it stands.
        if (!selectedLipstickPosition)
        {
            picked.StartExtraction(() => Extracted(picked));
            return;
        }
        // Extraction starts from the move's callback, so the cap animation and the stick wait
        // until the lipstick has come forward.
        LipstickMotion.MoveTo(picked.Transform, selectedLipstickPosition!, 0.5f, curved: false, () => picked.StartExtraction(() => Extracted(picked)));
    }

    void Extracted(BrokenLipstick lipstick)
    {
        var hud = LipstickMotion.Hud;
        if (hud != null) hud.HideCTA();
        // Must be set before `back` runs, because AllLipsticksExtracted counts this lipstick too
        // and the stage would otherwise not end after the last one.
        lipstick.isExtracted = true;
        // Null when the row or this lipstick's place is missing; `back` is then called at once, so
        // play continues without the return move.
        var place = lipstickPositions && lipstick.idx < lipstickPositions!.ChildCount ? lipstickPositions.GetChild(lipstick.idx) : null;
        Action back = () =>
        {
            if (AllLipsticksExtracted())
            {
                if (hud != null) hud.CompleteStep();
                PlayCompleteCelebration();
                // Two seconds for the celebration before the stage closes. The step stays at
                // ExtractFromLipstick meanwhile, so further taps are ignored.
                RoutineHelper.DelayedCall(2f, SaveAndStop);
                return;
            }
            currentBrokenLipstick = null;
            // Reopens picking after the lipstick is back in its place, not at the moment its
            // second piece lands.
            currentStep = LipstickStep.PickLipstick;
            UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickPickupLipstick);
        };
        if (place != null) LipstickMotion.MoveTo(lipstick.Transform, place, 0.5f, curved: false, back);
        else back();
    }

    /// <summary>
    /// Destroyed lipsticks do not hold the stage up. An empty list would count as finished, but the
    /// method is called after an extraction, when at least one lipstick exists.
    /// </summary>
    public bool AllLipsticksExtracted()
    {
        for (int i = 0; i < brokenLipsticks.Count; i++)
            if (brokenLipsticks[i] && !brokenLipsticks[i].isExtracted) return false;
        return true;
    }

    void SaveAndStop()
    {
        // Without a pot, or with nothing in it, an empty list is saved.
        var records = new List<SavedBrokenLipstickPiece>();
        var pot = container ? container!.GetComponent<LipstickContainer>() : null;
        if (pot != null)
            foreach (var part in pot.lipstickParts)
            {
                if (!part) continue;
                var piece = part.GetComponent<BrokenLipstickPiece>();
                // Parts without a colour marker are left out, since there would be no colour id to
                // save for them.
                if (piece == null) continue;
                // Local values are relative to the pot, because IntoThePot made the part its
                // child.
                var t = part.Transform;
                var renderer = part.GetComponent<MeshRenderer>();
                records.Add(new SavedBrokenLipstickPiece
                {
                    colorId = piece.colorId,
                    position = t.LocalPosition,
                    rotation = t.LocalEulerAngles,
                    scale = t.LocalScale,
                    meshName = renderer?.Mesh?.Name ?? "",
                });
            }
        PlayerData.SaveBrokenLipstickPieces(records);
        PlayerData.SaveColorResult(usedColors);
        // Comes after both saves, so the data is written before control passes to whoever started
        // the stage.
        StopController();
    }

    // ---------- pot moves ----------

    public void PickupContainer()
    {
        // Called by BrokenLipstick after a piece is raised, to bring the pot under the stick;
        // PutDownContianer reverses the move about a second after the piece drops. The pair runs
        // twice per lipstick.
        if (!container || !containerPutDownPosition || !containerPickedUpPosition) return;
        LipstickMotion.MoveBetween(container!.Transform, containerPutDownPosition!, containerPickedUpPosition!, 0.3f, curved: false);
    }

    public void PutDownContianer()
    {
        if (!container || !containerPutDownPosition || !containerPickedUpPosition) return;
        LipstickMotion.MoveBetween(container!.Transform, containerPickedUpPosition!, containerPutDownPosition!, 0.3f, curved: false);
    }

    // ---------- the development shortcut ----------

    /// <summary>Whether the K shortcut may run: the development flag, and the stove, the shelf and the mould each under its own stage.</summary>
    public bool ShortcutWired =>
        stove && stove!.GetComponentInParent<LipstickMeltController>(true) != null &&
        lipGlossSelector && lipGlossSelector!.GetComponentInParent<SelectLipglossController>(true) != null &&
        lipstickMold && lipstickMold!.GetComponentInParent<LipstickMoldController>(true) != null;

    void Shortcut()
    {
        if (!Platform.IsDevelopment) return;
        if (!ShortcutWired)
        {
            if (!warnedAboutShortcut) Log.Warning("The K shortcut of " + Name + " is ignored: its stove, shelf and mould are not all set under their own stages");
            // Limits the warning to one, however often the key is pressed.
            warnedAboutShortcut = true;
            return;
        }
        // Taking the step away from PickLipstick stops taps on the row while the shortcut runs.
        currentStep = LipstickStep.Melt;
        stove!.SceneObject.SetActive(true);
        // The jump is a chain of callbacks: the end of heating opens the shelf, the end of the
        // syringe step shows the mould, and the mould starts once the pot has moved there.
        stove.StartHeating(() =>
        {
            CameraMovement.SetCamera(lipGlossZoomCamera);
            lipGlossSelector!.SceneObject.SetActive(true);
            currentStep = LipstickStep.Syringe;
            lipGlossSelector.StartSyringeStep(() =>
            {
                CameraMovement.SetCamera(mainCamPosition);
                lipstickMold!.SceneObject.SetActive(true);
                var pot = container ? container!.Transform : null;
                RoutineHelper.Lerp(0.2f, k =>
                {
                    // Tested inside the tween because the pot or its positions may be unset or
                    // destroyed by then; the pot's move is then skipped and the mould still
                    // starts.
                    if (pot && containerPutDownPosition && containerPutInMoldPosition) pot!.Lerp(containerPutDownPosition!, containerPutInMoldPosition!, k, false);
                }, () =>
                {
                    if (lipGlossSelector) lipGlossSelector!.SceneObject.SetActive(false);
                    lipstickMold!.StartLipstickMold(() => { });
                });
            });
        });
    }
}
