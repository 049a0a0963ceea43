/*
 * Turns an animator layout into lists of write targets, then pushes sampled values into them. The
 * constructor looks up each channel's target once and stores the channel's index in a small
 * record. Apply uses those indices into two parallel arrays, the values and the stamps that tell
 * which values are current, so both arrays must follow the channel order of the layout given to
 * the constructor. Rotation and colour records also remember what they last wrote, because a frame
 * may animate only some of their parts.
 */
namespace Blushworks.Engine;

/// <summary>
/// One animator's channels resolved to the objects they write: transforms (position, rotation, scale written once
/// per object per frame), active flags, component members and material properties. Built when the animator is
/// enabled or its definition changes; applying it allocates nothing.
/// <para>A channel writes only when some layer animated it this frame; otherwise the property keeps whatever value
/// it has (the last animated one, or what code set).</para>
/// </summary>
internal sealed class AnimatorBindings
{
    /// <summary>
    /// A class rather than a struct, because the constructor fills it in through the dictionary
    /// after it is already in the list, and ApplyTransform updates its remembered rotation in
    /// place.
    /// </summary>
    sealed class TransformGroup
    {
        public Transform target = null!;
        /// <summary>
        /// Channel indices, where -1 means the layout has no such channel; 0 is a valid index.
        /// </summary>
        public int px = -1, py = -1, pz = -1, rx = -1, ry = -1, rz = -1, sx = -1, sy = -1, sz = -1, su = -1;
        // Euler angles last written; reused for the axes this frame does not animate as long as the rotation is
        // still the one we wrote (decomposing a quaternion again could flip to an equivalent triple).
        public Vector3 lastEuler;
        public Quaternion lastRotation;
        /// <summary>
        /// False until the first rotation write, so the zeroed lastEuler and lastRotation are not
        /// mistaken for a pose that was written.
        /// </summary>
        public bool wroteRotation;
    }

    struct ActiveBinding { public SceneObject target; public int channel; }
    struct MemberBinding { public Component target; public Action<Component, float> setter; public int channel; }
    /// <summary>
    /// The target and owner are the same component seen through two types: the interface for
    /// writing, EngineObject for testing destroyed.
    /// </summary>
    struct MaterialFloatBinding { public IMaterialPropertyTarget target; public EngineObject owner; public string property; public int channel; }

    sealed class MaterialColorBinding
    {
        public IMaterialPropertyTarget target = null!;
        public EngineObject owner = null!;
        public string property = "";
        public int r = -1, g = -1, b = -1, a = -1;
        // Channels not animated this frame keep the value last written (white before any).
        public Color last = Color.white;
    }

    readonly TransformGroup[] transforms;
    readonly ActiveBinding[] actives;
    readonly MemberBinding[] members;
    readonly MaterialFloatBinding[] materialFloats;
    readonly MaterialColorBinding[] materialColors;

    public AnimatorBindings(AnimatorLayout layout, Animator animator)
    {
        var root = animator.transform;
        // Keyed by object identity, so channels that reach the same transform share one group and
        // their axes are merged into one write.
        var groups = new Dictionary<Transform, TransformGroup>(ReferenceEqualityComparer.Instance);
        var groupList = new List<TransformGroup>();
        var activeList = new List<ActiveBinding>();
        var memberList = new List<MemberBinding>();
        var floatList = new List<MaterialFloatBinding>();
        var colors = new Dictionary<(IMaterialPropertyTarget, string), MaterialColorBinding>();
        var colorList = new List<MaterialColorBinding>();
        // Limits the warning to one per path: three position channels under a missing child give
        // one message and three skipped channels.
        var missingPaths = new HashSet<string>();

        var chans = layout.channels;
        // The index ci is what each binding keeps, so it must stay the position in layout.channels
        // even when earlier channels are skipped.
        for (int ci = 0; ci < chans.Length; ci++)
        {
            var spec = chans[ci];
            var t = spec.path.Length == 0 ? root : root.Find(spec.path);
            if (t == null)
            {
                if (missingPaths.Add(spec.path))
                    animator.WarnOnce("path:" + spec.path, "Animator on " + animator.name + ": no child at path \"" + spec.path + "\"; its tracks are ignored");
                continue;
            }
            if (spec.IsTransform)
            {
                if (!groups.TryGetValue(t, out var g))
                {
                    g = new TransformGroup { target = t };
                    groups[t] = g; groupList.Add(g);
                }
                // If two channels of the same kind reach the same transform, the later index
                // replaces the earlier one.
                switch (spec.kind)
                {
                    case ChannelKind.PositionX: g.px = ci; break;
                    case ChannelKind.PositionY: g.py = ci; break;
                    case ChannelKind.PositionZ: g.pz = ci; break;
                    case ChannelKind.RotationX: g.rx = ci; break;
                    case ChannelKind.RotationY: g.ry = ci; break;
                    case ChannelKind.RotationZ: g.rz = ci; break;
                    case ChannelKind.ScaleX: g.sx = ci; break;
                    case ChannelKind.ScaleY: g.sy = ci; break;
                    case ChannelKind.ScaleZ: g.sz = ci; break;
                    case ChannelKind.ScaleUniform: g.su = ci; break;
                }
                // Must skip the switch below, whose default case would treat a transform channel
                // as a material property.
                continue;
            }
            switch (spec.kind)
            {
                case ChannelKind.Active:
                    activeList.Add(new ActiveBinding { target = t.sceneObject, channel = ci });
                    break;
                case ChannelKind.Member:
                {
                    // The component is looked up only here, so one added later is not driven until
                    // new bindings are built.
                    var c = MemberSetters.FindComponent(t.sceneObject, spec.name);
                    if (c == null)
                    {
                        animator.WarnOnce("member:" + spec, "Animator on " + animator.name + ": " + Describe(spec) + " has no component " + spec.name + "; the track is ignored");
                        break;
                    }
                    // Looked up by the component's runtime type. A failure drops just this
                    // channel, and the loop goes on to the next.
                    var setter = MemberSetters.Get(c.GetType(), spec.member, spec.sub, out var error);
                    if (setter == null)
                    {
                        animator.WarnOnce("member:" + spec, "Animator on " + animator.name + ": cannot animate " + spec.property + " on " + Describe(spec) + ": " + error);
                        break;
                    }
                    memberList.Add(new MemberBinding { target = c, setter = setter, channel = ci });
                    break;
                }
                default:
                {
                    var (mt, owner) = FindMaterialTarget(t.sceneObject);
                    if (mt == null || owner == null)
                    {
                        animator.WarnOnce("material:" + spec, "Animator on " + animator.name + ": " + Describe(spec) + " has no component with material properties for " + spec.property + "; the track is ignored");
                        break;
                    }
                    if (spec.kind == ChannelKind.MaterialFloat)
                    {
                        floatList.Add(new MaterialFloatBinding { target = mt, owner = owner, property = spec.name, channel = ci });
                        break;
                    }
                    // Keyed by target and property name, so the r, g, b and a channels of one
                    // colour end up in a single SetMaterialColor call.
                    if (!colors.TryGetValue((mt, spec.name), out var cb))
                    {
                        cb = new MaterialColorBinding { target = mt, owner = owner, property = spec.name };
                        colors[(mt, spec.name)] = cb; colorList.Add(cb);
                    }
                    switch (spec.kind)
                    {
                        case ChannelKind.MaterialColorR: cb.r = ci; break;
                        case ChannelKind.MaterialColorG: cb.g = ci; break;
                        case ChannelKind.MaterialColorB: cb.b = ci; break;
                        case ChannelKind.MaterialColorA: cb.a = ci; break;
                    }
                    break;
                }
            }
        }
        transforms = groupList.ToArray();
        actives = activeList.ToArray();
        members = memberList.ToArray();
        materialFloats = floatList.ToArray();
        materialColors = colorList.ToArray();
    }

    static string Describe(in ChannelKey spec) => spec.path.Length == 0 ? "its object" : "\"" + spec.path + "\"";

    /// <summary>
    /// Takes the first live component in list order that accepts material properties; any further
    /// ones on the object are not driven.
    /// </summary>
    static (IMaterialPropertyTarget?, EngineObject?) FindMaterialTarget(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed && comps[i] is IMaterialPropertyTarget m) return (m, comps[i]);
        return (null, null);
    }

    /// <summary>Writes the channels stamped <paramref name="stamp"/> this frame.</summary>
    public void Apply(float[] values, int[] stamps, int stamp)
    {
        for (int i = 0; i < transforms.Length; i++) ApplyTransform(transforms[i], values, stamps, stamp);

        for (int i = 0; i < members.Length; i++)
        {
            ref var m = ref members[i];
            // Bindings are not removed when their target is destroyed, so this is tested on every
            // write.
            if (stamps[m.channel] != stamp || m.target.destroyed) continue;
            m.setter(m.target, values[m.channel]);
        }

        for (int i = 0; i < materialFloats.Length; i++)
        {
            ref var m = ref materialFloats[i];
            if (stamps[m.channel] != stamp || m.owner.destroyed) continue;
            m.target.SetMaterialFloat(m.property, values[m.channel]);
        }

        for (int i = 0; i < materialColors.Length; i++)
        {
            var m = materialColors[i];
            if (m.owner.destroyed) continue;
            bool any = false;
            // Starts from the remembered colour, not the material's current one. If the first
            // write animates only alpha, at 0.5, it sends white with alpha 0.5; a later frame with
            // only red at 0.2 keeps that alpha. A colour set by other code in between is
            // overwritten.
            var c = m.last;
            if (m.r >= 0 && stamps[m.r] == stamp) { c.r = values[m.r]; any = true; }
            if (m.g >= 0 && stamps[m.g] == stamp) { c.g = values[m.g]; any = true; }
            if (m.b >= 0 && stamps[m.b] == stamp) { c.b = values[m.b]; any = true; }
            if (m.a >= 0 && stamps[m.a] == stamp) { c.a = values[m.a]; any = true; }
            // Without this, the remembered colour would be written again on frames that animate
            // none of its channels.
            if (!any) continue;
            m.last = c;
            m.target.SetMaterialColor(m.property, c);
        }

        // Active flags last: an object switched on by this frame's pose already stands in it when it wakes up.
        for (int i = 0; i < actives.Length; i++)
        {
            ref var a = ref actives[i];
            if (stamps[a.channel] != stamp || a.target.destroyed) continue;
            // Blended values can be fractional, so 0.5 is the cut: 0.49 switches the object off,
            // 0.5 switches it on.
            a.target.SetActive(values[a.channel] >= 0.5f);
        }
    }

    static void ApplyTransform(TransformGroup g, float[] values, int[] stamps, int stamp)
    {
        var t = g.target;
        if (t.destroyed) return;
        // The index test must come first, since an absent channel is -1 and would read outside the
        // array.
        static bool On(int ch, int[] stamps, int stamp) => ch >= 0 && stamps[ch] == stamp;

        if (On(g.px, stamps, stamp) || On(g.py, stamps, stamp) || On(g.pz, stamps, stamp))
        {
            // Axes not animated this frame keep their current value: y animated to 3 on (1, 2, 5)
            // gives (1, 3, 5).
            var p = t.localPos;
            if (On(g.px, stamps, stamp)) p.X = values[g.px];
            if (On(g.py, stamps, stamp)) p.Y = values[g.py];
            if (On(g.pz, stamps, stamp)) p.Z = values[g.pz];
            t.localPosition = p;
        }

        if (On(g.rx, stamps, stamp) || On(g.ry, stamps, stamp) || On(g.rz, stamps, stamp))
        {
            var current = t.localRot;
            // The remembered angles hold only while the transform is within the tolerance of the
            // last written rotation. If other code has turned it further, the angles are taken
            // afresh from the current rotation, so the axes left alone follow that change.
            var e = g.wroteRotation && QuaternionX.Angle(current, g.lastRotation) < 1e-3f ? g.lastEuler : QuaternionX.ToEuler(current);
            if (On(g.rx, stamps, stamp)) e.X = values[g.rx];
            if (On(g.ry, stamps, stamp)) e.Y = values[g.ry];
            if (On(g.rz, stamps, stamp)) e.Z = values[g.rz];
            var q = QuaternionX.Euler(e);
            t.localRotation = q;
            g.lastEuler = e;
            // Read back from the transform instead of keeping q, so the next comparison is against
            // what the transform really holds.
            g.lastRotation = t.localRot;
            g.wroteRotation = true;
        }

        bool su = On(g.su, stamps, stamp);
        if (su || On(g.sx, stamps, stamp) || On(g.sy, stamps, stamp) || On(g.sz, stamps, stamp))
        {
            // Uniform scale fills all three axes first and single axes then override it: uniform 2
            // with y at 3 gives (2, 3, 2). Without it, the axes not animated keep their current
            // scale.
            var s = su ? new Vector3(values[g.su]) : t.localScl;
            if (On(g.sx, stamps, stamp)) s.X = values[g.sx];
            if (On(g.sy, stamps, stamp)) s.Y = values[g.sy];
            if (On(g.sz, stamps, stamp)) s.Z = values[g.sz];
            t.localScale = s;
        }
    }
}
