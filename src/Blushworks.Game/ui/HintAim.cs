/// <summary>
/// Aims a tutorial hint at the real objects it names, every frame it is shown: its hand's path (authored from
/// <see cref="from"/> to <see cref="to"/>, in the hint's own units) is moved, turned and stretched so that it
/// starts on the first object and ends on the second as the main camera shows them now, so it follows a glide of
/// the camera, a resized window and levels that use only some of the places. The hand's own animation (press,
/// carry, lift, fade) plays on untouched.
///
/// While the objects are not there yet (the balls still in the jar) the hint waits out of sight, and it is out of
/// sight as well while a popup is open over play (<see cref="HiddenUnderPopups.PopupOpen"/>). Its caption moves
/// to the top of the screen when it would cover one of the objects.
/// </summary>
public sealed class HintAim : Component
{
    /// <summary>Balls slower than this are at rest, ready to be picked.</summary>
    public const float RestSpeed = 0.8f;
    /// <summary>How near (hint units, up or down) an object may come to the caption before it moves to the top.</summary>
    public const float CaptionClearance = 170f;

    public UI_Tutorials.TutorialPos tutorialPos;
    /// <summary>
    /// Keep the hint out of sight until its objects are there (the sorting balls still in the jar). Otherwise, while
    /// they cannot be found, the hint shows on its authored path.
    /// </summary>
    public bool hideUntilAimed = true;
    /// <summary>The path the hint's animation was authored with; for a one-point gesture both are the point.</summary>
    public Vector2 from, to;
    public UiRect? hand, trail, ring, caption;
    /// <summary>Where the caption goes when it would cover an object.</summary>
    public Vector2 captionTop = new(0f, 560f);

    /// <summary>Whether the objects were found this frame.</summary>
    [Runtime] public bool aimed;
    /// <summary>This frame's path, in the hint's own units, and the world points it was made from.</summary>
    [Runtime] public Vector2 aimFrom, aimTo;
    [Runtime] public Vector3 fromWorld, toWorld;

    [Runtime] Vector2 captionRest;
    [Runtime] bool captionTaken;
    Vector2[]? dotRest;
    CanvasGroup? group;
    readonly List<Renderer> renderers = new();

    protected override void OnLateFrame()
    {
        group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        aimed = FindTargets(tutorialPos, out fromWorld, out toWorld) && ToLocal(fromWorld, out aimFrom) && ToLocal(toWorld, out aimTo);
        group.Alpha = (aimed || !hideUntilAimed) && !HiddenUnderPopups.PopupOpen ? 1f : 0f;
        if (!aimed) return;

        var d0 = to - from;
        var d1 = aimTo - aimFrom;
        // The similarity that takes the authored path onto the aimed one (a plain shift for a one-point gesture).
        float len0 = d0.Length(), len1 = d1.Length();
        float scale = len0 > 1e-3f ? len1 / len0 : 1f;
        float angle = len0 > 1e-3f && len1 > 1e-3f ? MathF.Atan2(d1.Y, d1.X) - MathF.Atan2(d0.Y, d0.X) : 0f;
        float c = MathF.Cos(angle) * scale, s = MathF.Sin(angle) * scale;
        Vector2 Map(Vector2 v) => new(v.X * c - v.Y * s, v.X * s + v.Y * c);

        // The animator writes the authored positions every frame before this runs; they are mapped from there.
        if (hand) hand!.AnchorOffset = aimFrom + Map(hand.AnchorOffset - from);
        if (ring) ring!.AnchorOffset = aimFrom + Map(ring.AnchorOffset - from);
        if (trail)
        {
            trail!.AnchorOffset = aimFrom;
            if (dotRest == null)
            {
                dotRest = new Vector2[trail.Transform.ChildCount];
                for (int i = 0; i < dotRest.Length; i++)
                    if (trail.Transform.GetChild(i) is UiRect dot) dotRest[i] = dot.AnchorOffset;
            }
            for (int i = 0; i < dotRest.Length && i < trail.Transform.ChildCount; i++)
                if (trail.Transform.GetChild(i) is UiRect dot) dot.AnchorOffset = Map(dotRest[i]);
        }
        if (caption)
        {
            if (!captionTaken) { captionTaken = true; captionRest = caption!.AnchorOffset; }
            bool covers = MathF.Abs(aimFrom.Y - captionRest.Y) < CaptionClearance || MathF.Abs(aimTo.Y - captionRest.Y) < CaptionClearance;
            caption!.AnchorOffset = covers ? captionTop : captionRest;
        }
    }

    bool ToLocal(Vector3 world, out Vector2 local)
    {
        local = Vector2.Zero;
        var cam = Camera.Main;
        if (cam == null || Transform is not UiRect rect) return false;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0f) return false;
        return UiSpace.ScreenToLocal(rect, new Vector2(p.X, p.Y), out local);
    }

    // ---------- the objects each hint names ----------

    /// <summary>The world points a hint at <paramref name="pos"/> goes from and to on the current level; false when they are not there.</summary>
    public bool FindTargets(UI_Tutorials.TutorialPos pos, out Vector3 start, out Vector3 end)
    {
        start = end = Vector3.Zero;
        var level = Level.current;
        if (level == null) return false;
        switch (pos)
        {
            case UI_Tutorials.TutorialPos.sortingBalls:
            {
                var stage = level.GetGameplayController<PowderBallDragging>();
                if (stage == null || stage.onStop == null) return false;
                var ball = LooseBall(stage);
                var cup = ball != null ? CupFor(stage, ball) : null;
                if (ball == null || cup == null) return false;
                start = ball.Transform.Position;
                end = DrawnCentre(cup.SceneObject);
                return true;
            }
            case UI_Tutorials.TutorialPos.multiBlendAttach:
            case UI_Tutorials.TutorialPos.multiBlend:
            {
                var stage = level.GetGameplayController<MultiBlenderController>();
                if (stage == null || stage.onStop == null || !stage.blender) return false;
                start = DrawnCentre(stage.blender!);
                if (pos == UI_Tutorials.TutorialPos.multiBlend) { end = start; return true; }
                for (int i = 0; i < stage.activeContainers.Count; i++)
                {
                    var c = stage.activeContainers[i];
                    if (!c || c.isBlended) continue;
                    end = DrawnCentre(c.SceneObject);
                    return true;
                }
                return false;
            }
            case UI_Tutorials.TutorialPos.sortBallsClickBlender:
            case UI_Tutorials.TutorialPos.sortBallsHoldToBlend:
            {
                var stage = level.GetGameplayController<PowderBallDragging>();
                var blender = stage != null ? stage.blender : null;
                if (blender == null || !blender.IsEnabledAndActive) return false;
                start = end = DrawnCentre(blender!.SceneObject);
                return true;
            }
            case UI_Tutorials.TutorialPos.breakMoveToCrush:
            {
                // Circles over the cake: on the chunk nearest its middle that is still whole.
                var worker = CrushWorker(level);
                if (worker == null || worker.playerStep != MakeUpContainerController.PlayerStep.UseScreDriver || !worker.makeUpContainerAnimator) return false;
                var chunk = ChunkToCrush(worker);
                start = end = chunk != null ? DrawnCentre(chunk.SceneObject) : worker.makeUpContainerAnimator!.Transform.Position;
                return true;
            }
            case UI_Tutorials.TutorialPos.breakDragAndReleaseScoop:
            {
                // From the scoop through the pile towards the jar.
                var worker = CrushWorker(level);
                var scooper = worker != null ? worker.scooper : null;
                if (worker == null || worker.playerStep != MakeUpContainerController.PlayerStep.UseScooper || !scooper || !scooper!.isPickedUp ||
                    !worker.container) return false;
                // The blade is what carries the push colliders; the jar is drawn around its container, glass included.
                var blade = scooper.pushColliders.Length > 0 && scooper.pushColliders[0] ? scooper.pushColliders[0].GetComponent<MeshRenderer>() : null;
                start = blade != null ? blade.Bounds.Center : DrawnCentre(scooper.SceneObject, skipPieces: true);
                var jar = worker.blenderAnimator ? worker.blenderAnimator!.SceneObject : worker.container!.SceneObject;
                end = DrawnCentre(jar, skipPieces: true, withGlass: true);
                return true;
            }
            case UI_Tutorials.TutorialPos.singleBlendBeaker:
            case UI_Tutorials.TutorialPos.singleBlendAttach:
            case UI_Tutorials.TutorialPos.singleBlend:
            {
                var stage = level.GetGameplayController<SingleContainerBlenderController>();
                if (stage == null || stage.onStop == null || !stage.container) return false;
                var first = pos == UI_Tutorials.TutorialPos.singleBlendBeaker ? stage.beaker?.SceneObject : stage.blender;
                if (first == null || !first) return false;
                start = DrawnCentre(first);
                end = pos == UI_Tutorials.TutorialPos.singleBlend ? start : DrawnCentre(stage.container!);
                return true;
            }
            case UI_Tutorials.TutorialPos.lipstickContainerToStove:
            case UI_Tutorials.TutorialPos.lipstickHoldToMelt:
            {
                var stage = level.GetGameplayController<LipstickMeltController>();
                var stove = stage != null ? stage.stove : null;
                if (stage == null || stage.onStop == null || stove == null || !stove) return false;
                if (pos == UI_Tutorials.TutorialPos.lipstickHoldToMelt)
                {
                    if (!stove.dial) return false;
                    start = end = DrawnCentre(stove.dial!);
                    return true;
                }
                if (!stage.container || !stove.containerPosition) return false;
                start = DrawnCentre(stage.container!.SceneObject);
                end = stove.containerPosition!.Position;
                return true;
            }
            case UI_Tutorials.TutorialPos.lipstickStir:
            {
                var pot = Stirred(level);
                if (pot == null) return false;
                start = end = DrawnCentre(pot);
                return true;
            }
            case UI_Tutorials.TutorialPos.lipstickClickMold:
            case UI_Tutorials.TutorialPos.lipstickMoldDragSyringToContainer:
            case UI_Tutorials.TutorialPos.lipstickMoldDragSyringeToMold:
            {
                var stage = level.GetGameplayController<LipstickMoldController>();
                var mould = stage != null ? stage.lipstickMold : null;
                if (stage == null || stage.onStop == null || mould == null || !mould) return false;
                if (pos == UI_Tutorials.TutorialPos.lipstickClickMold)
                {
                    if (!mould.mold) return false;
                    start = end = DrawnCentre(mould.mold!.SceneObject);
                    return true;
                }
                var dip = pos == UI_Tutorials.TutorialPos.lipstickMoldDragSyringToContainer ? mould.syringeDropIntoContainerTransform : mould.syringeDropIntoMoldTransform;
                if (!mould.syringe || !dip) return false;
                start = DrawnCentre(mould.syringe!.SceneObject);
                end = dip!.Position;
                return true;
            }
            case UI_Tutorials.TutorialPos.lipstickSelectLipgloss:
            {
                var stage = level.GetGameplayController<SelectLipglossController>();
                var shelf = stage != null ? stage.lipGlossSelector : null;
                var bottle = shelf != null ? BottleNearestTheMiddle(shelf) : null;
                if (bottle == null) return false;
                start = end = DrawnCentre(bottle.SceneObject);
                return true;
            }
            case UI_Tutorials.TutorialPos.stampTapToStart:
            case UI_Tutorials.TutorialPos.stampPlacePowder:
            case UI_Tutorials.TutorialPos.stampToLift:
            {
                var stage = level.GetGameplayController<StampingController>();
                if (stage == null || stage.onStop == null) return false;
                if (pos == UI_Tutorials.TutorialPos.stampTapToStart)
                {
                    // Shown again as the tray is done and the stamp slides in: then it names the stamp, not the spoon going away.
                    if (stage.currentStep == StampingController.Steps.UseStamp)
                    {
                        var coming = stage.stamp ?? stage.GetComponentInChildren<Stamp>();
                        if (coming == null || !coming.SceneObject.ActiveInHierarchy) return false;
                        start = end = DrawnCentre(coming.SceneObject);
                        return true;
                    }
                    var resting = stage.powderSpoon ?? stage.GetComponentInChildren<PowderSpoon>();
                    if (resting == null || !resting.SceneObject.ActiveInHierarchy) return false;
                    start = end = DrawnCentre(resting.SceneObject);
                    return true;
                }
                if (pos == UI_Tutorials.TutorialPos.stampToLift)
                {
                    if (!stage.stamp) return false;
                    start = DrawnCentre(stage.stamp!.SceneObject);
                    end = stage.Transform.TransformPoint(stage.stampLimitPos);
                    return true;
                }
                var spoon = stage.powderSpoon;
                var spot = spoon != null ? FreeSpot(stage, spoon) : null;
                if (spoon == null || spot == null) return false;
                start = DrawnCentre(spoon.SceneObject);
                end = spot.Transform.Position;
                return true;
            }
            case UI_Tutorials.TutorialPos.breakParts:
            {
                var stage = level.GetGameplayController<RemoveBrokenPartsController>();
                if (stage == null || stage.onStop == null || !stage.discardBox) return false;
                TweezedObject? part = null;
                foreach (var p in stage.allPieces)
                    if (p && p.SceneObject.ActiveInHierarchy && !p.isCollected) { part = p; break; }
                if (part == null) return false;
                start = part.Transform.Position;
                end = DrawnCentre(stage.discardBox!);
                return true;
            }
            default:
                return false;
        }
    }

    static MakeUpContainerController? CrushWorker(Level level)
    {
        var stage = level.GetGameplayController<MakeupBreaking>();
        return stage != null && stage.onStop != null ? stage.mcc : null;
    }

    /// <summary>The whole, uncracked piece nearest the compact's middle that a strike would split.</summary>
    static PowderFragment? ChunkToCrush(MakeUpContainerController worker)
    {
        var centre = worker.makeUpContainerAnimator!.Transform.Position;
        PowderFragment? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < worker.allFragments.Count; i++)
        {
            var p = worker.allFragments[i];
            if (!p || p.isCracked || p.fragments.Count == 0 || !p.SceneObject.ActiveInHierarchy) continue;
            var at = p.Transform.Position - centre;
            if (!worker.InReach(at)) continue;
            float d = at.X * at.X + at.Z * at.Z;
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    /// <summary>The pot being stirred: the melting stage's, else the gloss stage's.</summary>
    static SceneObject? Stirred(Level level)
    {
        var melt = level.GetGameplayController<LipstickMeltController>();
        if (melt != null && melt.onStop != null && melt.container) return melt.container!.SceneObject;
        var gloss = level.GetGameplayController<SelectLipglossController>();
        if (gloss != null && gloss.onStop != null && gloss.lipstickContainer) return gloss.lipstickContainer!.SceneObject;
        return null;
    }

    /// <summary>The shelf's bottle drawn nearest the middle of the screen.</summary>
    static LipglossBottle? BottleNearestTheMiddle(LipGlossSelector shelf)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var middle = new Vector2(cam.PixelWidth / 2f, cam.PixelHeight / 2f);
        LipglossBottle? best = null;
        float bestD = float.MaxValue;
        foreach (var b in shelf.lipGlossBottles)
        {
            if (!b || !b.SceneObject.ActiveInHierarchy) continue;
            var p = cam.WorldToScreenPoint(b.Transform.Position);
            if (p.Z <= 0f) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), middle);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    /// <summary>The first of the tray's target spots no pile has been let go on yet.</summary>
    static PowderInTray? FreeSpot(StampingController stage, PowderSpoon spoon)
    {
        foreach (var spot in stage.targetPowders)
        {
            if (!spot || !spot.SceneObject.ActiveInHierarchy) continue;
            bool taken = false;
            foreach (var pile in spoon.allPits)
            {
                if (!pile) continue;
                var d = pile.Transform.Position - spot.Transform.Position;
                if (new Vector2(d.X, d.Z).Length() < StampingController.SnapDistance) { taken = true; break; }
            }
            if (!taken) return spot;
        }
        return null;
    }

    /// <summary>A ball the jar has let go that lies still on the table, the nearest to the player first.</summary>
    static PowderBall? LooseBall(PowderBallDragging stage)
    {
        PowderBall? best = null;
        for (int i = 0; i < stage.powderBalls.Count; i++)
        {
            var b = stage.powderBalls[i];
            if (!LiesLoose(stage, b)) continue;
            if (best == null || b.Transform.Position.Z < best.Transform.Position.Z) best = b;
        }
        return best;
    }

    /// <summary>
    /// Whether <paramref name="b"/> is one the player could pick now: in play, let go by the jar, neither sorted nor
    /// carried, still on the table top.
    /// </summary>
    public static bool LiesLoose(PowderBallDragging stage, PowderBall? b)
    {
        if (!b || !b!.SceneObject.ActiveInHierarchy || b.isInContainer || b.isDragged) return false;
        var jar = stage.lushBallsContainer;
        if (jar && b.Transform.IsChildOf(jar!.Transform)) return false;
        var body = b.GetComponent<RigidBody>();
        if (body != null && body.Velocity.Length() > RestSpeed) return false;
        var p = b.Transform.Position;
        return !(p.Y < 0f || p.Y > 0.6f);
    }

    /// <summary>The cup that owns the ball's colour, else the first that has none yet.</summary>
    static BlenderContainer? CupFor(PowderBallDragging stage, PowderBall ball)
    {
        foreach (var c in stage.containers)
            if (c && !c.autoAssignColor && c.colorId == ball.colorId) return c;
        foreach (var c in stage.containers)
            if (c && (c.autoAssignColor || string.IsNullOrEmpty(c.colorId))) return c;
        return null;
    }

    /// <summary>
    /// The middle of what is drawn of an object (its renderers' bounds), else its position; with
    /// <paramref name="skipPieces"/> the powder pieces it holds (a scoop's load) are not part of it, and with
    /// <paramref name="withGlass"/> its unshadowed parts are (a glass jar's walls; its shadow below it then widens the
    /// bounds evenly, so the middle stays).
    /// </summary>
    Vector3 DrawnCentre(SceneObject o, bool skipPieces = false, bool withGlass = false)
    {
        o.GetComponentsInChildren(renderers);
        bool any = false;
        var b = new Bounds();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Shadows, landing marks and effects lie on the table; they are not the object.
            if (!r.Enabled || r is not MeshRenderer || !r.CastShadows && !withGlass) continue;
            if (skipPieces && r.GetComponent<PowderFragment>() != null) continue;
            if (!any) { b = r.Bounds; any = true; }
            else b.Encapsulate(r.Bounds);
        }
        return any ? b.Center : o.Transform.Position;
    }
}
