/// <summary>
/// The lipgloss shelf: one bottle per unlocked gloss colour on a shelf that scrolls sideways. A quick tap on a
/// bottle, or lifting it by dragging it upwards, brings it forward; the syringe draws gloss from it, the bottle goes
/// back, and the pot is stirred (the gloss joins the mix). After each stir the popup offers another gloss or DONE.
///
/// Press handling: a press remembers the bottle under the finger; for its first 0.2 s the drag decides whether it
/// scrolls the shelf (mostly sideways) or lifts that bottle (mostly vertical); a lifted bottle past 0.6 is picked.
/// </summary>
public class LipGlossSelector : Component
{
    public const string AddLipGlossState = "Syringe_AddLipGloss";

    /// <summary>
    /// Entry 0 as authored is the template. OnFirstFrame takes it out and refills the list with one
    /// instance per unlocked colour, so afterwards a bottle's place in the list equals its idx.
    /// </summary>
    public List<LipglossBottle> lipGlossBottles = new();
    public Transform? scrollParent;
    public float spacing = 0.7f;
    public SceneObject? syringe;
    public Renderer? syringeLiquid;
    public ParticleEmitter? syringeLiquidFX;
    public Transform? selectedLipGlossPosition;
    public Transform? discardedLipGlossPosition;
    [Runtime] public LipglossBottle? selectedLipGlossBottle;
    [Runtime] public LipglossBottle? draggedLipGlossBottle;
    [Runtime] public Vector3 startDragPosition;
    [Runtime] public LipglossBottle? clickStartedOnLipGlossBottle;
    /// <summary>
    /// X is the lowest and Y the highest local x the shelf may scroll to.
    /// </summary>
    [Runtime] public Vector2 scrollBounds;
    /// <summary>
    /// The local position the shelf is heading for, not where it is. OnFrame eases the shelf
    /// towards it, so scrolling, hiding and returning the shelf are done by changing this value.
    /// </summary>
    [Runtime] public Vector3 scroll;
    /// <summary>
    /// Seconds the current press has been held, counted in Scroll; a tap must end below 0.2.
    /// </summary>
    [Runtime] public float clickCounter;
    /// <summary>
    /// Seconds since the press began, or -1 once the choice between scrolling and lifting has been
    /// made for this press.
    /// </summary>
    [Runtime] public float dragUpCounter;
    /// <summary>
    /// Sum of the press's pointer movement, times 4. It is a net displacement, so moving out and
    /// back cancels.
    /// </summary>
    [Runtime] public Vector2 dragUpCheck;
    [Runtime] public bool isStirring;
    [Runtime] public bool finished;
    [Runtime] public bool isPressing;
    /// <summary>
    /// Set while a scripted move runs: no scrolling and no new tap is accepted, though OnFrame goes
    /// on easing the shelf towards scroll.
    /// </summary>
    [Runtime] public bool wait;
    [Runtime] public Action? onCompleleteSyringeStep;

    static readonly Vector3 OutOfView = new(0f, -3f, 0f);

    // ---------- set-up ----------

    protected override void OnFirstFrame()
    {
        // The template has to be read before the list is cleared.
        var template = lipGlossBottles.Count > 0 ? lipGlossBottles[0] : null;
        lipGlossBottles.Clear();
        if (!scrollParent) scrollParent = Transform;
        if (!template)
        {
            Log.Error("The lipgloss shelf " + Name + " has no bottle template", SceneObject);
            return;
        }
        // A copy, so that sorting by hue leaves the player's own unlock order alone.
        var colors = new List<string>(PlayerData.UnlockedLipglossColors);
        var level = Level.current;
        if (level != null && level.lipstickAutosortLipgloss)
        {
            // A stable sort: equal hues keep the unlock order.
            var sorted = colors.OrderBy(ColorIdToHue).ToList();
            colors.Clear();
            colors.AddRange(sorted);
        }
        for (int i = 0; i < colors.Count; i++)
        {
            var bottle = Instantiate(template!, scrollParent!);
            bottle.SceneObject.SetActive(true);
            bottle.SetColor(colors[i]);
            bottle.idx = i;
            bottle.Transform.LocalPosition = Slot(i);
            bottle.Transform.LocalRotation = Quaternion.Identity;
            lipGlossBottles.Add(bottle);
        }
        // Five bottles at a spacing of 0.7 give (-1.4, 0). Three or fewer give (0, 0), which pins
        // the shelf in x.
        scrollBounds = ScrollBoundsFor(colors.Count, spacing);
        // The target starts at the shelf's own position, so the easing in OnFrame does not move it
        // before the first drag.
        scroll = scrollParent!.LocalPosition;
    }

    /// <summary>(lowest shelf x, highest shelf x) for <paramref name="count"/> bottles: three fill the view.</summary>
    public static Vector2 ScrollBoundsFor(int count, float spacing) => new(Mathx.Clamp(-spacing * (count - 3), -1000f, 0f), 0f);

    Vector3 Slot(int i) => new(i * spacing, 0f, 0f);

    /// <summary>Slides a bottle on the shelf back into slot <paramref name="idx"/>, upright, over half a second.</summary>
    Routine BackToSlot(Transform t, int idx, Action done)
    {
        var from = t.LocalPosition;
        var fromRot = t.LocalRotation;
        var slot = Slot(idx);
        return RoutineHelper.Lerp(0.5f, k =>
        {
            // The bottle may be destroyed while it slides.
            if (!t) return;
            t.LocalPosition = Vector3.Lerp(from, slot, k);
            t.LocalRotation = Quaternion.Slerp(fromRot, Quaternion.Identity, k);
        }, done);
    }

    /// <summary>The hue (0..1) of a catalogue colour.</summary>
    public static float ColorIdToHue(string colorId)
    {
        Color.RGBToHSV(LipstickMotion.ColorOf(colorId), out float h, out _, out _);
        return h;
    }

    // ---------- operations ----------

    public void StartSyringeStep(Action onComplete)
    {
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickSelectLipgloss);
        var hud = LipstickMotion.Hud;
        if (hud != null) hud.SetCTAText(hud.ctaBanner ? hud.ctaBanner!.pickLipGloss : "", true, 846f);
        // Kept until FinishedMixing, which calls it once the player is done; a single stir does
        // not.
        onCompleleteSyringeStep = onComplete;
        if (syringe) syringe!.SetActive(false);
        var stage = GetComponentInParent<SelectLipglossController>();
        var pot = stage?.container;
        if (pot && stage!.containerLipglossPosition) LipstickMotion.MoveTo(pot!.Transform, stage.containerLipglossPosition!, 0.3f, curved: false);
    }

    /// <summary>The popup's DONE: the mix is final.</summary>
    public void FinishedMixing()
    {
        UI_Tutorials.Hide();
        // Set before the shelf slides away: it stops OnFrame, whose easing towards scroll would
        // otherwise pull against the slide below.
        finished = true;
        ClosePopup();
        var shelf = scrollParent;
        if (!shelf)
        {
            onCompleleteSyringeStep?.Invoke();
            return;
        }
        var from = shelf!.LocalPosition;
        RoutineHelper.Lerp(0.8f, k => { if (shelf) shelf.LocalPosition = Vector3.Lerp(from, OutOfView, k); }, () => onCompleleteSyringeStep?.Invoke());
    }

    // ---------- every frame ----------

    protected override void OnFrame()
    {
        // While the pot is stirred the pointer drives the spoon, so presses are ignored here. The
        // shelf is not eased either and stays where it is until isStirring is cleared.
        if (isStirring || finished || !scrollParent) return;
        float dt = GameTime.DeltaTime;
        var shelf = scrollParent!;

        if (RayCastUtil.IsMouseDown())
        {
            clickStartedOnLipGlossBottle = BottleUnderPointer();
            clickCounter = 0f;
            dragUpCounter = 0f;
            dragUpCheck = Vector2.Zero;
            isPressing = true;
        }

        if (isPressing)
        {
            var move = RayCastUtil.mouseDeltaViewport;
            bool held = RayCastUtil.IsMouseHold();
            // Once a bottle is being lifted, the whole press belongs to it and the shelf no longer
            // scrolls.
            if (draggedLipGlossBottle)
                Lift(draggedLipGlossBottle!, move, held);
            else
            {
                if (!held || wait)
                {
                    if (!selectedLipGlossBottle) UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickSelectLipgloss);
                    else UI_Tutorials.Hide();
                }
                else Scroll(move, dt);

                if (!held)
                {
                    isPressing = false;
                    var tapped = clickStartedOnLipGlossBottle;
                    // A tap has to be short, nearly still and end on the bottle it began on. As
                    // dragUpCheck is scaled by 4, the limit of 0.25 means 0.0625 of raw pointer
                    // movement.
                    if (!wait && tapped && clickCounter < 0.2f && dragUpCheck.Length() < 0.25f && !selectedLipGlossBottle && BottleUnderPointer() == tapped)
                        Pick(tapped!);
                }
            }
        }

        // Closes a share of the gap each frame: 16% at 0.02 s, and all of it from 0.125 s upwards,
        // where the clamp prevents overshoot.
        shelf.LocalPosition = Vector3.Lerp(shelf.LocalPosition, scroll, Mathx.Clamp01(dt * 8f));
    }

    void Lift(LipglossBottle bottle, Vector2 move, bool held)
    {
        UI_Tutorials.Hide();
        var t = bottle.Transform;
        var p = t.LocalPosition;
        // The bottle rises by four times the pointer movement and cannot sink below its slot, so
        // 0.15 of upward movement brings it to the 0.6 pick height.
        t.LocalPosition = new Vector3(p.X, MathF.Max(0f, p.Y + 4f * move.Y), p.Z);
        if (t.LocalPosition.Y > 0.6f)
        {
            // Both are cleared before the pick, so the next frame does not go on lifting a bottle
            // that is already moving forward.
            isPressing = false;
            draggedLipGlossBottle = null;
            Pick(bottle);
            return;
        }
        if (held) return;
        isPressing = false;
        // Let go too low: the bottle slides home, and it stays the dragged bottle until it has
        // landed.
        wait = true;
        BackToSlot(t, bottle.idx, () =>
        {
            draggedLipGlossBottle = null;
            wait = false;
        });
    }

    void Scroll(Vector2 move, float dt)
    {
        var local = scrollParent!.LocalPosition;
        // Works from the shelf's current x rather than from the old target, and clamps, so the
        // target cannot leave the scroll bounds.
        scroll = new Vector3(Mathx.Clamp(local.X + 4f * move.X, scrollBounds.X, scrollBounds.Y), local.Y, local.Z);
        if (dragUpCounter != -1f) dragUpCounter += dt;
        clickCounter += dt;
        dragUpCheck += 4f * move;
        // Decided once per press, after 0.2 s. A sum of (0.1, 0.3) lifts the bottle; (0.3, 0.1)
        // leaves the press scrolling until release.
        if (dragUpCounter > 0.2f && clickStartedOnLipGlossBottle)
        {
            dragUpCounter = -1f;
            if (MathF.Abs(dragUpCheck.Y) > MathF.Abs(dragUpCheck.X) && !selectedLipGlossBottle) draggedLipGlossBottle = clickStartedOnLipGlossBottle;
        }
        UI_Tutorials.Hide();
    }

    LipglossBottle? BottleUnderPointer()
    {
        var o = RayCastUtil.GetClickedOnObject();
        if (o == null) return null;
        // The object hit may be the bottle itself or a part beneath it. The list check then
        // accepts only bottles made for this shelf.
        var b = o.GetComponent<LipglossBottle>() ?? o.GetComponentInParent<LipglossBottle>();
        return b != null && lipGlossBottles.Contains(b) ? b : null;
    }

    // ---------- the pick ----------

    void Pick(LipglossBottle bottle)
    {
        // Stays set until the stir is over, which keeps a second bottle from being picked
        // meanwhile.
        selectedLipGlossBottle = bottle;
        wait = true;
        var hud = LipstickMotion.Hud;
        if (hud != null) hud.HideCTA();
        HapticFeedback.Generate(HapticPreset.Selection);
        var t = bottle.Transform;
        // Taken off the shelf, keeping its world pose, because the shelf is about to sink out of
        // view and would carry the bottle along.
        t.SetParent(Transform, true);
        // Saved before scroll is overwritten with OutOfView; Stirred uses it to bring the shelf
        // back to the same place.
        var rememberedScroll = scroll;
        ClosePopup();
        var anim = bottle.GetComponent<Animator>();
        if (anim != null) anim.Play(LipglossBottle.RemoveCapState);
        var shelfFrom = scroll;
        // The delays all count from the moment the bottle is in front: filling at 0.25 s, moving
        // aside at 1.5 s, going back at 2 s. With the 0.8 s approach, PutBack comes about 2.8 s
        // after the pick.
        Action afterForward = () =>
        {
            RoutineHelper.DelayedCall(0.25f, () => FillSyringe(bottle));
            RoutineHelper.DelayedCall(1.5f, () =>
            {
                if (t && selectedLipGlossPosition && discardedLipGlossPosition)
                    LipstickMotion.MoveBetween(t, selectedLipGlossPosition!, discardedLipGlossPosition!, 0.25f, curved: false);
            });
            RoutineHelper.DelayedCall(2f, () => PutBack(bottle, rememberedScroll));
        };
        if (selectedLipGlossPosition)
        {
            LipstickMotion.MoveTo(t, selectedLipGlossPosition!, 0.8f, curved: true, afterForward);
            // Moves only the target; the shelf itself follows through the easing in OnFrame.
            RoutineHelper.Lerp(0.8f, k => scroll = Vector3.Lerp(shelfFrom, OutOfView, k));
        }
        else afterForward();
    }

    void FillSyringe(LipglossBottle bottle)
    {
        if (!syringe) return;
        syringe!.SetActive(true);
        var anim = syringe.GetComponent<Animator>();
        if (anim != null) anim.Play(AddLipGlossState);
        var c = LipstickMotion.ColorOf(bottle.lipGlossColorID);
        LipstickMotion.Tint(syringeLiquid, c);
        if (syringeLiquidFX)
        {
            syringeLiquidFX!.StartColor = c;
            // Tints a copy, so other users of the same material keep their colour.
            if (syringeLiquidFX.Material is Material m) syringeLiquidFX.Material = new Material(m) { Color = c };
        }
    }

    void PutBack(LipglossBottle bottle, Vector3 rememberedScroll)
    {
        if (!bottle || !scrollParent) return;
        var t = bottle.Transform;
        // Back under the shelf before the slide, since slots are local to it. The shelf is still
        // lowered, so the bottle travels down to it.
        t.SetParent(scrollParent, true);
        if (syringe) syringe!.SetActive(false);
        var anim = bottle.GetComponent<Animator>();
        if (anim != null) anim.Play(LipglossBottle.AddCapState);
        BackToSlot(t, bottle.idx, () =>
        {
            isStirring = true;
            var pot = GetComponentInParent<SelectLipglossController>()?.lipstickContainer;
            if (pot == null)
            {
                Log.Error("The lipgloss shelf " + Name + " has no pot to stir", SceneObject);
                // Without a pot the stir is skipped but the sequence still finishes, so the shelf
                // and popup return.
                Stirred(rememberedScroll);
                return;
            }
            pot.StartStirring(bottle.lipGlossColorID, () => Stirred(rememberedScroll));
        });
    }

    void Stirred(Vector3 rememberedScroll)
    {
        selectedLipGlossBottle = null;
        // The shelf rises only when isStirring is cleared half a second later, because OnFrame is
        // idle until then.
        scroll = rememberedScroll;
        RoutineHelper.DelayedCall(0.5f, () =>
        {
            isStirring = false;
            if (CanvasController.HasInstance) CanvasController.Instance.Open(CanvasController.Popups.PickLipGloss);
            // Taps and scrolling stay blocked for one more second after the popup opens.
            RoutineHelper.DelayedCall(1f, () => wait = false);
        });
    }

    static void ClosePopup()
    {
        if (CanvasController.HasInstance && CanvasController.Instance.IsOpen(CanvasController.Popups.PickLipGloss))
            CanvasController.Instance.ClosePopup(CanvasController.Popups.PickLipGloss);
    }
}
