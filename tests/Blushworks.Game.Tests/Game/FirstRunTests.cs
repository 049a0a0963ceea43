/*
 * Measures the shipped levels as a player sees them at 540 x 960 and checks the tutorial hints
 * over live stages. The level lists come straight from the JSON files and drive the theories. The
 * place test needs no running stage: it poses the sorting and blending cameras, projects layout
 * constants to pixels and gathers the misses in a table before it asserts. The hint tests boot a
 * level or a BlendBench, let time run through Rig, and compare the hint's end points with
 * projected world points. A HintAim's points can be compared only once its aimed flag is set, so
 * those tests wait for it first.
 */
using Blushworks.Content.Stages.Blending;
using Blushworks.Content.Stages.Sorting;
using Blushworks.Content.Stages.Studio;
using Blushworks.Game.Tests.Blending;
using Xunit.Abstractions;

namespace Blushworks.Game.Tests.Game;

/// <summary>
/// What a new player meets on the shipped levels, at the default 540 x 960 window: each stage's places read on
/// screen through the stage's own camera (a table of stage, zone, pixels), the hints point at the objects they
/// name, and hints do not outlive their level or show over the settings.
/// </summary>
public class FirstRunTests(ITestOutputHelper output)
{
    /// <summary>The main funnel's levels that sort balls into cups, with their recipes' line counts, read from the shipped files.</summary>
    public static TheoryData<string, int> ShippedCupLevels() => ShippedLevelsWith(nameof(PowderBallDragging));

    /// <summary>The main funnel's levels that blend cups, with their line counts.</summary>
    public static TheoryData<string, int> ShippedBlendLevels() => ShippedLevelsWith(nameof(MultiBlenderController));

    /// <summary>
    /// Reads the raw JSON rather than built levels, since the theory rows are made before a test
    /// has set up the game. A level is listed when one of its stages has the given class name, and
    /// its line count is the length of "lushBalls".
    /// </summary>
    static TheoryData<string, int> ShippedLevelsWith(string stageClass)
    {
        var data = new TheoryData<string, int>();
        string folder = Path.Combine(AppContext.BaseDirectory, "data", "levels");
        foreach (var name in CatalogueFramingTests.ShippedLevelNames())
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json")));
            if (!doc.RootElement.GetProperty("stages").EnumerateArray().Any(s => s.GetProperty("class").GetString() == stageClass)) continue;
            data.Add(name, doc.RootElement.GetProperty("level").GetProperty("lushBalls").GetArrayLength());
        }
        return data;
    }

    /// <summary>
    /// Cup places by line count: one line uses the middle place, two use the outer pair, and other
    /// counts use the full three.
    /// </summary>
    static int[] PlacesFor(int lines) => lines switch { 1 => new[] { 1 }, 2 => new[] { 0, 2 }, _ => new[] { 0, 1, 2 } };

    /// <summary>
    /// The position has to be set before LookAt, which turns the object from where it stands at
    /// that moment.
    /// </summary>
    static Camera Pose(Vector3 at, Vector3 lookAt)
    {
        var o = new SceneObject("Pose");
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The screen point's third component is dropped; only the pixel position is compared.
    /// </summary>
    static Vector2 Px(Camera cam, Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

    /// <summary>The smaller of the width and height, in pixels, of a flat disc as the camera shows it.</summary>
    static float Span(Camera cam, Vector3 centre, float radius) => CatalogueFramingTests.Span(cam, centre, radius);

    /// <summary>
    /// The share of a cup's rim the camera sees past the body of the blender screwed onto it: a rim point is hidden
    /// when the line from the camera to it passes through the body (an upright cylinder above the collar).
    /// </summary>
    static float RimSeenPastTheBlender(Camera cam, Vector3 cupBase)
    {
        var eye = cam.Transform.Position;
        // The blender's parts are measured from this pivot, which lies below the cup's rim by the
        // collar's overlap.
        float pivot = cupBase.Y + BlendingModels.CupHeight - BlendingModels.CollarOverlap;
        float bottom = pivot + BlendingModels.CollarHeight, top = pivot + BlendingModels.MotorTop, r = BlendingModels.MotorRadius;
        int seen = 0;
        const int points = 64;
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            var rim = cupBase + new Vector3(MathF.Cos(a) * BlendingModels.CupRadius, BlendingModels.CupHeight, MathF.Sin(a) * BlendingModels.CupRadius);
            bool hidden = false;
            // Walks the sight line in 199 steps between eye and rim, leaving out both ends, and
            // stops at the first point inside the body. A body thinner than a step could slip
            // between two samples.
            for (int k = 1; k < 200 && !hidden; k++)
            {
                var p = Vector3.Lerp(eye, rim, k / 200f);
                // Inside the upright cylinder means between its two heights and nearer to the
                // cup's axis than the motor's radius, measured flat.
                hidden = p.Y >= bottom && p.Y <= top && new Vector2(p.X - cupBase.X, p.Z - cupBase.Z).Length() < r;
            }
            if (!hidden) seen++;
        }
        // With 48 of the 64 points seen this gives 0.75; the cast keeps it from being an integer
        // division.
        return seen / (float)points;
    }

    /// <summary>
    /// Points lying exactly on the window's edge count as on screen.
    /// </summary>
    static bool OnScreen(Vector2 p) => p.X >= 0 && p.X <= 540 && p.Y >= 0 && p.Y <= 960;

    /// <summary>
    /// Where the ray through a pixel meets the table plane at Y = 0. From an origin at height 10
    /// with a direction Y of -0.5 the factor is 20. The ray must not run level with the table, or
    /// the division has no usable result.
    /// </summary>
    static Vector3 TableHit(Camera cam, Vector2 px)
    {
        var r = cam.ScreenPointToRay(px);
        return r.Origin + r.Direction * (-r.Origin.Y / r.Direction.Y);
    }

    /// <summary>
    /// Distance over the table only: heights are left out, so a held ball can be compared with a
    /// cup's base.
    /// </summary>
    static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [MemberData(nameof(ShippedCupLevels))]
    public void Every_place_a_player_must_reach_reads_on_screen_through_its_stage_camera(string level, int lines)
    {
        // The theory runs over the sorting levels; the blending rows are added only for those that
        // blend too.
        bool blends = ShippedBlendLevels().Any(row => (string)row[0] == level);
        Rig.Fresh();
        _ = new TestFinger();
        // The real layout constants place the cameras, so a change to either layout shows up in
        // these numbers.
        var sortCam = Pose(SortingLayout.CameraPosition, SortingLayout.CameraLookAt);
        var blendCam = Pose(BlendingLayout.CameraAt, BlendingLayout.CameraLookAt);
        float lipInner = StudioSet.TableTop.X / 2f - 0.3f;
        var rows = new List<string> { "| level | stage | zone | pixels | needed |", "| --- | --- | --- | --- | --- |" };
        var faults = new List<string>();
        // Records the measurement whether or not it passes, and keeps a fault beside it, so one
        // run reports the whole table instead of stopping at the first miss.
        void Row(string stage, string zone, float value, string need, bool ok)
        {
            rows.Add($"| {level} | {stage} | {zone} | {value:0.##} | {need} |");
            if (!ok) faults.Add($"{stage}: {zone} is {value:0.##}, needs {need}");
        }

        foreach (int place in PlacesFor(lines))
        {
            var cup = SortingLayout.ContainerPlaces[place];
            var mouth = cup + new Vector3(0f, SortingLayout.ContainerHeight, 0f);
            // The wall is taken off the radius because only the inner opening can receive a ball.
            Row("sorting", $"cup {place} opening, px across", Span(sortCam, mouth, SortingLayout.ContainerRadius - SortingModels.CupWall), ">= 30",
                Span(sortCam, mouth, SortingLayout.ContainerRadius - SortingModels.CupWall) >= 30);
            // A ball let go with the finger on the cup's opening falls from where the carrying plane holds it.
            var stage = new PowderBallDragging();
            var at = Px(sortCam, mouth);
            float vy = at.Y / 960f;
            // Rebuilds the height at which a dragged ball is held: the finger's share of the
            // screen height is placed between the viewport limits, and that share picks a height
            // between the two plane heights. The result is negated because the stage keeps those
            // heights with the opposite sign.
            float height = -Mathx.Lerp(stage.planeHeights.X, stage.planeHeights.Y, Mathx.InverseLerp(stage.viewportLimits.X, stage.viewportLimits.Y, vy));
            var ray = sortCam.ScreenPointToRay(at);
            // Follows the finger's ray to the carrying plane: the height still to cover, divided
            // by the ray's height change per unit, gives the distance along it.
            var ball = ray.Origin + ray.Direction * ((height - ray.Origin.Y) / ray.Direction.Y);
            // The ball's centre has only this much room: the inner opening less the ball's own
            // radius. Beyond it the ball would meet the rim.
            float fallsIn = SortingLayout.ContainerRadius - SortingModels.CupWall - SortingLayout.BallRadius;
            Row("sorting", $"cup {place}: ball let go on its opening, off its middle (units)", Across(ball, cup), $"< {fallsIn:0.##}", Across(ball, cup) < fallsIn);
            // Sign gives 0 for a cup at X = 0, which would measure the rim at its middle; the tiny
            // offset makes such a cup use its right side.
            float rimEdge = Px(sortCam, mouth + new Vector3(MathF.Sign(cup.X + 1e-4f) * SortingLayout.ContainerRadius, 0f, 0f)).X;
            float lipEdge = Px(sortCam, new Vector3(MathF.Sign(cup.X + 1e-4f) * lipInner, 0.16f, cup.Z)).X;
            // Both edges are measured from the screen's middle column, 270, so left and right cups
            // compare alike. A lip at 500 and a rim at 470 leave 230 - 200 = 30 pixels to spare.
            Row("sorting", $"cup {place}: rim inside the table's lip (px to spare)", MathF.Abs(lipEdge - 270f) - MathF.Abs(rimEdge - 270f), "> 0",
                MathF.Abs(rimEdge - 270f) < MathF.Abs(lipEdge - 270f));

            if (!blends) continue;
            float zone = Span(blendCam, new Vector3(cup.X, 0f, cup.Z), MultiColorBlendContainer.AttachDistance);
            Row("blending", $"cup {place} attach zone, px across", zone, ">= 30", zone >= 30);
            // A player aims at the cup's picture, not at its base, so the finger goes to half the
            // cup's height. The ray through that pixel meets the table further back, and this
            // offset must stay within the attach distance.
            var onPicture = Px(blendCam, cup + new Vector3(0f, BlendingModels.CupHeight / 2f, 0f));
            float miss = Across(TableHit(blendCam, onPicture), cup);
            Row("blending", $"cup {place}: finger on its picture, off its middle (units)", miss, $"< {MultiColorBlendContainer.AttachDistance}",
                miss < MultiColorBlendContainer.AttachDistance);
            bool carriedInView = true;
            // The four corners of a square around the collar enclose its whole circle. Each is
            // tested at the blender's bottom and at its motor top, and one corner out of view
            // fails the row.
            foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1) })
            {
                var c = new Vector3(cup.X, 0f, cup.Z) + corner * BlendingModels.CollarOuter;
                carriedInView &= OnScreen(Px(blendCam, c + new Vector3(0f, MultiBlenderController.CarryHeight, 0f)))
                    && OnScreen(Px(blendCam, c + new Vector3(0f, MultiBlenderController.CarryHeight + BlendingModels.MotorTop, 0f)));
            }
            Row("blending", $"cup {place}: blender carried over it, in view", carriedInView ? 1 : 0, "1", carriedInView);
            float rimSeen = RimSeenPastTheBlender(blendCam, new Vector3(cup.X, 0f, cup.Z));
            Row("blending", $"cup {place}: share of its rim seen past the blender screwed on", rimSeen, ">= 0.5", rimSeen >= 0.5f);
        }

        // Wherever the finger is over the table, the carried blender is drawn on screen too, and so is its marker.
        if (blends)
        {
            int lost = 0;
            // Samples the table every 0.3 units. Points the camera does not show are skipped,
            // since a finger cannot be there.
            for (float x = -2.7f; x <= 2.7f; x += 0.3f)
                for (float z = StudioSet.TableCentre.Z - 5f; z <= StudioSet.TableCentre.Z + 5f; z += 0.3f)
                {
                    var table = new Vector3(x, 0f, z);
                    if (!OnScreen(Px(blendCam, table))) continue;
                    if (!OnScreen(Px(blendCam, table + new Vector3(0f, MultiBlenderController.CarryHeight, 0f)))) lost++;
                }
            Row("blending", "table points whose carried blender leaves the view", lost, "0", lost == 0);
        }

        // Written on success as well, so the margins can be read before a layout constant is
        // changed.
        output.WriteLine(string.Join("\n", rows));
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + string.Join("\n", rows));
    }

    /// <summary>The screen pixel of a point in the hint's own units.</summary>
    static Vector2 ScreenOfHintPoint(HintAim aim, Vector2 local)
    {
        var rect = (UiRect)aim.Transform;
        // Two steps: the rectangle's matrix takes the local point to canvas units, then the canvas
        // maps those to window pixels.
        return ScreenPoints.OfCanvasPoint(rect.Canvas!, Vector2.Transform(local, UiSpace.LocalToCanvas(rect)));
    }

    /// <summary>
    /// First throws when no tutorial is listed for the position, so a missing hint fails here
    /// rather than at a later comparison.
    /// </summary>
    static HintAim AimOf(UI_Tutorials.TutorialPos pos) =>
        Screens.Tutorials.tutorials.First(t => t.tutorialPos == pos).tutorial!.GetComponent<HintAim>()!;

    [Theory]
    [MemberData(nameof(ShippedCupLevels))]
    public void The_sorting_hint_waits_for_the_balls_then_runs_from_a_loose_ball_to_its_cup(string level, int lines)
    {
        TestGame.Reset();
        var finger = new TestFinger();
        Blushworks.Content.Game.GameContent.Register();
        // The theory gives a name but booting needs an index, so the catalogue is searched for it.
        // The content has to be registered before this.
        int idx = Enumerable.Range(0, LevelAssets.GetAmountOfLevels()).First(i => LevelAssets.GetLevel(i)!.SceneObject.Name == level);
        Assert.Equal(level, TestGame.BootShipped(idx, resetWorld: false)!.SceneObject.Name);
        var stage = Level.current!.GetGameplayController<PowderBallDragging>()!;
        Assert.Equal(lines, stage.containers.Count);
        var aim = AimOf(UI_Tutorials.TutorialPos.sortingBalls);

        Rig.Step("while the jar lets the balls go, the hint waits out of sight", () =>
        {
            // Being asked for and being visible are separate states: the tutorial already counts
            // as showing while its hint has no ball to aim at and stays at alpha 0.
            Rig.RunUntil(() => UI_Tutorials.isShowingTutorial, "the sorting hint to be asked for", 3f);
            Rig.For(0.2f);
            Assert.False(aim.aimed);
            Assert.Equal(0f, aim.GetComponent<CanvasGroup>()!.Alpha);
        });
        Rig.Step("once a ball lies still, the hint runs from it to a cup it may go in", () =>
        {
            Rig.RunUntil(() => aim.aimed, "a loose ball at rest for the hint", 10f);
            Rig.For(0.1f);
            // Picks the loose ball nearest the hint's start, leaving out balls already in a cup
            // and those still under the jar. The hint may choose any loose ball, so the test looks
            // for the one it chose.
            var ball = stage.powderBalls.Where(b => !b.isInContainer && !b.Transform.IsChildOf(stage.lushBallsContainer!.Transform))
                .OrderBy(b => Vector2.Distance(ScreenPoints.Of(b.Transform.Position), ScreenOfHintPoint(aim, aim.aimFrom))).First();
            Assert.InRange(Vector2.Distance(ScreenPoints.Of(ball.Transform.Position), ScreenOfHintPoint(aim, aim.aimFrom)), 0f, 40f);
            // Cups are measured at half their height, where the hint points, and the nearest one
            // has to be within 40 pixels.
            var cupNear = stage.containers.Min(c => Vector2.Distance(
                ScreenPoints.Of(c.Transform.Position + new Vector3(0f, SortingLayout.ContainerHeight / 2f, 0f)), ScreenOfHintPoint(aim, aim.aimTo)));
            Assert.InRange(cupNear, 0f, 40f);
            Assert.Equal(1f, aim.GetComponent<CanvasGroup>()!.Alpha);
        });
        Rig.Step("the settings opened over play hide the hint, and closing them brings it back", () =>
        {
            CanvasController.Instance.Open(CanvasController.Popups.Settings);
            Rig.For(0.1f);
            Assert.Equal(0f, aim.GetComponent<CanvasGroup>()!.Alpha);
            CanvasController.Instance.ClosePopup(CanvasController.Popups.Settings);
            // The popup takes time to close, and the hint can be expected back only when it no
            // longer counts as open.
            Rig.RunUntil(() => !CanvasController.Instance.IsOpen(CanvasController.Popups.Settings), "the settings to close", 3f);
            Rig.For(0.1f);
            Assert.Equal(1f, aim.GetComponent<CanvasGroup>()!.Alpha);
        });
    }

    [Fact]
    public void A_press_made_while_a_hint_fades_in_reaches_the_ball_under_it()
    {
        TestGame.Reset();
        var finger = new TestFinger();
        TestGame.BootShipped(0, resetWorld: false);
        var stage = Level.current!.GetGameplayController<PowderBallDragging>()!;
        var aim = AimOf(UI_Tutorials.TutorialPos.sortingBalls);
        Rig.RunUntil(() => aim.aimed, "a loose ball at rest for the hint", 10f);
        // The first showing was needed only to get balls at rest. Hiding it and letting the
        // screens settle makes the next Show start a new fade.
        UI_Tutorials.Hide();
        Screens.Settle();

        UI_Tutorials.Show(UI_Tutorials.TutorialPos.sortingBalls);
        finger.Frame();
        Assert.True(Screens.Tutorials.IsAnimating, "the hint should still be fading in");
        // The hint is animating, yet the canvas counts no animation. That is the state in which
        // the press has to get through.
        Assert.Equal(0, CanvasController.AnimationCount);
        // The ball nearest the hint's world start is the one lying under it, where a new player
        // would press.
        var ball = stage.powderBalls.OrderBy(b => Vector3.Distance(b.Transform.Position, aim.fromWorld)).First();
        finger.PressAt(ball.Transform.Position);
        finger.Frames(2);
        Assert.True(ball.isDragged, "the press during the hint's fade-in was swallowed");
        finger.Release();
    }

    [Theory]
    [MemberData(nameof(ShippedBlendLevels))]
    public void The_blending_hints_run_from_the_blender_to_the_next_cup_and_hold_on_the_blender(string level, int lines)
    {
        // Three colours are named here, so a level with more lines would run past the array. Only
        // the line count shapes the bench; the level's name goes into the wait's message.
        string[] colours = { "pink", "mint", "yellow" };
        var bench = new BlendBench(Enumerable.Range(0, lines).Select(i => (colours[i], 5)).ToArray()).StartStage();
        var attach = AimOf(UI_Tutorials.TutorialPos.multiBlendAttach);

        Rig.RunUntil(() => attach.aimed && UI_Tutorials.currentTutorial == UI_Tutorials.TutorialPos.multiBlendAttach, "the carry hint on " + level, 3f);
        // Half the motor's height is the middle of the blender's picture, the point the hint
        // should touch.
        var blender = ScreenPoints.Of(bench.Blender.Position + new Vector3(0f, BlendingModels.MotorTop / 2f, 0f));
        var cup = bench.Container(0);
        var cupPicture = ScreenPoints.Of(cup.Transform.Position + new Vector3(0f, BlendingModels.CupHeight / 2f, 0f));
        Assert.InRange(Vector2.Distance(blender, ScreenOfHintPoint(attach, attach.aimFrom)), 0f, 40f);
        Assert.InRange(Vector2.Distance(cupPicture, ScreenOfHintPoint(attach, attach.aimTo)), 0f, 40f);

        Screens.Settle();
        bench.Attach(cup);
        var hold = AimOf(UI_Tutorials.TutorialPos.multiBlend);
        Rig.RunUntil(() => hold.aimed && UI_Tutorials.currentTutorial == UI_Tutorials.TutorialPos.multiBlend, "the hold hint", 3f);
        // Projected again because attaching moved the blender onto the cup; the earlier pixel is
        // out of date.
        var onCup = ScreenPoints.Of(bench.Blender.Position + new Vector3(0f, BlendingModels.MotorTop / 2f, 0f));
        Assert.InRange(Vector2.Distance(onCup, ScreenOfHintPoint(hold, hold.aimFrom)), 0f, 40f);
    }

    [Fact]
    public void A_retry_while_the_hold_hint_is_pending_leaves_no_hint_over_the_next_sorting()
    {
        var bench = new BlendBench(("pink", 4)).StartStage();
        bench.Attach(bench.Container(0));
        // Finger up on a screwed-on blender: the hold hint is on its way (or shown), and the stage asks for it every frame.
        Rig.For(0.3f);
        Screens.Ingame.ClickedRetryLevel();
        // Long enough for a hint still pending from the old stage to come up over the new one.
        Rig.For(2.5f);
        // Only the hold hint is barred: the sorting hint may rightly be showing by now.
        Assert.False(UI_Tutorials.isShowingTutorial && UI_Tutorials.currentTutorial == UI_Tutorials.TutorialPos.multiBlend,
            "the hold hint came back after the retry");
    }
}
