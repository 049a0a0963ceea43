/*
 * Plays each shipped level with the autoplay and measures, frame by frame, how its stages look on
 * screen. A handler on the world's frame event finds the running stage, asks small per-stage
 * tables which zones, objects and hint targets matter at its current step, and projects them
 * through the main camera into pixels. Each measurement goes into a named figure that keeps its
 * worst value, and the test judges the figures after the level is won. A new stage, step or hint
 * has to be added to those tables to be measured.
 */
using System.Text.Json;
using Blushworks.Content.Autoplay;
using Blushworks.Content.Stages.Blending;
using Blushworks.Content.Stages.Sorting;
using Xunit.Abstractions;

namespace Blushworks.Game.Tests.Game;

/// <summary>
/// Every level of the shipped funnel, played by the autoplay at the default 540 x 960 window, watched frame by
/// frame: every point the finger presses or carries through is on screen, the attach and snap zones of the stage
/// being played span at least 30 px through the camera that shows them, and each hint that aims at objects starts
/// and ends within 40 px of the objects it names. The walk plays with colour labels on, so it shows as well that
/// the names on the objects never stop the autoplay winning. The levels come from the catalogue, so a level added
/// to the funnel is walked too. A table of level, stage, figure and value is printed for each level.
/// </summary>
public class CatalogueFramingTests(ITestOutputHelper output)
{
    /// <summary>
    /// All in pixels. The finger is made for the same Width and Height that the margins are
    /// measured against, so the two must change together.
    /// </summary>
    const float Width = 540f, Height = 960f, MinZone = 30f, HintReach = 40f;

    /// <summary>The main funnel's levels, read from the shipped catalogue file.</summary>
    public static TheoryData<string> ShippedLevels() => new(ShippedLevelNames());

    /// <summary>
    /// Reads the file directly because xUnit asks for the cases before a test has set up the game.
    /// A missing property throws, so a change to the file's layout shows up as an error and not as
    /// an empty list.
    /// </summary>
    public static List<string> ShippedLevelNames()
    {
        var names = new List<string>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "LevelAssets.json")));
        foreach (var funnel in doc.RootElement.GetProperty("funnelDataList").EnumerateArray())
        {
            if (funnel.GetProperty("funnelName").GetString() != "main") continue;
            foreach (var l in funnel.GetProperty("funnel").GetProperty("levels").EnumerateArray())
                names.Add(l.GetProperty("obj").GetString()!);
        }
        return names;
    }

    /// <summary>The worst value seen of one figure, with what it needs.</summary>
    sealed class Figure(string stage, string what, bool lowerIsWorse, float limit)
    {
        public readonly string stage = stage, what = what;
        /// <summary>
        /// Starts at the far end of the scale so that the first ordinary sample replaces it.
        /// </summary>
        public float worst = lowerIsWorse ? float.MaxValue : float.MinValue;
        public int samples;
        /// <summary>
        /// The limit itself passes: a zone exactly 30 px across is fine.
        /// </summary>
        public bool Ok => lowerIsWorse ? worst >= limit : worst <= limit;
        /// <summary>
        /// An infinite limit marks a figure that is listed and cannot fail; the table shows a dash
        /// for it.
        /// </summary>
        public string Need => float.IsInfinity(limit) ? "-" : (lowerIsWorse ? ">= " : "<= ") + limit;
        public string where = "";
        public void Add(float v, string at = "")
        {
            samples++;
            // A strict comparison keeps the place where the worst value was first reached. With
            // margins 12, 4, 4 the row names the place of the first 4.
            if (lowerIsWorse ? v < worst : v > worst) { worst = v; where = at; }
        }
    }

    /// <summary>
    /// xUnit makes a new instance for each case, so the figures of one level do not mix with those
    /// of the next.
    /// </summary>
    readonly Dictionary<string, Figure> figures = new();

    /// <summary>
    /// The direction and limit count when a figure is first made and are ignored afterwards, so
    /// calls that share a stage and a text must agree on them.
    /// </summary>
    Figure Fig(string stage, string what, bool lowerIsWorse, float limit)
    {
        string key = stage + "|" + what;
        if (!figures.TryGetValue(key, out var f)) figures[key] = f = new Figure(stage, what, lowerIsWorse, limit);
        return f;
    }

    /// <summary>
    /// Boots one level by name, samples it from the frame event until the autoplay has won, then
    /// prints the table and fails on the figures outside their limits. Faults are collected, not
    /// thrown at once, so one run shows all that is wrong with the level.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_stage_of_the_level_reads_on_screen_and_its_hints_point_at_what_they_name(string levelName)
    {
        TestGame.Reset();
        var finger = new TestFinger(Width, Height);
        Blushworks.Content.Game.GameContent.Register();
        // The catalogue gives names while booting takes a position, so the name is looked up in
        // the loaded levels first.
        int idx = -1;
        for (int i = 0; i < LevelAssets.GetAmountOfLevels(); i++)
            if (LevelAssets.GetLevel(i)!.SceneObject.Name == levelName) { idx = i; break; }
        Assert.True(idx >= 0, levelName + " is not in the main funnel");
        Log.ConsoleEnabled = false;
        // The world was reset at the top and content registered since, so the boot is told not to
        // reset it again.
        TestGame.BootShipped(idx, resetWorld: false);
        PlayerData.ColourLabels = true;
        var labels = World.Current.FindAll<ColourLabels>().Single();
        var bot = Autoplay.Start(levelsToPlay: 1);

        // Counts the frames in a row for which the camera has stood still on the current stage.
        int settled = 0;
        GameplayController? last = null;
        // Runs at the start of each frame. It leaves early whenever there is no stage or camera to
        // measure, which happens between stages and around the ends of the level.
        void Sample()
        {
            var level = Level.current;
            // The index can stand past the last stage, so it is checked before the array is read.
            if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
            var stage = level.gameplayControllers[level.currentGameplayControllerIdx];
            // A stage without an onStop callback is taken as not being played; the stir hint below
            // uses the same sign to tell two stages apart.
            if (stage == null || stage.onStop == null) return;
            string name = stage.GetType().Name;
            var cam = Camera.Main;
            if (cam == null) return;

            if (!ReferenceEquals(stage, last)) { last = stage; settled = 0; }
            // No camera routine at all counts as still, as does one that has finished.
            bool still = CameraMovement.cameraMoveRoutine?.IsRunning != true;
            settled = still ? settled + 1 : 0;

            if (bot.finger.IsDown)
            {
                // Measured before the wait for a still camera, because a press must be on screen
                // whatever the camera does. The margin is the distance to the nearest edge: a
                // finger at (530, 400) gives 10.
                var p = bot.finger.Position;
                Fig(name, "finger's points: px inside the view (least margin)", true, 0f)
                    .Add(MathF.Min(MathF.Min(p.X, Width - p.X), MathF.Min(p.Y, Height - p.Y)), $"({p.X:0}, {p.Y:0})");
            }
            if (labels.Shown > 0) Fig(name, "colour names shown (most at once)", false, float.PositiveInfinity).Add(labels.Shown);
            // Zones, objects and hints are judged from the tenth still frame on, so positions seen
            // in passing during a camera move do not count as faults.
            if (settled < 10) return;
            foreach (var (zone, centre, radius) in Zones(stage))
                Fig(name, zone + ": px across", true, MinZone).Add(Span(cam, centre, radius));
            // A margin of float.MaxValue means that nothing of the object is drawn, and no figure
            // is made for it. The text beside a sample names the object, step, finger and corner,
            // so a bad row can be traced to its moment.
            foreach (var (what, o) in MustSee(stage))
                if (Margin(cam, o) is var (margin, corner) && margin < float.MaxValue)
                {
                    Fig(name, what + ": px inside the view (least margin)", true, 0f)
                        .Add(margin, $"{o.Name} {StepOf(stage)}{(bot.finger.IsDown ? $" finger ({bot.finger.Position.X:0}, {bot.finger.Position.Y:0})" : "")} corner ({corner.X:0}, {corner.Y:0})");
                    // The mix stage has a card open over play, so its objects must also stay clear
                    // of that. Objects with no drawn point within the card's width give
                    // float.MaxValue and are passed over.
                    if (stage is MixColorController && MixCard() is { } card && Clearance(cam, o, card) is var clear && clear < float.MaxValue)
                        Fig(name, what + ": px clear of the match card above", true, 0f).Add(clear, $"{o.Name} card {card.min.X:0},{card.min.Y:0}..{card.max.X:0},{card.max.Y:0}");
                }
            MeasureHint(name, cam);
        }

        // The world outlives this method's locals, so the handler is taken off in the finally
        // block even when the run fails.
        World.Current.FrameStarted += Sample;
        try { Rig.RunUntil(() => bot.finished, "the autoplay to win " + levelName, 400f); }
        catch (RigFailure e)
        {
            // On a timeout the stage last seen and the last twelve autoplay or warning entries are
            // added to the failure, with the first exception kept inside it.
            var said = Log.Memory.Snapshot().Where(l => l.Message.StartsWith("Autoplay", StringComparison.Ordinal) || l.Level >= LogLevel.Warning)
                .Select(l => l.Level + " " + l.Message).TakeLast(12);
            throw new RigFailure(e.Message + " (on " + last?.GetType().Name + ")\n" + string.Join("\n", said), e);
        }
        finally { World.Current.FrameStarted -= Sample; }

        // The table is written out before the assertion, so a level that passes leaves its figures
        // in the output too.
        var rows = new List<string> { "| level | stage | figure | worst | needed | frames |", "| --- | --- | --- | --- | --- | --- |" };
        foreach (var f in figures.Values)
            rows.Add($"| {levelName} | {f.stage} | {f.what} | {f.worst:0.#} {f.where} | {f.Need} | {f.samples} |");
        output.WriteLine(string.Join("\n", rows));
        var faults = figures.Values.Where(f => !f.Ok).Select(f => $"{f.stage}: {f.what} is {f.worst:0.#}, needs {f.Need}").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + string.Join("\n", rows));
    }

    // ---------- zones: where a carried thing attaches or snaps, while that can happen ----------

    static IEnumerable<(string zone, Vector3 centre, float radius)> Zones(GameplayController stage)
    {
        // Stages and steps without a case yield nothing. The guards on the step matter: a zone is
        // judged just while the player can use it, since the camera may frame it differently at
        // other times.
        switch (stage)
        {
            case PowderBallDragging sorting:
                // The disc is lifted to the rim and narrowed by the wall, so what is measured is
                // the hole a ball has to go through and not the cup's outline.
                foreach (var c in sorting.containers)
                    if (c && c.SceneObject.ActiveInHierarchy)
                        yield return ("cup opening", c.Transform.Position + new Vector3(0f, SortingLayout.ContainerHeight, 0f),
                            SortingLayout.ContainerRadius - SortingModels.CupWall);
                break;
            case MultiBlenderController multi when multi.currentStep == MultiBlenderController.Step.blender:
                // Blended cups drop out, as the blender no longer has to be attached to them.
                foreach (var c in multi.activeContainers)
                    if (c && !c.isBlended) yield return ("cup attach zone", c.Transform.Position, MultiColorBlendContainer.AttachDistance);
                break;
            case SingleContainerBlenderController single when single.currentStep == SingleContainerBlenderController.Step.blender && single.blenderAttachPoint:
                // The attach point's height is dropped, so the disc is measured flat at y = 0
                // beneath it.
                var at = single.blenderAttachPoint!.Position;
                yield return ("jar attach zone", new Vector3(at.X, 0f, at.Z), SingleContainerBlenderController.AttachDistance);
                break;
            case StampingController stamp when stamp.currentStep == StampingController.Steps.UseStamp:
                // The limit position is local to the stage and has to be brought into world space
                // before the camera can project it.
                yield return ("stamp snap zone", stamp.Transform.TransformPoint(stamp.stampLimitPos), StampingController.StampSnapDistance);
                break;
            case LipstickMeltController melt when melt.stove && melt.stove!.state == Stove.ControllerState.dragContainer && melt.stove.containerPosition:
                // The radius is written here as a number, where the other cases read it from a
                // constant.
                yield return ("stove plate snap zone", melt.stove.containerPosition!.Position, 0.5f);
                break;
        }
    }

    // ---------- what the player must see and reach: drawn whole inside the view ----------

    /// <summary>
    /// The things each stage asks the player to pick, carry or aim at, and the props whose picture tells them what
    /// happened (a cap set aside, a cup screwed under the blender), while they can be used: each must be drawn whole
    /// inside the view, so a carried thing's picture too wherever the finger takes it.
    /// </summary>
    static IEnumerable<(string what, SceneObject o)> MustSee(GameplayController stage)
    {
        // Objects are checked for existence and, where a stage hides them, for being active, since
        // a hidden prop has no picture to judge. The texts become part of the figure's key, so
        // objects that share one, such as the cups, share one worst value.
        switch (stage)
        {
            case PowderBallDragging sorting:
                foreach (var c in sorting.containers) if (c && c.SceneObject.ActiveInHierarchy) yield return ("cup", c.SceneObject);
                if (sorting.lushBallsContainer) yield return ("jar", sorting.lushBallsContainer!.SceneObject);
                break;
            case MultiBlenderController multi:
                if (multi.blender) yield return ("blender (carried too)", multi.blender!);
                foreach (var c in multi.activeContainers) if (c) yield return ("cup", c.SceneObject);
                break;
            case SingleContainerBlenderController single:
                if (single.blender && single.blender!.ActiveInHierarchy) yield return ("blender (carried too)", single.blender!);
                if (single.container) yield return ("jar", single.container!);
                // The beaker matters in its own step alone, whereas the jar is judged throughout
                // the stage.
                if (single.currentStep == SingleContainerBlenderController.Step.beaker && single.beaker && single.beaker!.SceneObject.ActiveInHierarchy)
                    yield return ("beaker (carried too)", single.beaker.SceneObject);
                break;
            case MixColorController mix when mix.isReady && !mix.isBlending:
                if (mix.blenderMix) yield return ("blender", mix.blenderMix!.SceneObject);
                // Climbs from the colour sprite through its parents to the nearest one whose name
                // ends in Swatch, so the whole swatch is judged and not just its coloured part. If
                // no parent has such a name, nothing is yielded.
                foreach (var swatch in new[] { mix.targetColorSprite, mix.playerResult })
                    for (var t = swatch ? swatch!.Transform : null; t != null; t = t.Parent)
                        if (t.Name.EndsWith("Swatch", StringComparison.Ordinal)) { yield return ("swatch", t.SceneObject); break; }
                // A carried ball is still the pile's child: the piles are judged between carries, the ball while carried.
                if (mix.draggedBall) yield return ("carried ball", mix.draggedBall!.SceneObject);
                else foreach (var p in mix.piles) if (p) yield return ("pile", p.SceneObject);
                foreach (var m in mix.GetComponentsInChildren<MixContainer>()) yield return ("mixer", m.SceneObject);
                break;
            // The casing stands for each lipstick in the row, and its cap is looked up by the
            // child name Cap; one without such a child is judged by its casing alone.
            case ExtractLipstick extract when extract.currentStep == ExtractLipstick.LipstickStep.PickLipstick:
                foreach (var l in extract.brokenLipsticks)
                {
                    if (!l) continue;
                    yield return ("lipstick in the row", l.casing!);
                    if (l.Transform.Find("Cap") is { } capInRow) yield return ("its cap", capInRow.SceneObject);
                }
                if (extract.container) yield return ("pot", extract.container!);
                break;
            // The two movement types form one pattern, so the checks on canMoveWoodStick and
            // isAnimating apply to both. Lipsticks with another movement type are not judged here.
            case ExtractLipstick extract when extract.currentBrokenLipstick is { canMoveWoodStick: true, isAnimating: false } l
                                              && l.movementType is BrokenLipstick.MovementType.freeForm or BrokenLipstick.MovementType.impaled:
                yield return ("worked lipstick's case", l.casing!);
                if (l.Transform.Find("Cap") is { } cap) yield return ("worked lipstick's cap, set aside", cap.SceneObject);
                break;
            case LipstickMeltController melt:
                if (melt.container) yield return ("pot (carried too)", melt.container!.SceneObject);
                if (melt.stove) yield return ("stove", melt.stove!.SceneObject);
                break;
            case LipstickMoldController mould when mould.lipstickMold is { } m:
                // Relies on the order of the steps in the enum: the syringe is judged before the
                // mold step, the mould from that step on. A step inserted in the enum falls on one
                // side or the other.
                if (m.currentStep < LipstickMold.Step.mold && m.syringe && m.syringe!.SceneObject.ActiveInHierarchy) yield return ("syringe (carried too)", m.syringe.SceneObject);
                if (m.currentStep >= LipstickMold.Step.mold && m.mold) yield return ("mould (carried too)", m.mold!.SceneObject);
                if (m.currentStep == LipstickMold.Step.mold && m.cap && m.cap!.SceneObject.ActiveInHierarchy) yield return ("mould's cap", m.cap.SceneObject);
                break;
            case SelectLipglossController gloss when gloss.lipGlossSelector is { } shelf:
                foreach (var b in shelf.lipGlossBottles) if (b && b.SceneObject.ActiveInHierarchy) yield return ("lipgloss bottle", b.SceneObject);
                if (gloss.container && gloss.container!.ActiveInHierarchy) yield return ("pot the gloss goes into", gloss.container);
                break;
            case StampingController stamp:
                if (stamp.currentStep == StampingController.Steps.UsePowderSpoon && stamp.powderSpoon && stamp.powderSpoon!.SceneObject.ActiveInHierarchy)
                    yield return ("spoon (carried too)", stamp.powderSpoon.SceneObject);
                if (stamp.currentStep == StampingController.Steps.UseStamp && stamp.stamp && stamp.stamp!.SceneObject.ActiveInHierarchy)
                    yield return ("stamp (carried too)", stamp.stamp.SceneObject);
                break;
            case RemoveBrokenPartsController clean:
                // Collected bits are left out, so one that has gone into the box is not reported
                // for being out of view.
                foreach (var p in clean.allPieces) if (p && !p.isCollected) yield return ("broken bit", p.SceneObject);
                if (clean.discardBox) yield return ("discard box", clean.discardBox!);
                break;
        }
    }

    /// <summary>
    /// Feeds the text beside a sample and plays no part in the judgement; a stage without steps
    /// gives an empty text.
    /// </summary>
    static string StepOf(GameplayController stage) => stage switch
    {
        MultiBlenderController m => m.currentStep.ToString(),
        SingleContainerBlenderController s => s.currentStep.ToString(),
        StampingController s => s.currentStep.ToString(),
        LipstickMoldController m when m.lipstickMold is { } mould => mould.currentStep.ToString(),
        ExtractLipstick e => e.currentStep.ToString(),
        _ => "",
    };

    /// <summary>
    /// The least distance in pixels from the picture of an object (the vertices of its lit meshes, not its shadow or
    /// marker) to the view's edges, negative when part of it is outside, and the pixel where that is.
    /// </summary>
    static (float margin, Vector2 at) Margin(Camera cam, SceneObject o)
    {
        // Stays at float.MaxValue when there is no point to measure, which the caller reads as
        // nothing drawn.
        float least = float.MaxValue;
        var worst = Vector2.Zero;
        foreach (var p in PicturePoints(cam, o))
        {
            // A point at (-6, 300) gives -6: it lies 6 px beyond the left edge.
            float m = MathF.Min(MathF.Min(p.X, Width - p.X), MathF.Min(p.Y, Height - p.Y));
            if (m < least) { least = m; worst = new Vector2(p.X, p.Y); }
        }
        return (least, worst);
    }

    /// <summary>Where the camera shows the picture of an object: a sample of the vertices of its lit meshes (not its shadow or marker).</summary>
    static IEnumerable<Vector3> PicturePoints(Camera cam, SceneObject o)
    {
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
        {
            // Casting shadows is the sign used for a lit mesh. A visible part with shadows turned
            // off is therefore not measured.
            if (!r.Enabled || !r.CastShadows || r.Mesh is not { } mesh) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var vertices = mesh.Vertices;
            // Samples large meshes to keep the cost of a frame down: 399 vertices give a step of 1
            // and all are used, 1000 give a step of 2 and 500 points. A small corner of a dense
            // mesh can fall between samples.
            for (int i = 0, step = Math.Max(1, vertices.Length / 400); i < vertices.Length; i += step)
                yield return cam.WorldToScreenPoint(Vector3.Transform(vertices[i], world));
        }
    }

    /// <summary>The screen rectangle (min, max) of the mix stage's match card while it is open over play.</summary>
    static (Vector2 min, Vector2 max)? MixCard()
    {
        if (!CanvasController.HasInstance || !CanvasController.Instance.IsOpen(CanvasController.Popups.MixTarget)) return null;
        // Tries the known path first and falls back to a descendant named Card, so the card is
        // still found if the popup's hierarchy changes around it.
        var card = CanvasController.Instance.GetPopup<UI_MixTarget>()?.Transform.Find("Slide/Card") as UiRect
                   ?? CanvasController.Instance.GetPopup<UI_MixTarget>()?.GetComponentsInChildren<UiRect>().FirstOrDefault(r => r.Name == "Card");
        if (card?.Canvas is not { } canvas) return null;
        // While the interface animates, the card may be on its way in or out, and its rectangle
        // then would not be the one the player plays under.
        if (CanvasController.AnimationCount > 0) return null;
        var r = card.GetCanvasRect();
        return (UiSpace.CanvasToScreen(canvas, r.Min), UiSpace.CanvasToScreen(canvas, r.Max));
    }

    /// <summary>How far below the card's lower edge the picture of an object stays where the card spans it (negative: under the card).</summary>
    static float Clearance(Camera cam, SceneObject o, (Vector2 min, Vector2 max) card)
    {
        // Screen y grows upwards here, so the card's lower edge is min.Y. With that edge at 700, a
        // point at 660 is 40 px clear and one at 720 gives -20.
        float least = float.MaxValue;
        foreach (var p in PicturePoints(cam, o))
            if (!(p.X < card.min.X || p.X > card.max.X)) least = MathF.Min(least, card.min.Y - p.Y);
        return least;
    }

    /// <summary>The smaller of the width and height, in pixels, of a flat disc as the camera shows it.</summary>
    internal static float Span(Camera cam, Vector3 centre, float radius)
    {
        // Projects 32 points of the rim and takes the box around them. A disc seen at a slant as
        // 80 px wide and 35 px high gives 35, the direction in which it is hardest to hit.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.Tau / 32;
            var p = cam.WorldToScreenPoint(centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return MathF.Min(maxX - minX, maxY - minY);
    }

    // ---------- hints ----------

    void MeasureHint(string stage, Camera cam)
    {
        // A hint on its way in or out is not where it will stand, so it is left until the
        // animation ends.
        if (!UI_Tutorials.isShowingTutorial || Screens.Tutorials.IsAnimating) return;
        var pos = UI_Tutorials.currentTutorial;
        var hint = Screens.Tutorials.tutorials.FirstOrDefault(t => t.tutorialPos == pos)?.tutorial;
        var aim = hint ? hint!.GetComponent<HintAim>() : null;
        // Hints without a HintAim are measured by what they do have: a hand that follows a
        // lipstick, or arrows. The rest are listed without a limit.
        if (aim == null)
        {
            if (hint && HiddenUnderPopups.PopupOpen) return;
            if (hint && hint!.GetComponent<LipstickPickTutorial>() is { hand: { } hand })
            {
                // The hand follows the next lipstick to pick.
                var extract = Level.current!.GetGameplayController<ExtractLipstick>();
                // The first lipstick not yet done is the one the hand should be at; once all are
                // done, the first in the list is used.
                var next = extract?.brokenLipsticks.FirstOrDefault(l => l && !l.isDone) ?? extract?.brokenLipsticks.FirstOrDefault();
                if (next == null) return;
                Fig(stage, $"hint {pos}: hand, px from the next lipstick", false, HintReach)
                    .Add(Vector2.Distance(ScreenPoints.OfElement(hand), ScreenPoints.Of(next.Transform.Position, cam)));
                return;
            }
            // The first of the three arrow components found under the hint supplies the arrows.
            var arrows = hint ? (hint!.GetComponentInChildren<BreakArrow_Tutorial>()?.arrows ?? hint.GetComponentInChildren<MixerDropBalls_tutorial>()?.arrows
                ?? hint.GetComponentInChildren<Mixer_tutorial>()?.arrows) : null;
            if (arrows != null)
            {
                var targets = ArrowTargets(pos);
                // Each visible arrow is held to the target nearest its tip, so tips 10 and 55 px
                // from their nearest targets give a worst value of 55 and a fault. With no targets
                // the arrows are skipped, as there is nothing to take the least of.
                foreach (var arrow in arrows)
                    if (arrow && arrow.ActiveInHierarchy && targets.Count > 0)
                        Fig(stage, $"hint {pos}: arrow tip, px from what it names", false, HintReach)
                            .Add(targets.Min(t => Vector2.Distance(Tip((UiRect)arrow.Transform), ScreenPoints.Of(t, cam))));
                return;
            }
            // Listed, not judged: a swipe the stage reads anywhere on the screen, drawn where it was authored.
            Fig(stage, $"hint {pos}: a gesture drawn where authored (frames shown)", false, float.PositiveInfinity).Add(0f);
            return;
        }
        // Before it has been aimed, or while a popup hides it, the hint's positions say nothing
        // about what the player sees.
        if (!aim.aimed || HiddenUnderPopups.PopupOpen) return;
        var (starts, ends) = Named(pos);
        // A hint that Named has no case for, or whose objects are gone, ends up here unjudged;
        // taking the least of an empty list would throw.
        if (starts.Count == 0 || ends.Count == 0) return;
        // Any one of the named objects will do, so the distance is to the nearest: a start 25 px
        // from one ball and 200 px from another counts as 25.
        float Nearest(Vector2 p, List<Vector3> objects) => objects.Min(o => Vector2.Distance(p, ScreenPoints.Of(o, cam)));
        Fig(stage, $"hint {pos}: start, px from what it names", false, HintReach).Add(Nearest(HintPixel(aim, aim.aimFrom), starts));
        Fig(stage, $"hint {pos}: end, px from what it names", false, HintReach).Add(Nearest(HintPixel(aim, aim.aimTo), ends));
    }

    static Vector2 HintPixel(HintAim aim, Vector2 local)
    {
        // The aim points are local to the hint's rectangle, so they go through canvas space to
        // reach screen pixels, the space the objects are projected into.
        var rect = (UiRect)aim.Transform;
        return ScreenPoints.OfCanvasPoint(rect.Canvas!, Vector2.Transform(local, UiSpace.LocalToCanvas(rect)));
    }

    /// <summary>The objects a hint names, as points at the middle of what is drawn of them: where it may start and end.</summary>
    static (List<Vector3> starts, List<Vector3> ends) Named(UI_Tutorials.TutorialPos pos)
    {
        var starts = new List<Vector3>();
        var ends = new List<Vector3>();
        var level = Level.current!;
        var cupMiddle = new Vector3(0f, BlendingModels.CupHeight / 2f, 0f);
        var blenderMiddle = new Vector3(0f, BlendingModels.MotorTop / 2f, 0f);
        // Relies on the stage a hint belongs to being in the level; the null-forgiving reads throw
        // if a hint shows in a level without it. Hints that stay on one object use the same point
        // as start and end.
        switch (pos)
        {
            case UI_Tutorials.TutorialPos.sortingBalls:
            {
                var sorting = level.GetGameplayController<PowderBallDragging>()!;
                // Balls already in a cup and those still under the jar are left out, since the
                // hint should start at a ball that is lying loose.
                foreach (var b in sorting.powderBalls)
                    if (b && !b.isInContainer && !b.Transform.IsChildOf(sorting.lushBallsContainer!.Transform)) starts.Add(b.Transform.Position);
                foreach (var c in sorting.containers)
                    if (c) ends.Add(c.Transform.Position + new Vector3(0f, SortingLayout.ContainerHeight / 2f, 0f));
                break;
            }
            case UI_Tutorials.TutorialPos.sortBallsClickBlender:
            case UI_Tutorials.TutorialPos.sortBallsHoldToBlend:
            {
                var blender = level.GetGameplayController<PowderBallDragging>()?.blender;
                if (blender) { starts.Add(blender!.Transform.Position + blenderMiddle); ends.Add(starts[0]); }
                break;
            }
            case UI_Tutorials.TutorialPos.multiBlendAttach:
            case UI_Tutorials.TutorialPos.multiBlend:
            {
                var multi = level.GetGameplayController<MultiBlenderController>()!;
                starts.Add(multi.blender!.Transform.Position + blenderMiddle);
                // Holding to blend stays on the blender, while attaching may end at any cup that
                // is still to be blended.
                if (pos == UI_Tutorials.TutorialPos.multiBlend) ends.Add(starts[0]);
                else foreach (var c in multi.activeContainers) if (c && !c.isBlended) ends.Add(c.Transform.Position + cupMiddle);
                break;
            }
            case UI_Tutorials.TutorialPos.singleBlendBeaker:
            case UI_Tutorials.TutorialPos.singleBlendAttach:
            case UI_Tutorials.TutorialPos.singleBlend:
            {
                var single = level.GetGameplayController<SingleContainerBlenderController>()!;
                starts.Add(Drawn(pos == UI_Tutorials.TutorialPos.singleBlendBeaker ? single.beaker!.SceneObject : single.blender!));
                // The beaker and attach hints both end at the jar; the blend hint stays where it
                // starts.
                ends.Add(pos == UI_Tutorials.TutorialPos.singleBlend ? starts[0] : Drawn(single.container!));
                break;
            }
            case UI_Tutorials.TutorialPos.lipstickContainerToStove:
            {
                var melt = level.GetGameplayController<LipstickMeltController>()!;
                starts.Add(Drawn(melt.container!.SceneObject));
                ends.Add(melt.stove!.containerPosition!.Position);
                break;
            }
            case UI_Tutorials.TutorialPos.lipstickHoldToMelt:
                starts.Add(Drawn(level.GetGameplayController<LipstickMeltController>()!.stove!.dial!));
                ends.Add(starts[0]);
                break;
            case UI_Tutorials.TutorialPos.lipstickStir:
            {
                // Two stages share the stir hint. The melt stage is used while its onStop is set,
                // that is while it is played; otherwise the gloss stage supplies the pot.
                var melt = level.GetGameplayController<LipstickMeltController>();
                var gloss = level.GetGameplayController<SelectLipglossController>();
                if (melt != null && melt.onStop != null) starts.Add(Drawn(melt.container!.SceneObject));
                else if (gloss != null && gloss.lipstickContainer) starts.Add(Drawn(gloss.lipstickContainer!.SceneObject));
                ends.AddRange(starts);
                break;
            }
            case UI_Tutorials.TutorialPos.lipstickClickMold:
            case UI_Tutorials.TutorialPos.lipstickMoldDragSyringToContainer:
            case UI_Tutorials.TutorialPos.lipstickMoldDragSyringeToMold:
            {
                var mould = level.GetGameplayController<LipstickMoldController>()!.lipstickMold!;
                // The tap on the mould has no second place to go, so this case ends before the
                // syringe is read.
                if (pos == UI_Tutorials.TutorialPos.lipstickClickMold) { starts.Add(Drawn(mould.mold!.SceneObject)); ends.Add(starts[0]); break; }
                starts.Add(Drawn(mould.syringe!.SceneObject));
                // The syringe starts both drags; the hint decides whether the drop point over the
                // pot or the one over the mould is the end.
                ends.Add((pos == UI_Tutorials.TutorialPos.lipstickMoldDragSyringToContainer ? mould.syringeDropIntoContainerTransform : mould.syringeDropIntoMoldTransform)!.Position);
                break;
            }
            case UI_Tutorials.TutorialPos.lipstickSelectLipgloss:
                foreach (var b in level.GetGameplayController<SelectLipglossController>()!.lipGlossSelector!.lipGlossBottles)
                    if (b && b.SceneObject.ActiveInHierarchy) starts.Add(Drawn(b.SceneObject));
                ends.AddRange(starts);
                break;
            case UI_Tutorials.TutorialPos.stampTapToStart:
            {
                // The spoon at the start; the stamp once the tray is done and it comes in.
                var stage = level.GetGameplayController<StampingController>()!;
                // The stage's own stamp reference is tried before a search among its children, and
                // if neither finds one the lists stay empty and the hint is not judged.
                var named = stage.currentStep == StampingController.Steps.UseStamp
                    ? (stage.stamp ?? stage.GetComponentInChildren<Stamp>())?.SceneObject
                    : stage.GetComponentInChildren<PowderSpoon>()?.SceneObject;
                if (named != null) { starts.Add(Drawn(named)); ends.Add(starts[0]); }
                break;
            }
            case UI_Tutorials.TutorialPos.stampPlacePowder:
            {
                var stamp = level.GetGameplayController<StampingController>()!;
                starts.Add(Drawn(stamp.powderSpoon!.SceneObject));
                // One end for each spot still existing, so the hint may point at any of the
                // powder's places.
                foreach (var spot in stamp.targetPowders) if (spot) ends.Add(spot.Transform.Position);
                break;
            }
            case UI_Tutorials.TutorialPos.stampToLift:
            {
                var stamp = level.GetGameplayController<StampingController>()!;
                starts.Add(Drawn(stamp.stamp!.SceneObject));
                // The same point as the centre of the stamp's snap zone above, so the hint must
                // lead to where the stamp really snaps.
                ends.Add(stamp.Transform.TransformPoint(stamp.stampLimitPos));
                break;
            }
            case UI_Tutorials.TutorialPos.breakParts:
            {
                var clean = level.GetGameplayController<RemoveBrokenPartsController>()!;
                // Uses the bits' own positions and not the middle of their meshes, unlike the
                // discard box the hint ends at.
                foreach (var p in clean.allPieces) if (p && !p.isCollected) starts.Add(p.Transform.Position);
                ends.Add(Drawn(clean.discardBox!));
                break;
            }
        }
        return (starts, ends);
    }

    /// <summary>Where an arrow points: its pivot, at the tip.</summary>
    static Vector2 Tip(UiRect arrow) => ScreenPoints.OfCanvasPoint(arrow.Canvas!, Vector2.Transform(Vector2.Zero, UiSpace.LocalToCanvas(arrow)));

    /// <summary>The points the arrow hints point at, as their stages name them.</summary>
    static List<Vector3> ArrowTargets(UI_Tutorials.TutorialPos pos)
    {
        var level = Level.current!;
        var points = new List<Vector3>();
        // A missing stage gives an empty array and so no points, which makes the caller skip the
        // arrows.
        switch (pos)
        {
            case UI_Tutorials.TutorialPos.breakArrows:
                // The true argument takes in inactive objects as well, so bits that are switched
                // off still count as targets.
                foreach (var p in level.GetGameplayController<RemoveBrokenPartsController>()?.GetComponentsInChildren<TweezedObject>(true) ?? Array.Empty<TweezedObject>())
                    points.Add(p.Transform.Position);
                break;
            case UI_Tutorials.TutorialPos.mixerDropBalls:
                // Each target lies 1 above its mixer and 0.5 further along z: one at (0.4, 0, 0)
                // gives (0.4, 1, 0.5). The piles below use the same offset.
                foreach (var c in level.GetGameplayController<MixColorController>()?.GetComponentsInChildren<MixContainer>() ?? Array.Empty<MixContainer>())
                    points.Add(c.Transform.Position + Vector3.UnitY + new Vector3(0f, 0f, 0.5f));
                break;
            case UI_Tutorials.TutorialPos.colorMixDragBalls:
                foreach (var p in level.GetGameplayController<MixColorController>()?.GetComponentsInChildren<BallMixPile>() ?? Array.Empty<BallMixPile>())
                    points.Add(p.Transform.Position + Vector3.UnitY + new Vector3(0f, 0f, 0.5f));
                break;
        }
        return points;
    }

    /// <summary>The middle of what is drawn of an object: the bounds of its lit meshes (not its shadow or marker).</summary>
    static Vector3 Drawn(SceneObject o)
    {
        var bounds = o.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.CastShadows).Select(r => r.Bounds).ToList();
        // Without a lit mesh there are no bounds to join, so the object's own position is used.
        if (bounds.Count == 0) return o.Transform.Position;
        var b = bounds[0];
        // Joins the boxes and takes the middle of the whole, not the mean of their centres: spans
        // 0 to 1 and 0 to 3 give 1.5, where the mean would be 1.
        foreach (var x in bounds.Skip(1)) b.Encapsulate(x);
        return b.Center;
    }
}
