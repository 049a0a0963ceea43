/*
 * Checks how a track turns its keys into a value at a given time, and how a clip copes with keys
 * and events added out of order. The sampling tests call Evaluate on tracks directly and need no
 * scene. The ordering test steps an animator by hand with Advance, then reads the moved transform
 * and the calls recorded by an EventLog.
 */
namespace Blushworks.Engine.Tests.Animation;

public sealed class AnimationTrackTests
{
    /// <summary>
    /// xUnit builds a new instance per test case, so a warning found in the log comes from the case
    /// that looks for it.
    /// </summary>
    public AnimationTrackTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// The keys are (1, 10) and (2, 20). At 1.25 the smooth step gives 3 * 0.0625 - 2 * 0.015625 =
    /// 0.15625 of the way, hence 11.5625.
    /// </summary>
    public static TheoryData<string, KeyInterpolation, float, float> Segments => new()
    {
        { "linear half-way", KeyInterpolation.Linear, 1.5f, 15f },
        { "ease-in-out a quarter in", KeyInterpolation.EaseInOut, 1.25f, 10f + 10f * 0.15625f },
        { "step holds the key", KeyInterpolation.Step, 1.99f, 10f },
        { "before the first key", KeyInterpolation.Linear, -1f, 10f },
        { "after the last key", KeyInterpolation.EaseInOut, 5f, 20f },
        { "exactly on the last key", KeyInterpolation.Step, 2f, 20f },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segments_follow_the_interpolation_of_the_key_they_start_at(string _, KeyInterpolation ease, float time, float expected)
    {
        var track = new AnimationTrack("", "localPosition.x", new AnimationKey(1, 10, ease), new AnimationKey(2, 20, ease));
        Assert.Equal(expected, track.Evaluate(time), 4);
    }

    [Fact]
    public void Hermite_keys_use_their_tangents_and_smooth_ones_pass_through_every_key()
    {
        // Rising tangents at both ends of a flat segment: it climbs first and comes back up from below.
        var track = new AnimationTrack("", "p", AnimationKey.Hermite(0, 0, 0, 4), AnimationKey.Hermite(1, 0, 4, 0));
        // With equal end values only the tangents count: 4 * 0.140625 from the outgoing one and 4
        // * -0.046875 from the incoming one make 0.375. At 0.75 the weights swap and change sign.
        Assert.Equal(0.375f, track.Evaluate(0.25f), 4);
        Assert.Equal(-0.375f, track.Evaluate(0.75f), 4);

        var smooth = new AnimationTrack("", "p", new AnimationKey(0, 0), new AnimationKey(1, 1), new AnimationKey(2, 0)).SmoothTangents();
        Assert.Equal(1f, smooth.Evaluate(1f), 4);
        Assert.True(smooth.Evaluate(0.9f) < 1f && smooth.Evaluate(1.1f) < 1f);   // flat through the top key: no overshoot
        Assert.Equal(smooth.Evaluate(0.5f), smooth.Evaluate(1.5f), 4);

        // A shared curve turned into a track samples the same.
        var curve = new Curve(new CurveKey(0, 0, 0, 3), new CurveKey(0.5f, 1, -1, -1), new CurveKey(1, 0.25f, 0, 0));
        var fromCurve = new ClipBuilder("C", 1).FromCurve("", "p", curve).Build().Tracks[0];
        foreach (var t in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.95f })
            Assert.Equal(curve.Evaluate(t), fromCurve.Evaluate(t), 4);
    }

    [Fact]
    public void Unsorted_keys_and_events_are_put_in_time_order()
    {
        var clip = new AnimationClip("Messy", 1f);
        clip.Tracks.Add(new AnimationTrack("", "localPosition.x", (1, 10), (0, 0)));
        clip.Events.Add(new AnimationEvent(0.8f, "Count") { ArgumentKind = EventArgumentKind.Int, IntArgument = 2 });
        clip.Events.Add(new AnimationEvent(0.2f, "Count") { ArgumentKind = EventArgumentKind.Int, IntArgument = 1 });
        clip.Events.Add(new AnimationEvent(3f, "Count") { ArgumentKind = EventArgumentKind.Int, IntArgument = 3 }); // past the end: fires at the end
        var a = Anim.Make(new AnimatorBuilder().State("Messy", clip).Build());
        var log = a.SceneObject.AddComponent<EventLog>();
        // This step passes only the event at 0.2; the next one ends at 1 and fires the event at
        // 0.8, then the late one.
        a.Advance(0.5f);
        Assert.Equal(5f, a.Transform.LocalPosition.X, 4);
        a.Advance(0.5f);
        Assert.Equal(new[] { "Count:1", "Count:2", "Count:3" }, log.calls);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "lies outside clip Messy"));
    }
}
