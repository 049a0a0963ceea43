/*
 * Checks how overlapping slow-down requests combine into the one global time scale. Each test
 * files requests with TimeKeeper, then samples the scale at chosen real times through At. The
 * constructor resets both the rig and the keeper, because the keeper is reached through static
 * members and requests would otherwise carry over between tests.
 */
namespace Blushworks.Game.Tests;

public class TimeKeeperTests
{
    public TimeKeeperTests()
    {
        Rig.Fresh();
        TimeKeeper.ResetTimeScaling();
    }

    /// <summary>
    /// Runs frames until the real clock reads the given time, then returns the scale. Times are
    /// readings of the clock, not waits, so a test must ask for them in rising order. The small
    /// tolerance absorbs rounding in summed frame times.
    /// </summary>
    static float At(float realSeconds)
    {
        Rig.RunUntil(() => GameTime.RealFrameTime >= realSeconds - 1e-4f, "t=" + realSeconds, realSeconds + 1f);
        return GameTime.TimeScale;
    }

    [Fact]
    public void The_strongest_slow_down_wins_and_the_weaker_one_takes_over_when_it_ends()
    {
        TimeKeeper.SetTimeScale(0.5f, 3f, unscaledTime: true);
        TimeKeeper.SetTimeScale(0.2f, 1f, unscaledTime: true);

        Assert.Equal(0.2f, At(0.5f), 4);
        Assert.Equal(0.5f, At(1.5f), 4);
        Assert.Equal(1f, At(3.2f), 4);
        Assert.Empty(TimeKeeper.Instance.timeStack);
    }

    [Fact]
    public void A_request_with_fades_falls_to_its_scale_holds_it_and_rises_back()
    {
        TimeKeeper.SetTimeScale(0.5f, 2f, 0.5f, 0.5f, unscaledTime: true);

        // Halfway through the 0.5 s fade from 1 to 0.5 the scale is 0.75. The fade out lies inside
        // the 2 s as well, from 1.5 to 2, so 1.75 gives 0.75 again.
        Assert.InRange(At(0.25f), 0.72f, 0.78f);
        Assert.Equal(0.5f, At(1f), 3);
        Assert.InRange(At(1.75f), 0.72f, 0.78f);
        Assert.Equal(1f, At(2.2f), 4);
        Assert.Empty(TimeKeeper.Instance.timeStack);
    }

    [Fact]
    public void A_game_time_request_slows_its_own_clock_and_lasts_longer_in_real_time()
    {
        TimeKeeper.SetTimeScale(0.5f, 1f, unscaledTime: false);

        // One game second at scale 0.5 takes two real seconds, so the request still holds at 1.5
        // and is gone by 2.2.
        Assert.Equal(0.5f, At(1.5f), 4);
        Assert.Equal(1f, At(2.2f), 4);
    }

    [Fact]
    public void No_request_can_speed_time_up()
    {
        TimeKeeper.SetTimeScale(2f, 1f, unscaledTime: true);
        Assert.Equal(1f, At(0.5f));
    }

    [Fact]
    public void Stopping_removes_at_once_or_fades_out_from_now()
    {
        int cut = TimeKeeper.SetTimeScale(0.3f, 0f, unscaledTime: true);   // until stopped
        int faded = TimeKeeper.SetTimeScale(0.5f, 0f, unscaledTime: true);
        Assert.Equal(0.3f, At(0.5f), 4);

        TimeKeeper.StopTimeIdx(cut);
        Assert.Equal(0.5f, At(0.6f), 4);
        TimeKeeper.StopTimeIdx(faded, 1f);
        // The fade began near 0.6 and lasts 1 s, so 1.1 is its midpoint: halfway from 0.5 to 1 is
        // 0.75.
        Assert.InRange(At(1.1f), 0.72f, 0.78f);
        Assert.Equal(1f, At(1.7f), 4);
    }

    [Fact]
    public void Without_requests_the_keeper_leaves_a_scale_set_elsewhere_alone()
    {
        TimeKeeper.SetTimeScale(0.5f, 0.2f, unscaledTime: true);
        Assert.Equal(1f, At(0.4f), 4);

        GameTime.TimeScale = 0.05f; // a hit stop of the feedback manager
        Assert.Equal(0.05f, At(0.6f), 4);
    }
}
