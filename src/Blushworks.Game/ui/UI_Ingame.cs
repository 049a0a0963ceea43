using System.Collections;

/// <summary>
/// The in-game panel: the level's step dots, the action progress bar that a stage shows at a fixed place for its
/// current action, the call-to-action banner, a counter that pops and fades, labels that follow powder containers,
/// the stamping tray target and the retry button. Stages drive it only through the calls below.
///
/// Showing the panel resets it for the level: the action bar is hidden until a stage asks for it, the dots are
/// rebuilt from the level's stages. Every frame the bar's fill eases towards its target (factor 4 × frame time),
/// its colour back to its resting colour (5 × frame time), and a bar that is no longer wanted disappears once its
/// fill has caught up; the counter stays fully visible for 0.75 s and fades out over the next 0.25 s.
/// </summary>
public class UI_Ingame : UI_Panel
{
    public ProgressBar? progressBar;
    public SceneObject? powderInTray;
    public Image? trayTarget;
    public Label? accuracyText;
    public CTA_banner? ctaBanner;
    public Image? actionProgressPivot;
    public Image? actionProgress;
    public ParticleEmitter? progressStars;
    public List<ActionProgressBarPlacementData> actionProgressPlacements = new();
    public CanvasGroup? counterCG;
    public Label? counter;
    public StampPowderRemainingElement? stampPowderRemainingTemplate;
    [Runtime] public List<StampPowderRemainingElement> stampPowderRemaining = new();
    [Runtime] public int counterValue;
    [Runtime] public float counterAlpha;
    [Runtime] public Action? onCompleteStars;
    [Runtime] public float actionBarFill;
    [Runtime] public Color actionBarColor = Color.White;
    [Runtime] public bool actionBarShow = true;
    [Runtime] public Camera? mainCam;
    [Runtime] public Camera? uiCam;

    static UI_Ingame? _panel;
    static bool warnedMissing;

    /// <summary>Pixels around the bar's frame on screen within which a flying star counts as caught.</summary>
    const float StarCatchMargin = 12f;
    /// <summary>Share of a star's speed kept from one frame to the next while it is pulled, so it homes in instead of orbiting.</summary>
    const float StarDrag = 0.95f;

    [Runtime] Routine? starFlight;
    [Runtime] Particle[] starBuffer = Array.Empty<Particle>();

    /// <summary>The panel instance (found on first use through the canvas controller and kept), or none.</summary>
    static UI_Ingame? Panel
    {
        get
        {
            if (!EngineObject.Alive(_panel)) _panel = CanvasController.Instance.GetPanel<UI_Ingame>();
            // Stages call every frame: say it once, not sixty times a second.
            if (_panel == null && !warnedMissing) { warnedMissing = true; Log.Warning("No in-game panel in the scene"); }
            if (_panel != null) warnedMissing = false;
            return _panel;
        }
    }

    protected override void OnShow()
    {
        base.OnShow();
        _panel = this;
        if (stampPowderRemainingTemplate) stampPowderRemainingTemplate!.SceneObject.SetActive(false);
        actionBarShow = false;
        if (actionProgress) actionBarColor = actionProgress!.Color;
        mainCam = Camera.Main;
        var canvas = Canvas.RootOf(Transform);
        uiCam = canvas != null ? canvas.Camera : null;
        // Once per showing: the panel is shown again after every level load.
        MakeUpContainerController.breakageProgressChange -= OnBreakageProgress;
        MakeUpContainerController.breakageProgressChange += OnBreakageProgress;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        MakeUpContainerController.breakageProgressChange -= OnBreakageProgress;
    }

    static void OnBreakageProgress(float progress, bool force) => ActionProgressChanged(progress, force);

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = GameTime.DeltaTime;
        if (actionProgress)
        {
            var fill = actionProgress!;
            fill.FillAmount = Mathx.Lerp(fill.FillAmount, actionBarFill, 4f * dt);
            fill.Color = Color.Lerp(fill.Color, actionBarColor, 5f * dt);
            if (!actionBarShow && actionBarFill - fill.FillAmount < 0.01f && actionProgressPivot && actionProgressPivot!.SceneObject.ActiveSelf)
                actionProgressPivot.SceneObject.SetActive(false);
        }
        counterAlpha -= 4f * dt;
        if (counterCG) counterCG!.Alpha = counterAlpha;
        if (stampPowderRemaining.Count > 0) UpdatePowderContainerCounts();
    }

    // ---------- action bar ----------

    /// <summary>Shows the action bar, empty, where the placement table puts it for <paramref name="placement"/>.</summary>
    public static void ShowActionProgress(ActionProgressBarPlacement placement)
    {
        var p = Panel;
        if (p == null) return;
        foreach (var entry in p.actionProgressPlacements)
        {
            if (entry == null || entry.action != placement) continue;
            if (entry.placement && p.actionProgressPivot && p.actionProgressPivot!.UiRect != null)
                p.actionProgressPivot.UiRect.AnchorOffset = entry.placement!.AnchorOffset;
            break;
        }
        p.actionBarShow = true;
        ActionProgressChanged(0f, true);
        if (p.actionProgressPivot) p.actionProgressPivot!.SceneObject.SetActive(true);
    }

    /// <summary>Sets the bar's target fill (clamped to 0..1); with <paramref name="force"/> the bar shows it at once.</summary>
    public static void ActionProgressChanged(float p, bool force = false)
    {
        var panel = Panel;
        if (panel == null) return;
        panel.actionBarFill = Mathx.Clamp01(p);
        if (force && panel.actionProgress) panel.actionProgress!.FillAmount = panel.actionBarFill;
    }

    /// <summary>Lets the bar disappear once its fill has caught up with its target.</summary>
    public static void HideActionProgress()
    {
        var p = Panel;
        if (p != null) p.actionBarShow = false;
    }

    // ---------- steps, banner, counter ----------

    public void CompleteStep()
    {
        if (progressBar) progressBar!.CompleteStep();
    }

    /// <summary>Shows the banner with <paramref name="text"/> at height <paramref name="bannerHeight"/>; <paramref name="animate"/> switches its pulse on or off.</summary>
    public void SetCTAText(string text, bool animate = true, float bannerHeight = 846f)
    {
        if (!ctaBanner) return;
        var banner = ctaBanner!;
        banner.SceneObject.SetActive(true);
        banner.SetText(text);
        var anim = banner.GetComponentInChildren<Animator>(true);
        if (anim != null) anim.Enabled = animate;
        if (banner.Transform is UiRect rt) rt.AnchorOffset = new Vector2(0f, bannerHeight);
    }

    public void HideCTA()
    {
        if (ctaBanner) ctaBanner!.SceneObject.SetActive(false);
    }

    public void TogglePowderInTray(bool state)
    {
        if (powderInTray) powderInTray!.SetActive(state);
    }

    /// <summary>Adds <paramref name="value"/> to the counter (or sets it), shows it and pops it.</summary>
    public void UpdateCounter(int value, bool setAbosulte = false)
    {
        counterAlpha = 4f;
        counterValue = setAbosulte ? value : counterValue + value;
        if (!counter) return;
        counter!.Text = counterValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        FeedbackManager.Scale(counter.SceneObject, 0.4f, 1f, 0.15f);
    }

    // ---------- powder-count labels ----------

    public void SetupPowderContainerCounts(List<PowderContainer> containers)
    {
        if (!stampPowderRemainingTemplate) { Log.Warning("The in-game panel has no powder-count template", SceneObject); return; }
        var template = stampPowderRemainingTemplate!;
        foreach (var container in containers)
        {
            var label = EngineObject.Instantiate(template, template.Transform.Parent);
            stampPowderRemaining.Add(label);
            label.Setup(container);
        }
        UpdatePowderContainerCounts();
    }

    /// <summary>Places each label half a unit above its container on screen and refreshes its text.</summary>
    public void UpdatePowderContainerCounts()
    {
        if (!mainCam) mainCam = Camera.Main;
        foreach (var label in stampPowderRemaining)
        {
            if (!label) continue;
            var target = label.followTarget;
            if (mainCam && target && label.Transform.Parent is UiRect parentRect)
            {
                var s = mainCam!.WorldToScreenPoint(target!.Transform.Position + Vector3.UnitY * 0.5f);
                if (UiSpace.ScreenToLocal(parentRect, new Vector2(s.X, s.Y), uiCam, out var local))
                    label.Transform.LocalPosition = new Vector3(local, 0f);
            }
            label.UpdateText();
        }
    }

    public void HidePowderContainerCounts()
    {
        foreach (var label in stampPowderRemaining) if (label) EngineObject.DestroyNow(label.SceneObject);
        stampPowderRemaining.Clear();
    }

    // ---------- retry ----------

    public void ClickedRetryLevel()
    {
        var cc = CanvasController.Instance;
        cc.CloseAllPanels();
        cc.CloseAllPopups();
        cc.CloseAllOverlays();
        UI_Tutorials.HideDelayedTutorial();
        GameManager.Instance.LoadAndStartLevel(null);
    }

    // ---------- star flight ----------

    /// <summary>
    /// Stars burst from <paramref name="origin"/>, fall for half a second, then are pulled into the action bar;
    /// every star the bar catches raises its fill by an equal share of the way to <paramref name="progressValue"/>,
    /// pops the bar and flashes its fill. <paramref name="onCompleteStars"/> runs once: 0.35 s after the last star
    /// is gone, or when the 2 s pull ends first.
    /// </summary>
    public void EmitStarsToProgressBar(Vector3 origin, int starCount, float progressValue, Action? onCompleteStars)
    {
        if (starFlight != null) { starFlight.Value.Stop(); starFlight = null; FinishFlight(); }
        this.onCompleteStars = onCompleteStars;
        counterAlpha = 0f;
        if (!progressStars || starCount <= 0)
        {
            FinishFlight();
            return;
        }
        float perStar = (progressValue - actionBarFill) / starCount;
        starFlight = RoutineHelper.Run(StarFlight(origin, starCount, perStar));
    }

    void FinishFlight()
    {
        var callback = onCompleteStars;
        onCompleteStars = null;
        callback?.Invoke();
    }

    IEnumerator StarFlight(Vector3 origin, int starCount, float perStar)
    {
        var stars = progressStars!;
        stars.Transform.Position = origin;
        stars.Emit(starCount);
        var sparkle = stars.Transform.ChildCount > 0 ? stars.Transform.GetChild(0).SceneObject.GetComponent<ParticleEmitter>() : null;
        sparkle?.Emit(3 * starCount);
        stars.GravityScale = 1f;
        int remembered = starCount;
        int room = Math.Max(stars.MaxParticles, starCount);
        if (starBuffer.Length < room) starBuffer = new Particle[room];

        // The stars burst out and fall for a moment before the bar starts catching them.
        yield return new WaitSeconds(0.5f);
        if (!stars) { starFlight = null; FinishFlight(); yield break; }
        stars.GravityScale = 0f;

        float pull = 2f;
        while (pull > 0f)
        {
            if (!stars || !IsAlive) break;
            var target = BarWorldPoint(origin, out var barOnScreen);
            int n = stars.GetParticles(starBuffer);
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                var p = starBuffer[i];
                var world = stars.WorldPosition(p);
                if (Caught(world, barOnScreen)) continue; // the bar took it
                var to = target - world;
                float d = to.Length();
                p.Velocity *= StarDrag;
                if (d > 1e-5f) p.Velocity += to / d * Mathx.Lerp(0.35f, 1f, Mathx.InverseLerp(3f, 0f, d));
                starBuffer[kept++] = p;
            }
            stars.SetParticles(new ReadOnlySpan<Particle>(starBuffer, 0, kept));
            int alive = stars.ParticleCount;
            if (alive < remembered)
            {
                actionBarFill = Mathx.Clamp01(actionBarFill + perStar * (remembered - alive));
                remembered = alive;
                if (actionProgressPivot) FeedbackManager.Scale(actionProgressPivot!.SceneObject, 0.55f, 1f, 0f);
                if (actionProgress) actionProgress!.Color = Color.White;
                if (actionProgressPivot)
                {
                    actionProgressPivot!.GetComponent<ParticleEmitter>()?.Play();
                    actionProgressPivot.GetComponentInChildren<UiSparkleBurst>()?.Play();
                }
            }
            if (alive == 0)
            {
                yield return new WaitSeconds(0.35f);
                break;
            }
            pull -= GameTime.DeltaTime;
            yield return null;
        }
        starFlight = null;
        FinishFlight();
    }

    /// <summary>
    /// The bar's frame in the world: its screen point at the depth of <paramref name="origin"/>, so stars fly to it
    /// on screen; <paramref name="onScreen"/> is the frame's rectangle in screen pixels.
    /// </summary>
    Vector3 BarWorldPoint(Vector3 origin, out Rect onScreen)
    {
        onScreen = default;
        if (!mainCam) mainCam = Camera.Main;
        if (!mainCam || !actionProgressPivot || actionProgressPivot!.UiRect == null) return origin;
        var canvas = Canvas.RootOf(actionProgressPivot.Transform);
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        var r = actionProgressPivot.UiRect.GetCanvasRect();
        onScreen = new Rect(r.Position * scale, r.Size * scale);
        float depth = MathF.Max(mainCam!.NearPlane + 0.1f, mainCam.WorldToScreenPoint(origin).Z);
        return mainCam.ScreenToWorldPoint(new Vector3(onScreen.Center, depth));
    }

    bool Caught(Vector3 world, Rect barOnScreen)
    {
        if (!mainCam || barOnScreen.Width <= 0f) return false;
        var s = mainCam!.WorldToScreenPoint(world);
        return s.Z > 0f && s.X >= barOnScreen.XMin - StarCatchMargin && s.X <= barOnScreen.XMax + StarCatchMargin
            && s.Y >= barOnScreen.YMin - StarCatchMargin && s.Y <= barOnScreen.YMax + StarCatchMargin;
    }
}
