/*
 * Checks value interpolation in two forms: a lerper object that the test must restart and update
 * after every frame, and RoutineHelper lerps that advance with the world and report through
 * callbacks. Both tests work from a known curve, so the expected values follow by arithmetic.
 */
namespace Blushworks.Game.Tests;

public class LerperTests
{
    public LerperTests() => Rig.Fresh();

    [Fact]
    public void A_lerper_of_speed_2_reaches_its_target_after_half_a_second_and_stays_there()
    {
        bool done = false;
        var lerper = new Vector3Lerper(Vector3.Zero, new Vector3(2, 4, 6), Curve.Linear(0, 0, 1, 1), 2f, () => done = true, null);
        Assert.False(lerper.IsPlaying());
        lerper.Restart();

        for (int i = 0; i < 5; i++) { World.Current.Frame(0.05f); lerper.Update(); }
        // Five frames of 0.05 s at speed 2 give a progress of 0.5, hence half of (2, 4, 6). Five
        // more complete it.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), lerper.GetValue()) < 1e-4f, lerper.GetValue().ToString());
        for (int i = 0; i < 5; i++) { World.Current.Frame(0.05f); lerper.Update(); }
        Assert.True(done);
        Assert.False(lerper.IsPlaying());
        Assert.Equal(new Vector3(2, 4, 6), lerper.GetValue());
        World.Current.Frame(0.05f);
        lerper.Update();
        Assert.Equal(new Vector3(2, 4, 6), lerper.GetValue());
    }

    [Fact]
    public void Curve_lerps_report_the_curves_value_while_the_typed_ones_clamp_an_overshoot()
    {
        // Rises to 1.5 half way and settles back at 1.
        var overshoot = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1.5f), new CurveKey(1, 1));
        var progress = new List<float>();
        var values = new List<float>();
        float completed = float.NaN;
        RoutineHelper.Lerp(0.5f, overshoot, progress.Add);
        RoutineHelper.LerpFloat(10f, 20f, 0.5f, overshoot, values.Add, v => completed = v);

        Rig.RunUntil(() => !float.IsNaN(completed), "completion", 2f);
        // Frames need not land on the peak of 1.5, so 1.2 is enough to prove the overshoot. The
        // float lerp would reach 10 + 1.5 * 10 = 25 there, but must stop at 20.
        Assert.True(progress.Max() > 1.2f);
        Assert.Equal(1f, progress[^1], 4);
        Assert.Equal(20f, values.Max(), 4);
        Assert.Equal(20f, completed);
    }
}
