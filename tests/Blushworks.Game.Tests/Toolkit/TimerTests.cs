/*
 * Checks a countdown timer that its owner has to tick. UpdateSteps advances the world by a fixed
 * frame and then updates the timer, so the remaining time after a number of steps can be worked
 * out by hand. The tests cover repeating and one-shot timers, the overrun below zero, pausing, and
 * changes made while the timer runs.
 */
namespace Blushworks.Game.Tests;

public class TimerTests
{
    public TimerTests() => Rig.Fresh();

    // Frames of 0.2 s with a speed of 2 make each update take 0.4 s off the timer.
    static void UpdateSteps(Timer timer, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // The frame comes first because it sets the frame time that the update then takes off.
            World.Current.Frame(0.2f);
            timer.Update();
        }
    }

    [Fact]
    public void A_repeating_timer_fires_on_the_third_update_and_drops_the_overrun()
    {
        int done = 0, updates = 0;
        float timeWhenDone = -1f;
        // Declared before it is built because the done callback reads the timer it belongs to.
        Timer? timer = null;
        timer = new Timer(1f, Timer.TimerSetting.Repeat, () => { done++; timeWhenDone = timer!.time; }, () => updates++);
        timer.SetMultiplier(2f);

        UpdateSteps(timer, 2);
        Assert.Equal(0, done);
        UpdateSteps(timer, 1);
        Assert.Equal(1, done);
        // Three updates of 0.4 s take 1 down to -0.2. Carrying the overrun over would restart the
        // timer at 0.8 instead of 1.
        Assert.InRange(timeWhenDone, -0.21f, -0.19f); // onDone sees the overrun...
        Assert.Equal(1f, timer.time);                  // ...which is then dropped
        Assert.True(timer.IsPlaying());
        Assert.False(timer.IsDone());
        Assert.Equal(3, updates);
    }

    [Fact]
    public void A_once_timer_stops_where_it_ran_out_and_reports_its_overrun()
    {
        var timer = new Timer(1f, Timer.TimerSetting.Once, null, null);
        timer.SetMultiplier(2f);
        UpdateSteps(timer, 3);

        Assert.True(timer.IsDone());
        Assert.False(timer.IsPlaying());
        // Normalized time is the share that has elapsed and is not capped: (1 + 0.2) / 1 = 1.2.
        Assert.InRange(timer.GetNormalizedTime(), 1.19f, 1.21f);
        UpdateSteps(timer, 1);
        Assert.InRange(timer.time, -0.21f, -0.19f); // a finished timer no longer counts

        timer.Restart();
        Assert.Equal(1f, timer.time);
        Assert.Equal(0f, timer.GetNormalizedTime());
    }

    [Fact]
    public void AddTime_extends_both_the_full_and_the_remaining_time_and_done_actions_chain_in_order()
    {
        var order = new List<string>();
        var timer = new Timer(1f, Timer.TimerSetting.Once, () => order.Add("first"), null);
        timer.AddOnDoneAction(() => order.Add("second"));
        timer.time = 0.3f;
        timer.AddTime(0.5f);

        Assert.Equal(1.5f, timer.startTime);
        Assert.Equal(0.8f, timer.time, 5);
        // At speed 10 one 0.2 s frame takes off 2 s, more than the 0.8 s left, so a single step
        // finishes the timer.
        timer.SetMultiplier(10f);
        UpdateSteps(timer, 1);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void A_paused_timer_does_not_count()
    {
        var timer = new Timer(1f, Timer.TimerSetting.Once, null, null);
        timer.Pause();
        UpdateSteps(timer, 5);
        Assert.Equal(1f, timer.time);
        timer.Resume();
        UpdateSteps(timer, 1);
        // No multiplier is set here, so one step takes off the plain 0.2 s.
        Assert.InRange(timer.time, 0.79f, 0.81f);
    }
}
