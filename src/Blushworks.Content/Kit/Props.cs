namespace Blushworks.Content.Kit;

/// <summary>
/// The pieces every stage's content is built from: solid props (a mesh with a material), static collision boxes,
/// markers (empty points and camera poses), and the soft shadow under something that moves.
/// </summary>
public static class Props
{
    /// <summary>A drawn mesh at <paramref name="localPosition"/> under <paramref name="parent"/> (a new root without one).</summary>
    public static SceneObject Solid(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = parent == null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = localPosition;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return o;
    }

    /// <summary>A solid that casts no shadow (glass, thin trims whose shadow would only smudge the table).</summary>
    public static SceneObject Unshadowed(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = Solid(name, parent, mesh, material, localPosition);
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>A box collider on <paramref name="o"/>; with no body on the object it stays where it is.</summary>
    public static BoxCollider StaticBox(SceneObject o, Vector3 size, Vector3 centre, float friction = 0.5f, float bounciness = 0.15f)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.Friction = friction;
        box.Bounciness = bounciness;
        return box;
    }

    /// <summary>A collider of kind <typeparamref name="T"/> on <paramref name="o"/> with the given surface; its size is the caller's.</summary>
    public static T Surface<T>(SceneObject o, float friction, float bounciness) where T : Collider, new()
    {
        var c = o.AddComponent<T>();
        c.Friction = friction;
        c.Bounciness = bounciness;
        return c;
    }

    /// <summary>A body of <paramref name="mass"/> on <paramref name="o"/>; dampings left out keep the body's own.</summary>
    public static RigidBody Body(SceneObject o, float mass, float? linearDamping = null, float? angularDamping = null)
    {
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        if (linearDamping is { } linear) body.LinearDamping = linear;
        if (angularDamping is { } angular) body.AngularDamping = angular;
        return body;
    }

    /// <summary>
    /// The round wall of a cup or jar as static boxes: <paramref name="segments"/> boxes standing on the parent's floor
    /// level, each on its own child (named <paramref name="namePrefix"/> and its number) turned to face the up axis,
    /// from <paramref name="innerRadius"/> outwards. Each is widened by <paramref name="overlap"/> so that there is no
    /// gap at the seams.
    /// </summary>
    public static void WallRing(Transform parent, string namePrefix, int segments, float innerRadius, float thickness, float height,
        float overlap, float friction, float bounciness)
    {
        float r = innerRadius + thickness / 2f;
        float width = 2f * r * MathF.Tan(MathF.PI / segments) * overlap;
        for (int i = 0; i < segments; i++)
        {
            var seg = SceneObject.CreateChild(namePrefix + i, parent);
            seg.Transform.LocalRotation = QuaternionX.Euler(0f, i * 360f / segments, 0f);
            seg.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, r), seg.Transform.LocalRotation);
            StaticBox(seg, new Vector3(width, height, thickness), new Vector3(0f, height / 2f, 0f), friction, bounciness);
        }
    }

    /// <summary>An empty object marking a point the stage's code or animations use.</summary>
    public static Transform Point(string name, Transform parent, Vector3 localPosition)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>A disabled camera used only as a pose for the camera to move to.</summary>
    public static Camera CameraPose(string name, Transform parent, Vector3 position, Vector3 lookAt)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.Enabled = false;
        return cam;
    }

    /// <summary>A layer index by the game's layer names (the layer table may not be filled in yet when templates are built).</summary>
    public static int Layer(string name)
    {
        foreach (var (n, index) in LayerManager.GameLayers) if (n == name) return index;
        int i = Layers.IndexOf(name);
        return i >= 0 ? i : 0;
    }

    static Mesh? shadowDisc;
    static readonly Dictionary<int, Material> shadowByDarkness = new();
    static Texture2D? shadowTexture;

    /// <summary>
    /// A soft shadow under <paramref name="parent"/> that follows <paramref name="follow"/> on the table;
    /// <paramref name="size"/> is its width, <paramref name="baseOffset"/> the height of the follower's base above its pivot.
    /// </summary>
    public static BlobShadow Shadow(Transform parent, Transform follow, float size, float baseOffset, float darkness = 0.22f)
    {
        var o = SceneObject.CreateChild("Shadow", parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = shadowDisc ??= MeshBuilder.Plane(1f, 1f, 1, 1, "BlobShadow");
        r.Material = ShadowMaterial(darkness);
        r.CastShadows = false;
        r.ReceiveShadows = false;
        r.SortingOrder = -10;
        var shadow = o.AddComponent<BlobShadow>();
        shadow.target = follow;
        shadow.size = size;
        shadow.baseOffset = baseOffset;
        o.Transform.LocalScale = new Vector3(size, 1f, size);
        return shadow;
    }

    static Mesh? markerDisc;
    static Material? markerMaterial;

    /// <summary>
    /// The landing marker of a stage that carries things above the table (<see cref="ICarrying"/>): a white ring
    /// under the carried object, <paramref name="size"/> wide, and a glow on what it would land on while in reach.
    /// </summary>
    public static LandingMarker LandingMarker(Transform parent, Component source, float size)
    {
        var o = SceneObject.CreateChild("LandingMarker", parent);
        var marker = o.AddComponent<LandingMarker>();
        marker.source = source;
        marker.size = size;
        var disc = SceneObject.CreateChild("Disc", o.Transform);
        var r = disc.AddComponent<MeshRenderer>();
        r.Mesh = markerDisc ??= MeshBuilder.Plane(1f, 1f, 1, 1, "LandingDisc");
        r.Material = markerMaterial ??= new Material(Shaders.UnlitTransparent, "Landing marker")
        {
            // The picture carries its own colours (white on a plum edge); the ring says "the middle comes down here".
            Color = new Color(1f, 1f, 1f, 0.9f),
            MainTexture = LandingRing(),
        };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        r.SortingOrder = -9;
        disc.SetActive(false);
        marker.disc = r;
        return marker;
    }

    /// <summary>The landing marker's picture: a crisp ring, a faint fill and a dot in the middle.</summary>
    static Texture2D LandingRing()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "LandingRing");
        static float Step(float a, float b, float x) { float k = Mathx.Clamp01((x - a) / (b - a)); return k * k * (3f - 2f * k); }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / (size / 2f) - 1f, dy = (y + 0.5f) / (size / 2f) - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // White with a plum edge, so it stands out on white plastic as well as on any powder.
                float edge = Step(0.64f, 0.7f, d) * (1f - Step(0.94f, 0.99f, d));
                float ring = Step(0.72f, 0.77f, d) * (1f - Step(0.87f, 0.92f, d));
                float fill = 0.25f * (1f - Step(0.5f, 0.7f, d));
                float dot = 1f - Step(0.1f, 0.15f, d);
                float white = MathF.Max(ring, dot);
                float a = MathF.Max(edge, MathF.Max(fill, dot));
                var plum = new Color(0.42f, 0.13f, 0.3f, 1f);
                t.SetPixel(x, y, new Color(Mathx.Lerp(plum.R, 1f, white), Mathx.Lerp(plum.G, 1f, white), Mathx.Lerp(plum.B, 1f, white), a));
            }
        t.Apply();
        return t;
    }

    static Material ShadowMaterial(float darkness)
    {
        int key = (int)MathF.Round(darkness * 100f);
        if (shadowByDarkness.TryGetValue(key, out var m)) return m;
        m = new Material(Shaders.UnlitTransparent, "Blob shadow " + key) { Color = new Color(0.42f, 0.18f, 0.28f, darkness) };
        m.MainTexture = shadowTexture ??= TextureTools.SoftCircle(64, 0.3f, Color.White, "BlobShadow");
        shadowByDarkness[key] = m;
        return m;
    }
}
