namespace Blushworks.Engine;

/// <summary>
/// One animator's pose: per channel the value this update settles on, mixed layer by layer, and the scratch a layer
/// samples its state (and the state it blends out of) into before it is mixed in. Stamps say which channels this
/// update wrote, so what no current state animates is left alone. Every sampling goes through one loop over a
/// state's tracks; what it does with each value is the writer's part.
/// </summary>
internal sealed class AnimatorPose
{
    readonly float[] values, scratch;
    readonly int[] valueStamps, scratchStamps;
    int valueStamp, scratchStamp;

    public AnimatorPose(int channels)
    {
        values = new float[channels]; scratch = new float[channels];
        valueStamps = new int[channels]; scratchStamps = new int[channels];
    }

    public int ChannelCount => values.Length;

    /// <summary>Starts an update: nothing written yet.</summary>
    public void BeginUpdate() => valueStamp++;

    /// <summary>Writes a state's pose at a time straight into this update's values (under whatever the layers write next).</summary>
    public void Flush(AnimatorLayout.State s, double time)
    {
        if (values.Length == 0) return;
        var into = new IntoValues(this);
        Sample(s, time, ref into);
    }

    /// <summary>
    /// Mixes one layer in: its state at <paramref name="time"/>, over the state it is blending out of (if any) with
    /// <paramref name="fadeShare"/> the new state's share, the result weighted by <paramref name="layerWeight"/> over
    /// the layers before it.
    /// </summary>
    public void MixLayer(AnimatorLayout.State state, double time, AnimatorLayout.State? from, double fromTime, float fadeShare, float layerWeight)
    {
        scratchStamp += 2;
        int fresh = scratchStamp - 1, mixed = scratchStamp;
        var sampled = new IntoScratch(this, fresh);
        Sample(state, time, ref sampled);
        if (from != null)
        {
            var under = new UnderScratch(this, fresh, mixed, fadeShare);
            Sample(from, fromTime, ref under);
        }
        for (int c = 0; c < values.Length; c++)
        {
            if (scratchStamps[c] < fresh) continue;
            if (layerWeight >= 1f || valueStamps[c] != valueStamp) values[c] = scratch[c];
            else values[c] += (scratch[c] - values[c]) * layerWeight;
            valueStamps[c] = valueStamp;
        }
    }

    /// <summary>Hands this update's values to the bindings.</summary>
    public void Apply(AnimatorBindings bindings) => bindings.Apply(values, valueStamps, valueStamp);

    interface IWriter { void Write(int channel, float value); }

    static void Sample<T>(AnimatorLayout.State s, double time, ref T into) where T : struct, IWriter
    {
        var clip = s.Clip;
        if (clip == null) return;
        float local = clip.LocalTime(time);
        var tracks = clip.Tracks;
        var map = s.TrackChannels;
        int count = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < count; i++)
        {
            int c = map[i];
            if (c < 0) continue;
            into.Write(c, tracks[i].Evaluate(local));
        }
    }

    readonly struct IntoValues(AnimatorPose pose) : IWriter
    {
        public void Write(int c, float v) { pose.values[c] = v; pose.valueStamps[c] = pose.valueStamp; }
    }

    readonly struct IntoScratch(AnimatorPose pose, int stamp) : IWriter
    {
        public void Write(int c, float v) { pose.scratch[c] = v; pose.scratchStamps[c] = stamp; }
    }

    /// <summary>The state being blended out, under the new one: <c>share</c> is the new state's part.</summary>
    readonly struct UnderScratch(AnimatorPose pose, int fresh, int mixed, float share) : IWriter
    {
        public void Write(int c, float v)
        {
            pose.scratch[c] = pose.scratchStamps[c] == fresh ? v + (pose.scratch[c] - v) * share : v;
            pose.scratchStamps[c] = mixed;
        }
    }
}
