/*
 * Compiles an animator definition into index-based tables in one pass of the constructor.
 * Parameters come first, because states look up their time parameter and transitions their
 * conditions in that table. Each layer then compiles its states, and only after that its
 * transitions, which need the layer's full name-to-index map. While states compile, their clip
 * tracks add to a channel list shared across layers, which becomes Channels at the end. Bad
 * entries are skipped or given a fallback, mostly with a logged warning, so a faulty definition
 * still yields a usable layout.
 */
namespace Blushworks.Engine;

/// <summary>
/// An <see cref="AnimatorDefinition"/> compiled for playback: names resolved to indices, every animated
/// (path, property) pair gathered into one channel table shared by all layers and states, and each clip track
/// mapped to its channel. Built once per definition; animators only hold indices into it.
/// </summary>
internal sealed class AnimatorLayout
{
    internal sealed class Parameter
    {
        public string Name = "";
        public ParameterKind Kind;
        public float DefaultFloat;
        /// <summary>
        /// Also holds the start value of bools (0 or 1) and triggers (0).
        /// </summary>
        public int DefaultInt;
    }

    internal struct Condition
    {
        public int Parameter;
        /// <summary>
        /// Copied from the parameter, so a test can be evaluated without looking the parameter up
        /// for its kind.
        /// </summary>
        public ParameterKind Kind;
        public ConditionTest Test;
        public float Threshold;
    }

    internal sealed class Transition
    {
        /// <summary>
        /// Index into the States of the same layer; transitions do not cross layers.
        /// </summary>
        public int To;
        public Condition[] Conditions = Array.Empty<Condition>();
        public bool HasExitTime;
        public float ExitTime;
        public float Duration;
        public float Offset;
        public bool AnyState;
        public bool CanTransitionToSelf;
    }

    internal sealed class State
    {
        public string Name = "";
        public AnimationClip? Clip;
        public float Length;       // seconds, 0 for an empty state
        public ClipWrap Wrap;
        public float Speed;
        /// <summary>
        /// Index into Parameters of the float that drives the time, or -1 when the state plays by
        /// the clock.
        /// </summary>
        public int TimeParameter = -1;
        public int[] TrackChannels = Array.Empty<int>();  // per clip track; -1 = not bound
        public Transition[] Transitions = Array.Empty<Transition>();

        public bool IsLooping => Wrap == ClipWrap.Loop || Wrap == ClipWrap.PingPong;
    }

    internal sealed class Layer
    {
        public string Name = "";
        public float Weight;
        public State[] States = Array.Empty<State>();
        public Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
        /// <summary>
        /// Stays 0, the first state, when the definition names no default or an unknown one.
        /// </summary>
        public int DefaultState;
        public Transition[] AnyState = Array.Empty<Transition>();
    }

    public readonly AnimatorDefinition Source;
    public readonly Layer[] Layers;
    public readonly Parameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly ChannelKey[] Channels;

    public AnimatorLayout(AnimatorDefinition def)
    {
        Source = def;
        string who = "Animator definition " + (def.Name.Length > 0 ? def.Name : "(unnamed)");

        var ps = new List<Parameter>();
        foreach (var p in def.Parameters)
        {
            if (p == null || string.IsNullOrEmpty(p.Name)) continue;
            if (ParameterIndex.ContainsKey(p.Name)) { Log.Warning(who + ": parameter " + p.Name + " is declared twice; the first one counts"); continue; }
            // The count before the add is the index the parameter is about to get, so map and list
            // stay in step. Skipped entries take no index.
            ParameterIndex[p.Name] = ps.Count;
            ps.Add(new Parameter
            {
                Name = p.Name, Kind = p.Kind,
                DefaultFloat = p.DefaultFloat,
                DefaultInt = p.Kind switch { ParameterKind.Bool => p.DefaultBool ? 1 : 0, ParameterKind.Trigger => 0, _ => p.DefaultInt },
            });
        }
        Parameters = ps.ToArray();

        var channelIndex = new Dictionary<(string, string), int>();
        var channelList = new List<ChannelKey>();
        // A definition without layers gets one default layer, so Layers has at least one entry.
        var layerDefs = def.Layers.Count > 0 ? def.Layers : new List<AnimatorLayerDefinition> { new() };
        Layers = new Layer[layerDefs.Count];
        for (int li = 0; li < layerDefs.Count; li++)
        {
            var ld = layerDefs[li] ?? new AnimatorLayerDefinition();
            // The first layer has nothing beneath it to mix with, so its weight is 1 whatever the
            // definition says. Later layers are clamped: 1.5 becomes 1, -0.2 becomes 0.
            var layer = new Layer { Name = ld.Name ?? "", Weight = li == 0 ? 1f : Math.Clamp(ld.Weight, 0f, 1f) };
            var states = new List<State>();
            // Runs parallel to states. Null, unnamed and duplicate definitions are left out of
            // both, so an index into ld.States would not match here.
            var stateDefs = new List<AnimatorStateDefinition>();
            foreach (var sd in ld.States)
            {
                if (sd == null || string.IsNullOrEmpty(sd.Name)) continue;
                if (layer.StateIndex.ContainsKey(sd.Name)) { Log.Warning(who + ": state " + sd.Name + " appears twice in layer " + layer.Name + "; the first one counts"); continue; }
                layer.StateIndex[sd.Name] = states.Count;
                states.Add(CompileState(sd, channelIndex, channelList, who));
                stateDefs.Add(sd);
            }
            if (states.Count == 0)
            {
                // A layer always has a state to be in; an empty one animates nothing.
                layer.StateIndex[""] = 0;
                states.Add(new State { Name = "", Speed = 1 });
                stateDefs.Add(new AnimatorStateDefinition());
            }
            layer.States = states.ToArray();
            if (!string.IsNullOrEmpty(ld.DefaultState))
            {
                if (layer.StateIndex.TryGetValue(ld.DefaultState, out int d)) layer.DefaultState = d;
                else Log.Warning(who + ": default state " + ld.DefaultState + " does not exist in layer " + layer.Name + "; using " + states[0].Name);
            }
            // Needs a second pass because a transition may lead to a state declared later.
            // layer.States and StateIndex must be complete by now.
            for (int si = 0; si < states.Count; si++)
                states[si].Transitions = CompileTransitions(stateDefs[si].Transitions, layer, false, who, stateDefs[si].Name);
            layer.AnyState = CompileTransitions(ld.AnyStateTransitions, layer, true, who, "any state");
            Layers[li] = layer;
        }
        Channels = channelList.ToArray();
    }

    /// <summary>
    /// Resolves one state and registers its tracks' channels in the shared list. Parameters must
    /// already be filled.
    /// </summary>
    State CompileState(AnimatorStateDefinition sd, Dictionary<(string, string), int> channelIndex, List<ChannelKey> channelList, string who)
    {
        var s = new State { Name = sd.Name, Clip = sd.Clip, Speed = float.IsFinite(sd.Speed) ? sd.Speed : 1f };
        if (!string.IsNullOrEmpty(sd.TimeParameter))
        {
            if (ParameterIndex.TryGetValue(sd.TimeParameter, out int pi) && Parameters[pi].Kind == ParameterKind.Float) s.TimeParameter = pi;
            else Log.Warning(who + ": state " + sd.Name + " follows time parameter " + sd.TimeParameter + ", which is not a float parameter; it plays by the clock");
        }
        var clip = sd.Clip;
        // An empty state keeps length 0 and no track channels, so sampling it writes nothing.
        if (clip == null) return s;
        clip.EnsurePrepared();
        s.Length = clip.Length;
        s.Wrap = clip.Wrap;
        s.TrackChannels = new int[clip.Tracks.Count];
        for (int ti = 0; ti < clip.Tracks.Count; ti++)
        {
            var t = clip.Tracks[ti];
            // Tracks without keys or with an unknown property keep -1, which the pose skips. The
            // slot stays because TrackChannels is matched to clip.Tracks by position.
            s.TrackChannels[ti] = -1;
            if (t == null || t.Keys.Length == 0) continue;
            var key = (t.Path ?? "", t.Property ?? "");
            // The first track to use a path and property creates the channel; later ones reuse its
            // index, in whichever state or layer they occur. If two states both animate
            // "localScale.x" on "Door", both map to one channel and can be blended there. Matching
            // is by text, so "localScale" and "localScale.x" on one path are separate channels.
            if (!channelIndex.TryGetValue(key, out int ci))
            {
                var spec = ChannelKey.Parse(key.Item1, key.Item2);
                if (spec.Kind == ChannelKind.Invalid)
                {
                    Log.Warning(who + ": clip " + clip.Name + " animates unknown property \"" + t.Property + "\" on " + spec + "; the track is ignored");
                    continue;
                }
                ci = channelList.Count;
                channelList.Add(spec);
                channelIndex[key] = ci;
            }
            s.TrackChannels[ti] = ci;
        }
        return s;
    }

    /// <summary>
    /// Turns transition definitions into indexed ones, in their given order, dropping those that
    /// cannot work. The source is whichever list is passed in: td.From is not read, and from only
    /// serves the warnings.
    /// </summary>
    Transition[] CompileTransitions(List<AnimatorTransitionDefinition> defs, Layer layer, bool anyState, string who, string from)
    {
        var list = new List<Transition>();
        foreach (var td in defs)
        {
            if (td == null) continue;
            // The length test matters in a layer without named states, whose placeholder is
            // registered under "": an empty target would otherwise resolve to it.
            if (!layer.StateIndex.TryGetValue(td.To ?? "", out int to) || (td.To ?? "").Length == 0)
            {
                Log.Warning(who + ": transition from " + from + " leads to unknown state " + td.To + "; it is ignored");
                continue;
            }
            var conds = new List<Condition>();
            bool ok = true;
            foreach (var c in td.Conditions)
            {
                if (c == null) continue;
                if (!ParameterIndex.TryGetValue(c.Parameter ?? "", out int pi))
                {
                    Log.Warning(who + ": transition " + from + " -> " + td.To + " tests unknown parameter " + c.Parameter + "; it is ignored");
                    // One unknown parameter drops the whole transition. Dropping just the
                    // condition would let the transition fire more readily than its definition
                    // allows.
                    ok = false; break;
                }
                conds.Add(new Condition { Parameter = pi, Kind = Parameters[pi].Kind, Test = c.Test, Threshold = c.Threshold });
            }
            if (!ok) continue;
            // Null conditions were skipped above, so a transition holding nothing else counts as
            // having none.
            if (conds.Count == 0 && !td.HasExitTime)
            {
                Log.Warning(who + ": transition " + from + " -> " + td.To + " has neither a condition nor an exit time; it is ignored");
                continue;
            }
            var st = layer.States[to];
            // Negative exit times become 0; NaN and infinity become 1, the end of the first pass.
            float exit = float.IsFinite(td.ExitTime) ? MathF.Max(0, td.ExitTime) : 1f;
            // Non-finite durations and offsets become 0, and a negative duration does too, which
            // means an immediate switch. A negative offset is kept.
            list.Add(new Transition
            {
                To = to,
                Conditions = conds.ToArray(),
                HasExitTime = td.HasExitTime,
                ExitTime = exit,
                Duration = float.IsFinite(td.Duration) ? MathF.Max(0, td.Duration) : 0,
                Offset = float.IsFinite(td.Offset) ? td.Offset : 0,
                AnyState = anyState,
                CanTransitionToSelf = td.CanTransitionToSelf,
            });
        }
        return list.ToArray();
    }
}
