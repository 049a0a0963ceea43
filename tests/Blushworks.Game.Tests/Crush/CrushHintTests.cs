/*
 * Plays the shipped crush level and compares where the two tutorial hints aim with where their
 * targets appear on screen, all in pixels. The steps depend on each other: the crush hint is
 * measured while chunks are still whole, then the autoplay crushes the cake, and it is switched
 * off before the scoop hint is measured with no finger down.
 */
using Blushworks.Content.Stages.Crush;

namespace Blushworks.Game.Tests.Crush;

public class CrushHintTests
{
    readonly Xunit.Abstractions.ITestOutputHelper output;
    public CrushHintTests(Xunit.Abstractions.ITestOutputHelper o) => output = o;

    static HintAim AimOf(UI_Tutorials.TutorialPos pos) =>
        Screens.Tutorials.tutorials.First(t => t.tutorialPos == pos).tutorial!.GetComponent<HintAim>()!;

    /// <summary>The screen pixel of a point in the hint's own units.</summary>
    static Vector2 ScreenOfHintPoint(HintAim aim, Vector2 local)
    {
        // Aim points are local to the hint's own rect, so they pass through canvas units before
        // becoming pixels. Only then can they be compared with ScreenPoints.Of.
        var rect = (UiRect)aim.Transform;
        return ScreenPoints.OfCanvasPoint(rect.Canvas!, Vector2.Transform(local, UiSpace.LocalToCanvas(rect)));
    }

    [Fact]
    public void The_crush_hint_circles_on_a_whole_chunk_and_the_scoop_hint_runs_from_the_scoop_to_the_jar()
    {
        var bench = CrushBench.Shipped();
        var crush = AimOf(UI_Tutorials.TutorialPos.breakMoveToCrush);
        Rig.Step("with the finger up over the cake, the crush hint circles on a chunk still whole", () =>
        {
            Rig.RunUntil(() => bench.ScrewDriverReady && crush.aimed && UI_Tutorials.currentTutorial == UI_Tutorials.TutorialPos.breakMoveToCrush,
                "the crush hint", 5f);
            Rig.For(0.1f);
            var at = ScreenOfHintPoint(crush, crush.aimFrom);
            // A whole chunk has fragments and is not cracked; crumbs have none and drop out. Min
            // throws on an empty sequence, so the test also fails if no whole chunk is left.
            float nearest = bench.worker.allFragments.Where(p => p.fragments.Count > 0 && !p.isCracked)
                .Min(p => Vector2.Distance(ScreenPoints.Of(p.Transform.Position), at));
            output.WriteLine("crush hint " + nearest + " px from a whole chunk");
            Assert.InRange(nearest, 0f, 40f);
            // Equal ends mean the hint stays over one spot instead of travelling, as the scoop
            // hint does.
            Assert.Equal(crush.aimFrom, crush.aimTo);
        });

        var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bench.ScooperReady, "the scooper to arrive", 60f);
        bot.SceneObject.SetActive(false);
        new TestFinger().Frame();
        var scoop = AimOf(UI_Tutorials.TutorialPos.breakDragAndReleaseScoop);
        Rig.Step("with the finger up, the scoop hint runs from the scoop to the jar", () =>
        {
            Rig.RunUntil(() => scoop.aimed && UI_Tutorials.currentTutorial == UI_Tutorials.TutorialPos.breakDragAndReleaseScoop, "the scoop hint", 3f);
            Rig.For(0.1f);
            var s = bench.worker.scooper!.Transform.Position;
            // The middle of the blade, halfway between its back and front edges. The offset is
            // added along the world axes without the scoop's rotation.
            var blade = ScreenPoints.Of(s + new Vector3(CrushLayout.BladeOffsetX, 0.1f, (CrushLayout.BladeBack + CrushLayout.BladeFront) / 2f));
            var jar = ScreenPoints.Of(bench.worker.container!.Position + new Vector3(0f, CrushLayout.JarHeight / 2f, 0f));
            float fromScoop = Vector2.Distance(blade, ScreenOfHintPoint(scoop, scoop.aimFrom));
            float toJar = Vector2.Distance(jar, ScreenOfHintPoint(scoop, scoop.aimTo));
            output.WriteLine($"scoop hint starts {fromScoop} px from the scoop, ends {toJar} px from the jar");
            Assert.InRange(fromScoop, 0f, 40f);
            Assert.InRange(toJar, 0f, 40f);
        });
    }
}
