/*
 * Turns an authored definition into index-based tables in one run of the constructor. Parameters
 * are compiled first, because states and transitions look them up by name. Then, layer by layer,
 * CompileState builds the states and adds their clip tracks to the shared channel table, and
 * CompileTransitions runs once the layer's states all have indices. Unusable entries are left out,
 * mostly with a logged warning, so an index counts only the entries that were kept and may differ
 * from the position in the definition's lists.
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
        public string name = "";
        public ParameterKind kind;
        public float defaultFloat;
        /// <summary>
        /// Also carries a bool's default as 0 or 1, and stays 0 for a trigger whatever the
        /// definition says.
        /// </summary>
        public int defaultInt;
    }

    internal struct Condition
    {
        /// <summary>
        /// Index into the layout's parameters. It is always valid, since a transition naming an
        /// unknown parameter is dropped whole.
        /// </summary>
        public int parameter;
        public ParameterKind kind;
        public ConditionTest test;
        public float threshold;
    }

    internal sealed class Transition
    {
        /// <summary>
        /// Index into the states of the same layer; a transition cannot lead into another layer.
        /// </summary>
        public int to;
        public Condition[] conditions = Array.Empty<Condition>();
        public bool hasExitTime;
        public float exitTime;
        public float duration;
        public float offset;
        public bool anyState;
        public bool canTransitionToSelf;
    }

    internal sealed class State
    {
        public string name = "";
        public AnimationClip? clip;
        public float length;       // seconds, 0 for an empty state
        public ClipWrap wrap;
        public float speed;
        /// <summary>
        /// Index of a Float parameter that supplies the normalised time, or -1 when the clock moves
        /// the state.
        /// </summary>
        public int timeParameter = -1;
        public int[] trackChannels = Array.Empty<int>();  // per clip track; -1 = not bound
        public Transition[] transitions = Array.Empty<Transition>();

        /// <summary>
        /// Once and ClampForever both count as not looping.
        /// </summary>
        public bool isLooping => wrap == ClipWrap.Loop || wrap == ClipWrap.PingPong;
    }

    internal sealed class Layer
    {
        public string name = "";
        public float weight;
        public State[] states = Array.Empty<State>();
        /// <summary>
        /// Name to position in states. The comparison is ordinal, so "Run" and "run" are two
        /// states.
        /// </summary>
        public Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
        /// <summary>
        /// Stays 0, the first state kept, when the definition names no default or an unknown one.
        /// </summary>
        public int defaultState;
        public Transition[] anyState = Array.Empty<Transition>();
    }

    public readonly AnimatorDefinition source;
    public readonly Layer[] layers;
    public readonly Parameter[] parameters;
    public readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per distinct (path, property) pair, in order of first use; the values in
    /// trackChannels index this array.
    /// </summary>
    public readonly ChannelKey[] channels;

    public AnimatorLayout(AnimatorDefinition def)
    {
        source = def;
        string who = "Animator definition " + (def.name.Length > 0 ? def.name : "(unnamed)");

        var ps = new List<Parameter>();
        foreach (var p in def.parameters)
        {
            if (p == null || string.IsNullOrEmpty(p.name)) continue;
            if (parameterIndex.ContainsKey(p.name)) { Log.Warning(who + ": parameter " + p.name + " is declared twice; the first one counts"); continue; }
            // The count before the add is the index the new parameter is about to get, so these
            // two steps must stay together.
            parameterIndex[p.name] = ps.Count;
            ps.Add(new Parameter
            {
                name = p.name, kind = p.kind,
                defaultFloat = p.defaultFloat,
                defaultInt = p.kind switch { ParameterKind.Bool => p.defaultBool ? 1 : 0, ParameterKind.Trigger => 0, _ => p.defaultInt },
            });
        }
        parameters = ps.ToArray();

        // Declared outside the layer loop so that layers animating the same property share one
        // channel, which is what lets a later layer override an earlier one.
        var channelIndex = new Dictionary<(string, string), int>();
        var channelList = new List<ChannelKey>();
        // A definition without layers gets one default layer, so there is always a layer 0.
        var layerDefs = def.layers.Count > 0 ? def.layers : new List<AnimatorLayerDefinition> { new() };
        layers = new Layer[layerDefs.Count];
        for (int li = 0; li < layerDefs.Count; li++)
        {
            var ld = layerDefs[li] ?? new AnimatorLayerDefinition();
            // The first layer has nothing beneath it to mix with, so its weight is 1 whatever was
            // authored; later weights are limited to 0..1.
            var layer = new Layer { name = ld.name ?? "", weight = li == 0 ? 1f : Math.Clamp(ld.weight, 0f, 1f) };
            var states = new List<State>();
            // Runs parallel to states: skipped and duplicate entries enter neither list, so
            // stateDefs[i] is always the source of states[i].
            var stateDefs = new List<AnimatorStateDefinition>();
            foreach (var sd in ld.states)
            {
                if (sd == null || string.IsNullOrEmpty(sd.name)) continue;
                if (layer.stateIndex.ContainsKey(sd.name)) { Log.Warning(who + ": state " + sd.name + " appears twice in layer " + layer.name + "; the first one counts"); continue; }
                layer.stateIndex[sd.name] = states.Count;
                states.Add(CompileState(sd, channelIndex, channelList, who));
                stateDefs.Add(sd);
            }
            if (states.Count == 0)
            {
                // A layer always has a state to be in; an empty one animates nothing.
                layer.stateIndex[""] = 0;
                states.Add(new State { name = "", speed = 1 });
                stateDefs.Add(new AnimatorStateDefinition());
            }
            layer.states = states.ToArray();
            if (!string.IsNullOrEmpty(ld.defaultState))
            {
                if (layer.stateIndex.TryGetValue(ld.defaultState, out int d)) layer.defaultState = d;
                else Log.Warning(who + ": default state " + ld.defaultState + " does not exist in layer " + layer.name + "; using " + states[0].name);
            }
            // Transitions need a second pass because they may point forward: state 0 can lead to
            // state 1, whose index is unknown while state 0 is being compiled.
            for (int si = 0; si < states.Count; si++)
                states[si].transitions = CompileTransitions(stateDefs[si].transitions, layer, false, who, stateDefs[si].name);
            layer.anyState = CompileTransitions(ld.anyStateTransitions, layer, true, who, "any state");
            layers[li] = layer;
        }
        channels = channelList.ToArray();
    }

    /// <summary>
    /// Resolves one state and adds any new channels of its clip to the shared table. Needs
    /// parameters to be filled already. Without a clip, the length stays 0 and trackChannels stays
    /// empty.
    /// </summary>
    State CompileState(AnimatorStateDefinition sd, Dictionary<(string, string), int> channelIndex, List<ChannelKey> channelList, string who)
    {
        var s = new State { name = sd.name, clip = sd.clip, speed = float.IsFinite(sd.speed) ? sd.speed : 1f };
        if (!string.IsNullOrEmpty(sd.timeParameter))
        {
            if (parameterIndex.TryGetValue(sd.timeParameter, out int pi) && parameters[pi].kind == ParameterKind.Float) s.timeParameter = pi;
            else Log.Warning(who + ": state " + sd.name + " follows time parameter " + sd.timeParameter + ", which is not a float parameter; it plays by the clock");
        }
        var clip = sd.clip;
        if (clip == null) return s;
        // Must come before the length and tracks are read below.
        clip.EnsurePrepared();
        s.length = clip.length;
        s.wrap = clip.wrap;
        s.trackChannels = new int[clip.tracks.Count];
        for (int ti = 0; ti < clip.tracks.Count; ti++)
        {
            var t = clip.tracks[ti];
            // Set first, so that a track skipped by either continue below stays unbound while the
            // array still lines up with clip.tracks.
            s.trackChannels[ti] = -1;
            if (t == null || t.keys.Length == 0) continue;
            var key = (t.path ?? "", t.property ?? "");
            // If two clips both animate "localScale.x" on the same path, the first adds the
            // channel, say index 4, and the second finds 4 here. The match is on text, so
            // "localScale" and "localScale.x" are separate channels.
            if (!channelIndex.TryGetValue(key, out int ci))
            {
                var spec = ChannelKey.Parse(key.Item1, key.Item2);
                if (spec.kind == ChannelKind.Invalid)
                {
                    Log.Warning(who + ": clip " + clip.name + " animates unknown property \"" + t.property + "\" on " + spec + "; the track is ignored");
                    continue;
                }
                ci = channelList.Count;
                channelList.Add(spec);
                channelIndex[key] = ci;
            }
            s.trackChannels[ti] = ci;
        }
        return s;
    }

    /// <summary>
    /// Compiles one list of transitions in its given order, keeping only usable ones. The source is
    /// decided by the list that holds the transition; its own from field is not read. The layer's
    /// stateIndex must be complete.
    /// </summary>
    Transition[] CompileTransitions(List<AnimatorTransitionDefinition> defs, Layer layer, bool anyState, string who, string from)
    {
        var list = new List<Transition>();
        foreach (var td in defs)
        {
            if (td == null) continue;
            // The length test matters for a layer without states: its placeholder is indexed under
            // "", and an empty target would otherwise resolve to it.
            if (!layer.stateIndex.TryGetValue(td.to ?? "", out int to) || (td.to ?? "").Length == 0)
            {
                Log.Warning(who + ": transition from " + from + " leads to unknown state " + td.to + "; it is ignored");
                continue;
            }
            var conds = new List<Condition>();
            bool ok = true;
            foreach (var c in td.conditions)
            {
                if (c == null) continue;
                if (!parameterIndex.TryGetValue(c.parameter ?? "", out int pi))
                {
                    Log.Warning(who + ": transition " + from + " -> " + td.to + " tests unknown parameter " + c.parameter + "; it is ignored");
                    // Dropping only this condition would make the transition easier to take than
                    // authored, so the whole transition goes.
                    ok = false; break;
                }
                conds.Add(new Condition { parameter = pi, kind = parameters[pi].kind, test = c.test, threshold = c.threshold });
            }
            if (!ok) continue;
            // Null conditions were skipped above, so a list holding nothing else counts as empty
            // here.
            if (conds.Count == 0 && !td.hasExitTime)
            {
                Log.Warning(who + ": transition " + from + " -> " + td.to + " has neither a condition nor an exit time; it is ignored");
                continue;
            }
            var st = layer.states[to];
            // An infinite or NaN exit time becomes 1, the end of the first pass, and a negative
            // one becomes 0; values above 1 are kept, so 2.5 means halfway through the third pass.
            float exit = float.IsFinite(td.exitTime) ? MathF.Max(0, td.exitTime) : 1f;
            list.Add(new Transition
            {
                to = to,
                conditions = conds.ToArray(),
                hasExitTime = td.hasExitTime,
                exitTime = exit,
                duration = float.IsFinite(td.duration) ? MathF.Max(0, td.duration) : 0,
                offset = float.IsFinite(td.offset) ? td.offset : 0,
                anyState = anyState,
                canTransitionToSelf = td.canTransitionToSelf,
            });
        }
        return list.ToArray();
    }
}
