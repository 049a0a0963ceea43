/*
 * Resolves an animator's channels once, in the constructor, into flat arrays of bindings, then
 * writes a frame's values through them in Apply. A channel is known by its index in
 * layout.Channels, and that same index reads the values and stamps arrays passed to Apply, so they
 * must follow the same layout. Axes of one transform, and components of one material colour, are
 * gathered into a shared group so that they reach the target in one write. Targets that cannot be
 * resolved are warned about and get no binding. The rotation and colour groups also carry the last
 * written value from frame to frame.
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
    sealed class TransformGroup
    {
        public Transform Target = null!;
        /// <summary>
        /// Channel indices into the values and stamps arrays; -1 means the layout has no channel
        /// for that axis, so it must be tested before indexing.
        /// </summary>
        public int Px = -1, Py = -1, Pz = -1, Rx = -1, Ry = -1, Rz = -1, Sx = -1, Sy = -1, Sz = -1, Su = -1;
        // Euler angles last written; reused for the axes this frame does not animate as long as the rotation is
        // still the one we wrote (decomposing a quaternion again could flip to an equivalent triple).
        public Vector3 LastEuler;
        public Quaternion LastRotation;
        /// <summary>
        /// False until the first rotation write, which keeps the unset LastRotation from being
        /// compared with a real rotation.
        /// </summary>
        public bool WroteRotation;
    }

    struct ActiveBinding { public SceneObject Target; public int Channel; }
    struct MemberBinding { public Component Target; public Action<Component, float> Setter; public int Channel; }
    /// <summary>
    /// Target and Owner are the same component under two types: the interface takes the write,
    /// while EngineObject gives access to the destroyed flag.
    /// </summary>
    struct MaterialFloatBinding { public IMaterialPropertyTarget Target; public EngineObject Owner; public string Property; public int Channel; }

    sealed class MaterialColorBinding
    {
        public IMaterialPropertyTarget Target = null!;
        public EngineObject Owner = null!;
        public string Property = "";
        public int R = -1, G = -1, B = -1, A = -1;
        // Channels not animated this frame keep the value last written (white before any).
        public Color Last = Color.White;
    }

    /// <summary>
    /// Filled only by the constructor. Objects or components that appear later are not picked up;
    /// that takes a new AnimatorBindings.
    /// </summary>
    readonly TransformGroup[] transforms;
    readonly ActiveBinding[] actives;
    readonly MemberBinding[] members;
    readonly MaterialFloatBinding[] materialFloats;
    readonly MaterialColorBinding[] materialColors;

    public AnimatorBindings(AnimatorLayout layout, Animator animator)
    {
        var root = animator.Transform;
        // Keyed by object identity and needed only while building; groupList holds the same groups
        // in the order they were first met, which becomes the write order.
        var groups = new Dictionary<Transform, TransformGroup>(ReferenceEqualityComparer.Instance);
        var groupList = new List<TransformGroup>();
        var activeList = new List<ActiveBinding>();
        var memberList = new List<MemberBinding>();
        var floatList = new List<MaterialFloatBinding>();
        var colors = new Dictionary<(IMaterialPropertyTarget, string), MaterialColorBinding>();
        var colorList = new List<MaterialColorBinding>();
        var missingPaths = new HashSet<string>();

        var chans = layout.Channels;
        for (int ci = 0; ci < chans.Length; ci++)
        {
            var spec = chans[ci];
            // An empty path means the animator's own object, so Find is not asked for it.
            var t = spec.Path.Length == 0 ? root : root.Find(spec.Path);
            if (t == null)
            {
                // Many channels can share one missing path. Add returns false for a repeat, so the
                // message is built once per path here, though each of those channels is skipped.
                if (missingPaths.Add(spec.Path))
                    animator.WarnOnce("path:" + spec.Path, "Animator on " + animator.Name + ": no child at path \"" + spec.Path + "\"; its tracks are ignored");
                continue;
            }
            if (spec.IsTransform)
            {
                if (!groups.TryGetValue(t, out var g))
                {
                    g = new TransformGroup { Target = t };
                    groups[t] = g; groupList.Add(g);
                }
                switch (spec.Kind)
                {
                    // Only the index is stored, so if two channels of one kind reach the same
                    // transform, the later one replaces the earlier.
                    case ChannelKind.PositionX: g.Px = ci; break;
                    case ChannelKind.PositionY: g.Py = ci; break;
                    case ChannelKind.PositionZ: g.Pz = ci; break;
                    case ChannelKind.RotationX: g.Rx = ci; break;
                    case ChannelKind.RotationY: g.Ry = ci; break;
                    case ChannelKind.RotationZ: g.Rz = ci; break;
                    case ChannelKind.ScaleX: g.Sx = ci; break;
                    case ChannelKind.ScaleY: g.Sy = ci; break;
                    case ChannelKind.ScaleZ: g.Sz = ci; break;
                    case ChannelKind.ScaleUniform: g.Su = ci; break;
                }
                continue;
            }
            switch (spec.Kind)
            {
                case ChannelKind.Active:
                    activeList.Add(new ActiveBinding { Target = t.SceneObject, Channel = ci });
                    break;
                case ChannelKind.Member:
                {
                    var c = MemberSetters.FindComponent(t.SceneObject, spec.Name);
                    if (c == null)
                    {
                        animator.WarnOnce("member:" + spec, "Animator on " + animator.Name + ": " + Describe(spec) + " has no component " + spec.Name + "; the track is ignored");
                        break;
                    }
                    // The setter is looked up by the component's runtime type here, once, so Apply
                    // only has to invoke a delegate. On failure it is null and error goes into the
                    // warning.
                    var setter = MemberSetters.Get(c.GetType(), spec.Member, spec.Sub, out var error);
                    if (setter == null)
                    {
                        animator.WarnOnce("member:" + spec, "Animator on " + animator.Name + ": cannot animate " + spec.Property + " on " + Describe(spec) + ": " + error);
                        break;
                    }
                    memberList.Add(new MemberBinding { Target = c, Setter = setter, Channel = ci });
                    break;
                }
                // Every kind that is not a transform, Active or Member channel is handled as a
                // material property: a single float, or one component of a colour.
                default:
                {
                    var (mt, owner) = FindMaterialTarget(t.SceneObject);
                    if (mt == null || owner == null)
                    {
                        animator.WarnOnce("material:" + spec, "Animator on " + animator.Name + ": " + Describe(spec) + " has no component with material properties for " + spec.Property + "; the track is ignored");
                        break;
                    }
                    if (spec.Kind == ChannelKind.MaterialFloat)
                    {
                        floatList.Add(new MaterialFloatBinding { Target = mt, Owner = owner, Property = spec.Name, Channel = ci });
                        break;
                    }
                    // The key is target plus property name, so R, G, B and A channels of one
                    // colour meet in one binding and cause one SetMaterialColor call per frame.
                    if (!colors.TryGetValue((mt, spec.Name), out var cb))
                    {
                        cb = new MaterialColorBinding { Target = mt, Owner = owner, Property = spec.Name };
                        colors[(mt, spec.Name)] = cb; colorList.Add(cb);
                    }
                    switch (spec.Kind)
                    {
                        case ChannelKind.MaterialColorR: cb.R = ci; break;
                        case ChannelKind.MaterialColorG: cb.G = ci; break;
                        case ChannelKind.MaterialColorB: cb.B = ci; break;
                        case ChannelKind.MaterialColorA: cb.A = ci; break;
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

    static string Describe(in ChannelKey spec) => spec.Path.Length == 0 ? "its object" : "\"" + spec.Path + "\"";

    /// <summary>
    /// Picks the first component, in list order, that is not destroyed and accepts material
    /// properties. Both results are that same component, or both are null.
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
            if (stamps[m.Channel] != stamp || m.Target.destroyed) continue;
            m.Setter(m.Target, values[m.Channel]);
        }

        for (int i = 0; i < materialFloats.Length; i++)
        {
            ref var m = ref materialFloats[i];
            if (stamps[m.Channel] != stamp || m.Owner.destroyed) continue;
            m.Target.SetMaterialFloat(m.Property, values[m.Channel]);
        }

        for (int i = 0; i < materialColors.Length; i++)
        {
            var m = materialColors[i];
            if (m.Owner.destroyed) continue;
            bool any = false;
            // Starts from the last written colour, not from the material's. If the first frame
            // animates only R at 0.2, (0.2, 1, 1, 1) is written; if the next animates only A at
            // 0.5, the result is (0.2, 1, 1, 0.5).
            var c = m.Last;
            if (m.R >= 0 && stamps[m.R] == stamp) { c.R = values[m.R]; any = true; }
            if (m.G >= 0 && stamps[m.G] == stamp) { c.G = values[m.G]; any = true; }
            if (m.B >= 0 && stamps[m.B] == stamp) { c.B = values[m.B]; any = true; }
            if (m.A >= 0 && stamps[m.A] == stamp) { c.A = values[m.A]; any = true; }
            if (!any) continue;
            m.Last = c;
            m.Target.SetMaterialColor(m.Property, c);
        }

        // Active flags last: an object switched on by this frame's pose already stands in it when it wakes up.
        for (int i = 0; i < actives.Length; i++)
        {
            ref var a = ref actives[i];
            if (stamps[a.Channel] != stamp || a.Target.destroyed) continue;
            // The channel carries a float, so it is cut at one half: 0.5 switches the object on,
            // 0.49 switches it off.
            a.Target.SetActive(values[a.Channel] >= 0.5f);
        }
    }

    static void ApplyTransform(TransformGroup g, float[] values, int[] stamps, int stamp)
    {
        var t = g.Target;
        if (t.destroyed) return;
        // The index test must come first: it short-circuits, so -1 never reaches the stamps array.
        static bool On(int ch, int[] stamps, int stamp) => ch >= 0 && stamps[ch] == stamp;

        if (On(g.Px, stamps, stamp) || On(g.Py, stamps, stamp) || On(g.Pz, stamps, stamp))
        {
            // Starting from the current position leaves the axes not animated this frame as they
            // are.
            var p = t.localPos;
            if (On(g.Px, stamps, stamp)) p.X = values[g.Px];
            if (On(g.Py, stamps, stamp)) p.Y = values[g.Py];
            if (On(g.Pz, stamps, stamp)) p.Z = values[g.Pz];
            t.LocalPosition = p;
        }

        if (On(g.Rx, stamps, stamp) || On(g.Ry, stamps, stamp) || On(g.Rz, stamps, stamp))
        {
            var current = t.localRot;
            // If (10, 20, 30) was written last, the rotation is untouched since and only Y is
            // animated, at 25, the result is (10, 25, 30). If something else has turned the object
            // beyond the tolerance, the angles are taken afresh from its current rotation.
            var e = g.WroteRotation && QuaternionX.Angle(current, g.LastRotation) < 1e-3f ? g.LastEuler : QuaternionX.ToEuler(current);
            if (On(g.Rx, stamps, stamp)) e.X = values[g.Rx];
            if (On(g.Ry, stamps, stamp)) e.Y = values[g.Ry];
            if (On(g.Rz, stamps, stamp)) e.Z = values[g.Rz];
            var q = QuaternionX.Euler(e);
            t.LocalRotation = q;
            g.LastEuler = e;
            // Read back from the transform instead of copying q, so next frame's comparison is
            // against what the transform really holds.
            g.LastRotation = t.localRot;
            g.WroteRotation = true;
        }

        bool su = On(g.Su, stamps, stamp);
        if (su || On(g.Sx, stamps, stamp) || On(g.Sy, stamps, stamp) || On(g.Sz, stamps, stamp))
        {
            // Uniform scale sets all three axes first and single axes then override it: uniform 2
            // with Y at 3 gives (2, 3, 2). Without a uniform value, axes not animated keep their
            // current scale.
            var s = su ? new Vector3(values[g.Su]) : t.localScl;
            if (On(g.Sx, stamps, stamp)) s.X = values[g.Sx];
            if (On(g.Sy, stamps, stamp)) s.Y = values[g.Sy];
            if (On(g.Sz, stamps, stamp)) s.Z = values[g.Sz];
            t.LocalScale = s;
        }
    }
}
