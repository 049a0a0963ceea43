/// <summary>
/// A sorting container (and, with the same class, a container the blender picks up).
///
/// Colour: unassigned (<see cref="autoAssignColor"/> or an empty <see cref="colorId"/>) → assigned to the colour
/// of its first ball (label shown) → closed by the blender (<see cref="canCollectBalls"/> cleared).
///
/// A ball entering the trigger on this object is accepted when no other container owns its colour and it
/// matches this container (or this container has no colour yet); else it is thrown back towards the middle of
/// the table. An accepted ball is locked a second later: parented under the "UnScaled" child (which undoes the
/// container's own scale so balls keep their size) and made kinematic.
/// </summary>
public class BlenderContainer : CustomSceneBehaviour, ITriggerHandler
{
    public const string UnScaledName = "UnScaled";
    public const string AddLabelState = "AddLabel";
    /// <summary>How far above the container the accept and reject effects play.</summary>
    public const float EffectHeight = 1.2f;
    /// <summary>Speed of a rejected ball, thrown towards the point two units above the middle of the table.</summary>
    public const float RejectSpeed = 6f;
    public static readonly Vector3 RejectTarget = new(0f, 2f, 0f);
    public const float LockDelay = 1f;

    public bool autoAssignColor;
    public string colorId = "";
    public SpriteRenderer? labelSprite;
    public Animator? label;
    public ParticleEmitter? dustCloud;
    public Transform? blenderPowder;
    [Runtime] public List<PowderBall> draggableObjects = new();
    [Runtime] public bool canCollectBalls = true;
    [Runtime] public Dictionary<PowderBall, Routine> lockRoutines = new();
    [Runtime] public Transform? startPartent;
    [Runtime] public PowderBallDragging? powderBallDragging;
    [Runtime] public bool isBlended;

    /// <summary>Raised when a ball is thrown back out of a container.</summary>
    public static event Action<PowderBall>? onBallInWrongContainer;

    Transform? unScaled;

    protected override void OnCreated()
    {
        unScaled = Transform.Find(UnScaledName);
        if (unScaled == null)
        {
            Log.Warning("Container " + Name + " has no \"" + UnScaledName + "\" child: locked balls stay where they are", SceneObject);
        }
        else
        {
            var s = Transform.LocalScale;
            unScaled.LocalScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        }
        startPartent = Transform.Parent;
        powderBallDragging = GetComponentInParent<PowderBallDragging>(true);
        if (label) label!.SceneObject.SetActive(false);
        OnValueChanged();
    }

    static float Inverse(float v) => v != 0f ? 1f / v : 1f;

    /// <summary>With a colour id, the powder shows the colour's blender material and the dust cloud its dust colours.</summary>
    public override void OnValueChanged()
    {
        if (string.IsNullOrEmpty(colorId)) return;
        var setup = LevelAssets.GetColorSetup(colorId);
        if (setup == null)
        {
            Log.Warning("Container " + Name + ": no colour \"" + colorId + "\" in the colour catalogue", SceneObject);
            return;
        }
        if (blenderPowder && setup.blenderMaterial != null)
        {
            var powderRenderer = blenderPowder!.SceneObject.GetComponentInChildren<MeshRenderer>(true);
            if (powderRenderer != null) powderRenderer.Material = setup.blenderMaterial;
        }
        if (dustCloud) dustCloud!.StartColor = new ColorRange(setup.dustB, setup.dustA);
    }

    // ---------- collecting balls ----------

    public void OnTriggerEntered(Collider other)
    {
        if (!canCollectBalls) return;
        var ball = other.GetComponentInParent<PowderBall>();
        if (ball == null || ball.isInContainer || ball.isDragged || draggableObjects.Contains(ball)) return;

        var owner = OwnerOf(ball.colorId);
        bool fits = ball.colorId == colorId || string.IsNullOrEmpty(colorId) || autoAssignColor;
        if ((owner == null || owner == this) && fits) Accept(ball, owner == null);
        else Reject(ball);
    }

    public void OnTriggerStaying(Collider other) { }

    public void OnTriggerExited(Collider other) { }

    /// <summary>The first container of the stage that has settled on this colour.</summary>
    BlenderContainer? OwnerOf(string ballColor)
    {
        var stage = powderBallDragging;
        if (!stage) return null;
        var list = stage!.containers;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c && !c.autoAssignColor && c.colorId == ballColor) return c;
        }
        return null;
    }

    void Accept(PowderBall ball, bool firstOfColour)
    {
        HapticFeedback.Generate(HapticPreset.LightImpact);
        autoAssignColor = false;
        colorId = ball.colorId;
        if (firstOfColour) ShowLabel();
        ball.WasPutInContainer();

        PlayEffect(powderBallDragging ? powderBallDragging!.rightBallPfx : null);
        SoundManager.PlaySound(SoundNames.Celebration_Confirm_Soft);
        FeedbackManager.Scale(SceneObject, 0.35f, 1f, 0f);
        FeedbackManager.Flash(SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, new Color(0.5f, 0.5f, 0.5f, 1f), 0.35f, true, 0f);

        if (lockRoutines.TryGetValue(ball, out var pending)) pending.Stop();
        lockRoutines[ball] = RoutineHelper.DelayedCall(LockDelay, () =>
        {
            lockRoutines.Remove(ball);
            if (!IsAlive || !ball) return;
            LockPowderBall(ball);
        });
    }

    void ShowLabel()
    {
        var setup = LevelAssets.GetColorSetup(colorId);
        if (labelSprite && setup != null) labelSprite!.Color = setup.color;
        if (!label) return;
        label!.SceneObject.SetActive(true);
        label.Play(AddLabelState);
    }

    void Reject(PowderBall ball)
    {
        HapticFeedback.Generate(HapticPreset.Warning);
        onBallInWrongContainer?.Invoke(ball);
        var away = Transform.Position - RejectTarget;
        var body = ball.GetComponent<RigidBody>();
        if (body != null && away.LengthSquared() > 1e-8f) body.Velocity = -RejectSpeed * Vector3.Normalize(away);
        PlayEffect(powderBallDragging ? powderBallDragging!.wrongBallPfx : null);
    }

    void PlayEffect(ParticleEmitter? fx)
    {
        if (!fx) return;
        fx!.Transform.Position = Transform.Position + new Vector3(0f, EffectHeight, 0f);
        fx.Play();
    }

    /// <summary>Keeps the ball in the container for good: under "UnScaled" where it is, kinematic, listed.</summary>
    public void LockPowderBall(PowderBall dO)
    {
        if (!dO) return;
        if (unScaled != null) dO.Transform.SetParent(unScaled, true);
        var body = dO.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        if (!draggableObjects.Contains(dO)) draggableObjects.Add(dO);
    }

    // ---------- blender side ----------

    /// <summary>Closes the container: balls still waiting are locked at once, then every locked ball loses its body.</summary>
    public void StopCollecting()
    {
        canCollectBalls = false;
        foreach (var (ball, routine) in lockRoutines)
        {
            routine.Stop();
            if (ball) LockPowderBall(ball);
        }
        lockRoutines.Clear();
        for (int i = 0; i < draggableObjects.Count; i++)
            if (draggableObjects[i]) draggableObjects[i].Cleanup();
    }

    /// <summary>Shows the blended powder in the shape of the blender's animated powder (nothing once blended).</summary>
    public void SetBlenderPowder(Transform? animReference)
    {
        if (isBlended || !blenderPowder || !animReference) return;
        blenderPowder!.SceneObject.SetActive(true);
        blenderPowder.LocalScale = animReference!.LocalScale;
        var refParent = animReference.Parent;
        if (refParent != null) blenderPowder.Rotation = refParent.Rotation;
        OnValueChanged();
    }

    /// <summary>Animation event: the powder has its final shape.</summary>
    public void WasBlended() => isBlended = true;

    /// <summary>Back where it came from, with a puff of dust.</summary>
    public void OnComplete()
    {
        Transform.SetParent(startPartent, true);
        if (dustCloud) dustCloud!.Play();
    }

    public void DeleteDraggables()
    {
        for (int i = 0; i < draggableObjects.Count; i++)
            if (draggableObjects[i]) Destroy(draggableObjects[i].SceneObject);
    }
}
