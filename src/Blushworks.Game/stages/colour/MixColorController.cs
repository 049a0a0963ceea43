/// <summary>
/// The colour-mixing stage: the player matches a target colour by dropping balls from the piles into the mixer.
/// Each drop is ground into the powder over a second, while the powder, the result swatch and the popup's match
/// percentage move to the new mixture. Tapping the blender blends the mixer (hold a finger down); the popup then
/// offers to keep mixing or to finish. A perfect match finishes on its own. The mixture goes to the level's
/// stamping stage when one is named, else it is saved as the player's colour result for later stages and levels.
///
/// Flags instead of steps: not ready (entry slide) → ready (press a pile, carry, release; drop animations run on
/// in the background) → blending (blender sequence and the result popup; input ignored) → ready again on keep
/// mixing, or done on finish. Done is final: the per-frame handler does nothing more, so a late press can neither
/// rewrite the handed-on mixture nor reopen the popup over the next stage.
///
/// Set-up (first-frame step, before the level starts the stage): both recipes are mixed into copies of the first
/// catalogue colour, the blender and the swatches take them, and the camera moves to the stage's view.
/// </summary>
public class MixColorController : GameplayController, ICarrying
{
    public const float SlideDistance = 6f;
    public const float SlideTime = 1f;
    public const float HintInterval = 2f;
    public const float GrindDelay = 0.5f;
    public const float GrindTime = 1f;
    public const float GroundBallScale = 0.5f;
    public const float CtaHeight = 846f;
    public const string PrecisionLog = "Precision: ";

    public Vector2 planeHeights = new(-1f, -3f);
    public Vector2 viewportLimits = new(0.4f, 0.2f);
    public BlenderMix? blenderMix;
    public StampingController? stampingController;
    public SpriteRenderer? playerResult;
    public SpriteRenderer? targetColorSprite;
    [Runtime] public PowderBallMix? draggedBall;
    [Runtime] public BallMixPile? draggedFromPile;
    [Runtime] public Plane3 plane = new(Vector3.UnitY, 0f);
    public List<TargetColor> target = new();
    [Runtime] public Color targetColor;
    public List<TargetColor> result = new();
    [Runtime] public Color resultColor;
    [Runtime] public Level.ColorSetup? targetSetup;
    [Runtime] public Level.ColorSetup? resultSetup;
    public Collider? blenderCollider;
    [Runtime] public bool isReady;
    public List<Transform> moveInObjs = new();
    [Runtime] public List<BallMixPile> piles = new();
    [Runtime] public bool isBlending;
    [Runtime] public bool isDone;
    [Runtime] public AudioSourceCtrl? grindingBgNoise;
    [Runtime] public float lastFlash;

    // The popup's handlers are set after every drop: one delegate each, made once.
    Action? finishHandler, keepMixingHandler;

    static readonly Color HintFlashColor = new(0.6f, 0.6f, 0.6f, 1f);
    static Curve? easeInOut;
    static Curve EaseInOut => easeInOut ??= Curve.EaseInOut(0f, 0f, 1f, 1f);

    // ---------- set-up ----------

    protected override void OnFirstFrame()
    {
        var first = FirstCatalogueColour();
        targetSetup = first?.Copy() ?? new Level.ColorSetup();
        resultSetup = first?.Copy() ?? new Level.ColorSetup();
        targetColor = TargetColor.GetMixColor(target);
        resultColor = TargetColor.GetMixColor(result);
        TargetColor.GetMixColorSetup(target, targetSetup);
        TargetColor.GetMixColorSetup(result, resultSetup);
        if (blenderMix) blenderMix!.InitBlender(resultSetup);
        else Log.Error("The mixing stage " + Name + " has no blender", SceneObject);
        if (playerResult) playerResult!.Color = resultColor;
        if (targetColorSprite) targetColorSprite!.Color = targetColor;
        CameraMovement.SetCamera(camPosition);
        piles.Clear();
        piles.AddRange(GetComponentsInChildren<BallMixPile>(true));
    }

    static Level.ColorSetup? FirstCatalogueColour()
    {
        var colors = LevelAssets.Instance?.colors;
        if (colors == null) return null;
        for (int i = 0; i < colors.Count; i++) if (colors[i] != null) return colors[i];
        return null;
    }

    /// <summary>What the editor's preview wrote: the match of the authored recipes.</summary>
    public void OnValueChanged()
    {
        targetColor = TargetColor.GetMixColor(target);
        resultColor = TargetColor.GetMixColor(result);
        Log.Info(PrecisionLog + CalculatePercentage().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // ---------- the stage ----------

    public override void StartController(Action onStop)
    {
        grindingBgNoise = SoundManager.PlayLooping(SoundNames.grindingSubtle, 1f);
        var hud = Hud;
        if (hud != null) hud.SetCTAText(hud.ctaBanner ? hud.ctaBanner!.mixAndMatchPowder : "", true, CtaHeight);
        base.StartController(onStop);
        UI_MixTarget.Show(targetSetup?.color ?? targetColor);
        UI_MixTarget.ToggleButtons(false);
        UI_MixTarget.TogglePercentage(false);

        if (moveInObjs.Count == 0)
        {
            isReady = true;
            return;
        }
        var ends = new Vector3[moveInObjs.Count];
        var starts = new Vector3[moveInObjs.Count];
        for (int i = 0; i < moveInObjs.Count; i++)
        {
            if (!moveInObjs[i]) continue;
            ends[i] = moveInObjs[i].Position;
            starts[i] = ends[i] + Vector3.UnitX * SlideDistance;
            moveInObjs[i].Position = starts[i];
        }
        var objs = moveInObjs.ToArray();
        RoutineHelper.Lerp(SlideTime, EaseInOut, k => Slide(objs, starts, ends, k), () => isReady = true);
    }

    static void Slide(Transform[] objs, Vector3[] from, Vector3[] to, float k)
    {
        for (int i = 0; i < objs.Length; i++)
            if (objs[i]) objs[i].Position = Vector3.Lerp(from[i], to[i], k);
    }

    static UI_Ingame? Hud => CanvasController.HasInstance ? CanvasController.Instance.GetPanel<UI_Ingame>() : null;

    protected override void OnFrame()
    {
        if (isDone || isBlending || !isReady) return;

        HintFlash();
        if (RayCastUtil.IsMouseDown()) Press();
        else if (draggedBall && RayCastUtil.IsMouseHold()) Drag();
        else if (draggedBall) Release();
    }

    void HintFlash()
    {
        if (Input.GetPointerUp()) lastFlash = GameTime.Time;
        if (Input.GetPointer() || isDone || GameTime.Time - lastFlash <= HintInterval) return;
        lastFlash = GameTime.Time;
        for (int i = 0; i < piles.Count; i++)
            if (piles[i]) FeedbackManager.Flash(piles[i].SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, HintFlashColor, 0.7f, true, 0f);
    }

    void Press()
    {
        UI_Tutorials.Hide();
        var hit = RayCastUtil.GetClickedOnObject(mainCam);
        if (hit == null) return;
        var pile = hit.GetComponent<BallMixPile>();
        var ball = pile != null ? pile.GetBall() : null;
        if (ball != null)
        {
            HapticFeedback.Generate(HapticPreset.LightImpact);
            draggedBall = ball;
            draggedFromPile = pile;
            SoundManager.PlaySound(SoundNames.WetPop);
            FeedbackManager.Scale(ball.SceneObject, 0.35f, 1.5f, 0f);
            FeedbackManager.Flash(ball.SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, HintFlashColor, 0.35f, false, 0f);
        }
        else if (blenderCollider && hit == blenderCollider!.SceneObject) MixColors();
    }

    void Drag()
    {
        UI_Tutorials.ShowDelayedTutorial(UI_Tutorials.TutorialPos.mixerDropBalls, 1f);
        if (BallDragPlane.Hit(mainCam, ref plane, planeHeights, viewportLimits, out var hit)) draggedBall!.MoveTowards(hit);
    }

    void Release()
    {
        var ball = draggedBall!;
        var pile = draggedFromPile;
        draggedBall = null;
        draggedFromPile = null;

        UI_Tutorials.HideDelayedTutorial();
        UI_MixTarget.ToggleButtons(false);
        if (CanvasController.HasInstance && !CanvasController.Instance.IsOpen(CanvasController.Popups.MixTarget))
            CanvasController.Instance.Open(CanvasController.Popups.MixTarget);

        var container = ball.closesMixContainer;
        if (container == null)
        {
            if (pile) pile!.ReturnBall();
            return;
        }
        Drop(ball, container);
    }

    void Drop(PowderBallMix ball, MixContainer container)
    {
        TargetColor? line = null;
        for (int i = 0; i < result.Count && line == null; i++)
            if (result[i] != null && result[i].colorId == ball.colorId) line = result[i];
        if (line != null) line.count++;
        else result.Add(new TargetColor(ball.colorId, 1));
        TargetColor.GetMixColorSetup(result, resultSetup);
        Log.Info(PrecisionLog + CalculatePercentage().ToString(System.Globalization.CultureInfo.InvariantCulture));
        container.AddBall(ball);

        var stageContainer = GetComponentInChildren<MixContainer>(true);
        var powder = stageContainer != null ? stageContainer.PowderMaterial : null;
        Color from = powder != null ? powder.Color : resultColor;
        Color to = TargetColor.GetMixColor(result);
        RoutineHelper.DelayedCall(GrindDelay, () => Grind(ball, stageContainer, from, to));
    }

    void Grind(PowderBallMix ball, MixContainer? stageContainer, Color from, Color to)
    {
        if (!this) return;
        SoundManager.PlaySound(SoundNames.grinding_ball, volume: 1f);
        HapticFeedback.Generate(HapticPreset.LightImpact);
        var t = ball ? ball.Transform : null;
        RoutineHelper.Lerp(GrindTime, k =>
        {
            if (t) t!.LocalScale = Vector3.One * Mathx.Lerp(GroundBallScale, 0f, k);
            var c = Color.Lerp(from, to, k);
            if (stageContainer) stageContainer!.SetColor(c);
            if (playerResult) playerResult!.Color = c;
            UI_MixTarget.SetPercentage(CalculatePercentage(c));
        }, Ground);
    }

    void Ground()
    {
        if (!this) return;
        if (CalculatePercentage() >= 1f) FinishMixing();
        else
        {
            UI_MixTarget.ToggleButtons(true);
            UI_MixTarget.onClickedFinishedMixing = finishHandler ??= FinishMixing;
        }
    }

    // ---------- blending and the popup ----------

    public void MixColors()
    {
        Log.Info(PrecisionLog + CalculatePercentage().ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (blenderMix) blenderMix!.StartBlender(Blended);
        UI_MixTarget.Hide();
        isBlending = true;
    }

    void Blended()
    {
        UI_MixTarget.Show(targetSetup?.color ?? targetColor);
        UI_MixTarget.SetPercentage(CalculatePercentage());
        UI_MixTarget.TogglePercentage(true);
        UI_MixTarget.ToggleButtons(true);
        UI_MixTarget.onClickedContinueMixing = keepMixingHandler ??= KeepMixing;
        UI_MixTarget.onClickedFinishedMixing = finishHandler ??= FinishMixing;
    }

    public void KeepMixing()
    {
        UI_MixTarget.ToggleButtons(false);
        isBlending = false;
    }

    public void FinishMixing()
    {
        if (isDone) return;
        UI_MixTarget.Hide();
        if (stampingController) stampingController!.UseColorSetup(resultSetup!);
        else PlayerData.SaveColorResult(result);
        UI_Tutorials.HideDelayedTutorial();
        isDone = true;

        if (moveInObjs.Count > 0)
        {
            isReady = false;
            var objs = moveInObjs.ToArray();
            var starts = new Vector3[objs.Length];
            var ends = new Vector3[objs.Length];
            for (int i = 0; i < objs.Length; i++)
            {
                if (!objs[i]) continue;
                starts[i] = objs[i].Position;
                ends[i] = starts[i] - Vector3.UnitX * SlideDistance;
            }
            RoutineHelper.Lerp(SlideTime, EaseInOut, k => Slide(objs, starts, ends, k), () =>
            {
                Hud?.HideCTA();
                if (this) SceneObject.SetActive(false);
                StopGrinding();
                base.StopController();
            });
            return;
        }
        Hud?.HideCTA();
        base.StopController();
        StopGrinding();
    }

    void StopGrinding()
    {
        if (grindingBgNoise != null) grindingBgNoise.StopSound();
        grindingBgNoise = null;
    }

    // ---------- what the landing marker shows ----------

    Transform? ICarrying.CarriedObject => draggedBall ? draggedBall!.Transform : null;

    SceneObject? ICarrying.LandingTarget
    {
        get
        {
            // The powder lights up: the bowl's glass and its shadow would glow as a box.
            var c = draggedBall ? draggedBall!.closesMixContainer : null;
            return c != null && c.blenderPowder ? c.blenderPowder!.SceneObject : null;
        }
    }

    // ---------- the match ----------

    /// <summary>The match of the current result recipe, mixed afresh; 1 is a perfect match.</summary>
    public float CalculatePercentage() => CalculatePercentage(TargetColor.GetMixColor(result));

    /// <summary>The mean over red, green and blue of one minus the difference to the target; components above 1 count as they are.</summary>
    public float CalculatePercentage(Color forceResult) =>
        ((1f - MathF.Abs(forceResult.R - targetColor.R)) + (1f - MathF.Abs(forceResult.G - targetColor.G)) + (1f - MathF.Abs(forceResult.B - targetColor.B))) / 3f;
}
