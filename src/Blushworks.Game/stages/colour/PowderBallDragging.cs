/// <summary>
/// The powder-ball sorting stage: a jar of coloured balls is emptied onto the table and the player drags the
/// balls by colour into one, two or three containers. The balls and their colours come from the level's
/// recipe <see cref="Level.lushBalls"/>, shuffled every time.
///
/// Set-up (first-frame step, so that the level's preparation of a later stage has it done before the start):
/// swap the placeholder jar for the level's jar, colour as many of its balls as the recipe asks for (lowest in
/// the jar first) and hide the rest, create one container per recipe line (one line: the middle place; two: the
/// outer places; three: all), and move the camera to the stage's view.
///
/// Start: the jar plays its release, the sorting hint and the progress bar show. Every frame: a press picks up
/// a loose ball under the finger, a held finger carries it on a horizontal plane that rises as the finger moves
/// down the screen (so the ball stays in view over the containers), and lifting the finger drops it. Each ball
/// a container accepts moves the bar; one second after the last ball lands the stage stops.
/// </summary>
public class PowderBallDragging : GameplayController
{
    public const string DraggableLayer = "Draggable";

    public Vector2 planeHeights = new(-1f, -3f);
    public Vector2 viewportLimits = new(0.4f, 0.2f);
    [Runtime] public int lm;
    [Runtime] public PowderBall? powderBall;
    [Runtime] public Plane3 plane = new(Vector3.UnitY, 0f);
    [Runtime] public List<PowderBall> allPowderBalls = new();
    [Runtime] public List<PowderBall> powderBalls = new();
    /// <summary>The blender that goes with these containers; none in stages followed by a blending stage of their own.</summary>
    public Blender? blender;
    public LushBallsContainer? lushBallsContainer;
    [Runtime] public List<BlenderContainer> containers = new();
    public List<Transform> containerPositions = new();
    public BlenderContainer? containerTemplate;

    public static event Action<PowderBall>? onPickedUpBall;
    public static event Action<PowderBall>? onReleasedBall;

    public ParticleEmitter? wrongBallPfx;
    public ParticleEmitter? rightBallPfx;

    /// <summary>Places used for a recipe of one, two and three lines.</summary>
    static readonly int[][] PlacesByLineCount = { new[] { 1 }, new[] { 0, 2 }, new[] { 0, 1, 2 } };

    [Runtime] bool completed;

    // ---------- set-up ----------

    protected override void OnFirstFrame()
    {
        var level = Level.current;
        var recipe = level ? level!.lushBalls : Array.Empty<TargetColor>();
        if (!level) Log.Error("The sorting stage " + Name + " runs outside a level: no balls to sort", SceneObject);

        ReplaceJar(level);
        ColourTheBalls(recipe);
        CreateContainers(recipe.Length);
        CameraMovement.SetCamera(camPosition);
    }

    void ReplaceJar(Level? level)
    {
        string id = level ? level!.lushBallsContainerId : "";
        var templates = LevelAssets.Instance?.lushBallContainers;
        if (templates == null || templates.Count == 0 || string.IsNullOrEmpty(id)) return;

        SceneObject? template = null;
        for (int i = 0; i < templates.Count && template == null; i++)
            if (templates[i] && templates[i].Name == id) template = templates[i];
        if (template == null)
        {
            Log.Error("No jar \"" + id + "\" among the level assets' jars; the stage keeps its own jar", SceneObject);
            return;
        }

        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (lushBallsContainer)
        {
            var placeholder = lushBallsContainer!.Transform;
            position = placeholder.Position;
            rotation = placeholder.Rotation;
            placeholder.SetParent(null, true);
            DestroyNow(placeholder.SceneObject);
        }
        var jar = Instantiate(template, position, rotation, Transform);
        jar.Name = id;
        jar.SetActive(true);
        lushBallsContainer = jar.GetComponent<LushBallsContainer>();
        if (!lushBallsContainer) Log.Error("Jar \"" + id + "\" has no " + nameof(LushBallsContainer), jar);
    }

    void ColourTheBalls(TargetColor[] recipe)
    {
        allPowderBalls.Clear();
        powderBalls.Clear();
        if (!lushBallsContainer) lushBallsContainer = GetComponentInChildren<LushBallsContainer>(true);
        if (!lushBallsContainer)
        {
            Log.Error("The sorting stage " + Name + " has no jar", SceneObject);
            return;
        }

        allPowderBalls.AddRange(lushBallsContainer!.GetComponentsInChildren<PowderBall>(true));
        for (int i = 0; i < allPowderBalls.Count; i++) allPowderBalls[i].SceneObject.SetActive(false);
        // Lowest in the jar first; a stable sort keeps the authored order of balls at the same height.
        var byHeight = allPowderBalls.OrderBy(static b => b.Transform.LocalPosition.Y).ToList();
        allPowderBalls.Clear();
        allPowderBalls.AddRange(byHeight);

        // Never more ids than the jar has balls: a count is expanded only up to what can be played.
        var ids = new List<string>();
        long asked = 0;
        for (int i = 0; i < recipe.Length; i++)
        {
            var line = recipe[i];
            if (line == null || line.count <= 0) continue;
            asked += line.count;
            for (int n = 0; n < line.count && ids.Count < allPowderBalls.Count; n++) ids.Add(line.colorId);
        }
        ids.Shuffle();
        if (asked > allPowderBalls.Count)
            Log.Error("Jar " + lushBallsContainer.Name + " holds " + allPowderBalls.Count + " balls but the level asks for " + asked
                + "; only " + allPowderBalls.Count + " are played", SceneObject);

        int used = Math.Min(ids.Count, allPowderBalls.Count);
        for (int j = 0; j < used; j++)
        {
            var ball = allPowderBalls[j];
            powderBalls.Add(ball);
            ball.SetColor(ids[j]);
            ball.SceneObject.SetActive(true);
        }
        lushBallsContainer.lushBalls = new List<PowderBall>(powderBalls);
    }

    void CreateContainers(int lineCount)
    {
        containers.Clear();
        if (lineCount < 1 || lineCount > PlacesByLineCount.Length)
        {
            Log.Error("The sorting stage needs a recipe of one to three colours, not " + lineCount, SceneObject);
            return;
        }
        if (!containerTemplate)
        {
            Log.Error("The sorting stage " + Name + " has no container template", SceneObject);
            return;
        }
        var places = PlacesByLineCount[lineCount - 1];
        var parent = containerTemplate!.Transform.Parent;
        for (int i = 0; i < places.Length; i++)
        {
            int place = places[i];
            if (place >= containerPositions.Count || !containerPositions[place])
            {
                Log.Error("The sorting stage " + Name + " has no container place " + place, SceneObject);
                continue;
            }
            var at = containerPositions[place];
            var container = Instantiate(containerTemplate, at.Position, at.Rotation, parent);
            containers.Add(container);
        }
        for (int i = 0; i < containers.Count; i++) containers[i].SceneObject.SetActive(true);
    }

    // ---------- the stage ----------

    public override void StartController(Action onStop)
    {
        base.StartController(onStop);
        lm = Layers.MaskOf(DraggableLayer);
        plane.Normal = Vector3.UnitY;
        if (lushBallsContainer) lushBallsContainer!.StartReleaseBalls();
        else Log.Error("The sorting stage " + Name + " has no jar to release", SceneObject);
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.sortingBalls);
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.ColorMix);
    }

    protected override void OnEnabled() => PowderBall.onBallPutInContainer += BallLanded;

    protected override void OnDisabled() => PowderBall.onBallPutInContainer -= BallLanded;

    protected override void OnFrame()
    {
        // Nothing can be picked before the stage starts (no layer to pick from yet).
        if (lm == 0) return;
        if (RayCastUtil.IsMouseDown()) Press();
        else if (powderBall && RayCastUtil.IsMouseHold()) Drag();
        else if (powderBall) Release();
        else powderBall = null;
    }

    void Press()
    {
        var hit = RayCastUtil.GetClickedOnObject(lm, mainCam);
        if (hit == null) return;
        var ball = hit.GetComponent<PowderBall>() ?? hit.GetComponentInParent<PowderBall>();
        if (ball != null && StillInJar(ball)) { NotReadyYet(ball); return; }
        if (ball == null || ball.isInContainer) return;

        // A second press while one is held (a lost release) lets the first ball go.
        if (powderBall && powderBall != ball) Release();

        HapticFeedback.Generate(HapticPreset.LightImpact);
        powderBall = ball;
        ball.isDragged = true;
        var body = ball.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        onPickedUpBall?.Invoke(ball);
        SoundManager.PlaySound(SoundNames.WetPop);
        FeedbackManager.Scale(ball.SceneObject, 0.35f, 1.5f, 0f);
        FeedbackManager.Flash(ball.SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, new Color(0.6f, 0.6f, 0.6f, 1f), 0.35f, false, 0f);
    }

    /// <summary>
    /// A press on a ball the jar still holds: nothing is picked, but the ball blinks and the jar gives a small
    /// shake, so the player sees the press was felt and the balls are not out yet.
    /// </summary>
    void NotReadyYet(PowderBall ball)
    {
        FeedbackManager.Flash(ball.SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, new Color(0.45f, 0.45f, 0.45f, 1f), 0.25f, false, 0.25f);
        if (lushBallsContainer) FeedbackManager.Scale(lushBallsContainer!.SceneObject, 0.3f, 0.25f, 0.3f);
    }

    // A ball is loose once the jar has let it go (it is no longer carried by the jar's animation).
    bool StillInJar(PowderBall ball) => lushBallsContainer && ball.Transform.IsChildOf(lushBallsContainer!.Transform);

    void Drag()
    {
        if (BallDragPlane.Hit(mainCam, ref plane, planeHeights, viewportLimits, out var hit)) powderBall!.MoveTowards(hit);
    }

    void Release()
    {
        var ball = powderBall!;
        var body = ball.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = false;
        ball.isDragged = false;
        powderBall = null;
        onReleasedBall?.Invoke(ball);
    }

    void BallLanded(PowderBall ball)
    {
        if (completed || !powderBalls.Contains(ball)) return;
        UI_Tutorials.Hide();
        int inside = 0;
        for (int i = 0; i < powderBalls.Count; i++) if (powderBalls[i] && powderBalls[i].isInContainer) inside++;
        float share = powderBalls.Count > 0 ? (float)inside / powderBalls.Count : 1f;
        UI_Ingame.ActionProgressChanged(share, false);
        if (inside < powderBalls.Count) return;
        completed = true;
        var hud = CanvasController.HasInstance ? CanvasController.Instance.GetPanel<UI_Ingame>() : null;
        if (hud != null) hud.CompleteStep();
        RoutineHelper.DelayedCall(1f, () =>
        {
            UI_Ingame.HideActionProgress();
            StopController();
        });
    }
}
