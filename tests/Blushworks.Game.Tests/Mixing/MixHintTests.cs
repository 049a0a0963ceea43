/*
 * Checks where the tutorial arrows of the mixing stage point, on screen. A test builds a MixTable,
 * shows one tutorial, lets the screens settle and compares the arrow tips with the projected
 * positions of the mixer or piles. Both sides are in screen pixels and paired by index, so their
 * order matters too.
 */
namespace Blushworks.Game.Tests.Mixing;

public class MixHintTests
{
    static readonly (string, int)[] Target = { ("red", 1), ("white", 2) };
    static readonly (string, int)[] Start = { ("white", 1) };

    /// <summary>
    /// Reads the arrows field by name, so one helper serves both hint types. Single fails unless
    /// exactly one hint of the type exists, active or not.
    /// </summary>
    static List<Vector2> ArrowTips<T>() where T : Component
    {
        var hint = World.Current.FindAll<T>(includeInactive: true).Single();
        var arrows = (List<SceneObject>)hint.GetType().GetField("arrows")!.GetValue(hint)!;
        // The holder bobs the arrows up and down; measure them at the bob's rest.
        for (var p = hint.Transform; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Animator>() is { } anim) anim.Enabled = false;
        ((UiRect)hint.Transform).AnchorOffset = Vector2.Zero;
        // An arrow's tip is its local origin, taken to the canvas and from there to the screen.
        return arrows.Where(a => a.ActiveInHierarchy).Select(a =>
        {
            var rt = (UiRect)a.Transform;
            return UiSpace.CanvasToScreen(rt.Canvas!, Vector2.Transform(Vector2.Zero, UiSpace.LocalToCanvas(rt)));
        }).ToList();
    }

    /// <summary>
    /// Arrows aim one unit above the object and half a unit along z, not at its pivot.
    /// </summary>
    static Vector2 Aim(Transform t) => ScreenPoints.Of(t.Position + Vector3.UnitY + Vector3.UnitZ * 0.5f);

    static void AssertAt(IEnumerable<Vector2> expected, List<Vector2> tips)
    {
        var want = expected.ToList();
        // Comparing the counts first catches surplus arrows, which the loop over the expected
        // points would miss.
        Assert.Equal(want.Count, tips.Count);
        for (int i = 0; i < want.Count; i++)
            Assert.True(Vector2.Distance(want[i], tips[i]) < 2f, "arrow " + i + " at " + tips[i] + ", its target shows at " + want[i]);
    }

    [Fact]
    public void The_arrows_point_at_every_active_mixer_and_every_active_pile()
    {
        var t = new MixTable(Target, Start);
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.mixerDropBalls);
        Screens.Settle();
        AssertAt(new[] { Aim(t.Mixer.Transform) }, ArrowTips<MixerDropBalls_tutorial>());

        // A pile put away has no arrow.
        t.Pile("blue").SceneObject.SetActive(false);
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.colorMixDragBalls);
        Screens.Settle();
        AssertAt(t.stage.piles.Where(p => p.colorId != "blue").Select(p => Aim(p.Transform)), ArrowTips<Mixer_tutorial>());
    }

    [Fact]
    public void A_level_without_a_mixing_stage_shows_no_arrows()
    {
        // The level then holds only the scripted stage, and the table's stage is null.
        new MixTable(Target, Start, withMixStage: false);
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.mixerDropBalls);
        Screens.Settle();
        Assert.Empty(ArrowTips<MixerDropBalls_tutorial>());
    }
}
