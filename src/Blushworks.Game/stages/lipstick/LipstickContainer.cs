/// <summary>
/// The melting pot of the lipstick stages: the pieces in it, the molten pool (the child renderer of
/// <see cref="meltedLiquid"/>, which the code scales up and colours) and the stirring spoon. Stirring in a new gloss
/// moves the spoon with the finger and blends the pool from the old mix to the new one as the stir progresses.
/// </summary>
public class LipstickContainer : Component
{
    public SceneObject? meltedLiquid;
    [Runtime] public List<SceneObject> lipstickParts = new();
    public SceneObject? spoon;
    [Runtime] public Color oldColor;
    [Runtime] public Color newColor;
    [Runtime] public List<Color> colorsBlended = new();
    [Runtime] public Action? onCompleteStirring;
    [Runtime] public bool isMixing;
    [Runtime] public Vector3 spoonWantedLocalPos;
    [Runtime] public float mixingProgress;
    [Runtime] public UI_Ingame? ingamePanel;
    [Runtime] public float lastHapticTime = -10f;

    /// <summary>The renderer of the molten pool, when there is one.</summary>
    public Renderer? LiquidRenderer => meltedLiquid ? meltedLiquid!.GetComponentInChildren<Renderer>(true) : null;

    protected override void OnCreated() => ingamePanel = LipstickMotion.Hud;

    protected override void OnFirstFrame()
    {
        if (spoon) spoon!.SetActive(false);
    }

    /// <summary>Sets the molten pool's colour.</summary>
    public void SetLiquidColor(Color c) => LipstickMotion.Tint(LiquidRenderer, c);

    /// <summary>Sets the molten pool's local scale (its height is y).</summary>
    public void SetLiquidScale(Vector3 s)
    {
        if (meltedLiquid) meltedLiquid!.Transform.LocalScale = s;
    }

    public void StartStirring(string selectedColor, Action onComplete)
    {
        var stage = GetComponentInParent<SelectLipglossController>();
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.Stir);
        onCompleteStirring = onComplete;
        if (spoon)
        {
            spoon!.SetActive(true);
        }
        isMixing = true;
        mixingProgress = 0f;
        if (stage == null)
        {
            Log.Error("The pot " + Name + " is stirred outside a lipgloss stage", SceneObject);
            oldColor = newColor = LipstickMotion.FirstCatalogueColor();
            return;
        }
        oldColor = stage.mixedColor;
        stage.AddColor(selectedColor);
        newColor = stage.mixedColor;
    }

    protected override void OnFrame()
    {
        if (!isMixing) return;
        if (RayCastUtil.IsMouseHold())
        {
            var d = RayCastUtil.mouseDeltaViewport * 5f;
            var target = spoonWantedLocalPos + new Vector3(d.X, 0f, d.Y);
            // The spoon's pivot sits on the pot's floor at its middle, so the length is how far it strays.
            if (target.Length() > 0.7f) target = Vector3.Normalize(target) * 0.7f;
            spoonWantedLocalPos = target;
            mixingProgress += 0.05f * d.Length();
            UI_Tutorials.Hide();
            UI_Ingame.ActionProgressChanged(mixingProgress, false);
            if (GameTime.Time - lastHapticTime > 0.2f)
            {
                lastHapticTime = GameTime.Time;
                HapticFeedback.Generate(HapticPreset.LightImpact);
            }
        }
        else UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickStir);

        if (spoon)
        {
            var s = spoon!.Transform;
            s.LocalPosition = Vector3.Lerp(s.LocalPosition, spoonWantedLocalPos, Mathx.Clamp01(GameTime.DeltaTime * 15f));
        }
        SetLiquidColor(Color.Lerp(oldColor, newColor, mixingProgress));
        if (mixingProgress < 1f) return;
        isMixing = false;
        if (spoon) spoon!.SetActive(false);
        mixingProgress = 0f;
        UI_Ingame.HideActionProgress();
        onCompleteStirring?.Invoke();
    }
}
