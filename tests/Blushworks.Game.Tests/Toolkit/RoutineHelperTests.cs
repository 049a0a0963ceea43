/*
 * Checks delayed calls and progress lerps that run without an owner object, by starting them
 * through RoutineHelper and stepping frames with the rig. Callbacks write into captured locals,
 * which the asserts read once enough time has passed. Much of it turns on two clocks: game time,
 * which the time scale stretches or stops, and real time, which ignores it. The constructor calls
 * Rig.Fresh before each test, and tests that need another time scale set it before starting a
 * routine.
 */
namespace Blushworks.Game.Tests;

public class RoutineHelperTests
{
    public RoutineHelperTests() => Rig.Fresh();

    [Theory]
    [InlineData(false, 2f)] // game time runs at half speed: one game second is two real seconds
    [InlineData(true, 1f)]
    public void A_delayed_call_under_half_time_scale_fires_after_the_expected_real_time(bool unscaled, float realSeconds)
    {
        GameTime.TimeScale = 0.5f;
        // Minus one marks "not fired yet", which a real clock reading cannot be mistaken for.
        float firedAt = -1f;
        RoutineHelper.DelayedCall(1f, () => firedAt = GameTime.RealFrameTime, unscaled);

        Rig.RunUntil(() => firedAt >= 0f, "the delayed call", 5f);
        // A call can fire only on a frame, so it may come up to one frame late but not early.
        Assert.InRange(firedAt, realSeconds - 0.001f, realSeconds + Rig.Frame + 0.001f);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_calls_and_lerps_but_not_real_time_ones()
    {
        GameTime.TimeScale = 0f;
        bool game = false, real = false, gameLerpDone = false, realLerpDone = false;
        // Starts at -1 so that the 0 asserted below proves a report was made, not that the
        // variable was left untouched.
        float gameLerp = -1f;
        RoutineHelper.DelayedCall(0.5f, () => game = true);
        RoutineHelper.DelayedCall(0.5f, () => real = true, unscaledTime: true);
        RoutineHelper.Lerp(0.5f, p => gameLerp = p, () => gameLerpDone = true);
        RoutineHelper.Lerp(0.5f, _ => { }, () => realLerpDone = true, unscaledTime: true);

        Rig.For(3f);
        Assert.False(game);
        Assert.True(real);
        Assert.Equal(0f, gameLerp); // held at its start, not stuck half-way or finished
        Assert.False(gameLerpDone);
        Assert.True(realLerpDone);
    }

    [Fact]
    public void A_delayed_call_outlives_the_object_that_started_it_and_a_scene_load()
    {
        bool called = false;
        var starter = new SceneObject("Starter");
        RoutineHelper.DelayedCall(0.2f, () => called = true);
        // Both the object and the scene go before the 0.2 s are up, so the call has to live on
        // something that survives a scene reset.
        EngineObject.Destroy(starter);
        World.Current.ResetScene();

        Rig.For(0.3f);
        Assert.True(called);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_progress_lerp_reports_0_first_then_rising_values_and_completes_right_after_reporting_1(bool unscaled, bool physics)
    {
        GameTime.TimeScale = 0.5f; // game-time lerps stretch with it, unscaled ones ignore it
        var reports = new List<float>();
        // The number of reports is noted at completion. Comparing it with the final count after
        // another 0.2 s shows whether a late report slipped in.
        int reportsAtCompletion = -1;
        float startReal = GameTime.RealFrameTime;
        float completedReal = -1f;
        RoutineHelper.Lerp(0.5f, reports.Add, () => { reportsAtCompletion = reports.Count; completedReal = GameTime.RealFrameTime; }, unscaled, physics);

        Assert.Equal(new[] { 0f }, reports); // the first report happens inside the call
        Rig.RunUntil(() => reportsAtCompletion >= 0, "completion", 3f);
        Rig.For(0.2f);

        Assert.Equal(reports.Count, reportsAtCompletion); // nothing is reported after completion
        Assert.Equal(1f, reports[^1]);
        for (int i = 1; i < reports.Count; i++) Assert.True(reports[i] >= reports[i - 1], "progress went back at report " + i);
        Assert.All(reports, p => Assert.InRange(p, 0f, 1f));
        // At half time scale 0.5 s of game time takes 1 s of real time, while the unscaled lerp
        // still takes 0.5 s.
        float expectedReal = unscaled ? 0.5f : 1f;
        Assert.InRange(completedReal - startReal, expectedReal - 0.001f, expectedReal + 0.05f);
    }

    [Fact]
    public void A_typed_lerp_hands_its_end_value_to_completion_even_when_the_last_update_differs()
    {
        float last = float.NaN, completed = float.NaN;
        // An interpolation that only gets halfway, like a curve that ends below 1.
        RoutineHelper.Lerp<float>(0f, 10f, 0.3f, (a, b, t) => a + (b - a) * t * 0.5f, v => last = v, (float v) => completed = v);

        Rig.RunUntil(() => !float.IsNaN(completed), "completion", 2f);
        Assert.Equal(5f, last);
        Assert.Equal(10f, completed);
    }

    [Fact]
    public void Stopping_a_running_lerp_stops_its_updates_and_its_completion()
    {
        int updates = 0;
        bool completed = false;
        var routine = RoutineHelper.LerpVector3(Vector3.Zero, Vector3.One, 0.5f, _ => updates++, _ => completed = true);
        Rig.For(0.1f);
        RoutineHelper.StopRoutine(routine);
        // Taken after the stop, so a single further update during the next second would make the
        // counts differ.
        int atStop = updates;

        Rig.For(1f);
        Assert.Equal(atStop, updates);
        Assert.False(completed);
    }

    /// <summary>
    /// With zero duration there is no span to divide by, yet callers still get both ends: 0 from
    /// the start and 1 before completion, within one frame.
    /// </summary>
    [Fact]
    public void A_lerp_without_a_duration_completes_at_once_with_progress_1()
    {
        var reports = new List<float>();
        bool completed = false;
        RoutineHelper.Lerp(0f, reports.Add, () => completed = true);

        Rig.For(Rig.Frame);
        Assert.True(completed);
        Assert.Equal(new[] { 0f, 1f }, reports);
    }

    [Fact]
    public void StopAllRoutines_ends_every_pending_call()
    {
        int calls = 0;
        RoutineHelper.DelayedCall(0.1f, () => calls++);
        RoutineHelper.DelayedCall(0.2f, () => calls++);
        RoutineHelper.StopAllRoutines();

        // Runs well past both delays, 0.1 s and 0.2 s, so a surviving call would have been
        // counted.
        Rig.For(0.5f);
        Assert.Equal(0, calls);
    }
}
