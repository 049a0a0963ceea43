/*
 * Assembles an off-stage set whose camera renders into one shared texture, so 3D models can appear
 * inside a UI popup. Build hides the "UI" layer from the main camera, then instantiates the
 * hierarchy that BuildTemplate puts together. BuildTemplate adds the camera first, then the
 * comparison pivots and the gift box, and sets the layer last, once the parts exist. Motion comes
 * from animator clips that address children by name path, so object names, rest positions and clip
 * keys have to change together.
 */
using static Blushworks.Content.Result.ResultModels;

namespace Blushworks.Content.Result;

/// <summary>
/// The result scene, far below the table (y = −100) where the main camera never looks: the comparison display
/// with its before and after pivots, the gift display with its gift box and gift models, and the result camera
/// that draws only the layer "UI" into <see cref="ResultTexture"/>, which the game-over popup shows. The main
/// camera leaves that layer out.
/// </summary>
public static class ResultSceneContent
{
    public static readonly Vector3 Origin = new(0f, -100f, 0f);
    public const int TextureSize = 720;

    /// <summary>
    /// Created on the first read of ResultTexture and reused from then on, so the camera and
    /// whoever displays the picture hold the same object whichever asks first.
    /// </summary>
    static RenderTexture? texture;

    /// <summary>What the result camera draws: transparent where nothing is, so the popup's card shows through.</summary>
    public static RenderTexture ResultTexture => texture ??= new RenderTexture(TextureSize, TextureSize, 24, TexelFormat.ARGB32, "ResultView");

    /// <summary>Puts the result scene into the scene (made as a template first, so every component starts fully set up).</summary>
    public static SceneObject Build()
    {
        // The index becomes a shift count without a check, so the layer name must already be in
        // the layer table when this runs.
        int ui = Layers.IndexOf(ComparisonSetup.UiLayerName);
        var main = Camera.Main;
        // Clears just this layer's bit and leaves the rest of the mask as it was: with index 5, 1
        // << 5 is 32, and only that bit is dropped. Without a main camera at this moment the step
        // is skipped, and one created later keeps its own mask.
        if (main != null) main.VisibleLayers &= ~(1 << ui);
        var made = EngineObject.Instantiate(BuildTemplate());
        made.Name = "ResultScene";
        return made;
    }

    public static SceneObject BuildTemplate()
    {
        int ui = Layers.IndexOf(ComparisonSetup.UiLayerName);
        var root = SceneObject.CreateTemplate("ResultScene");
        // Everything below is placed in local coordinates, so the whole set moves with this one
        // position; the camera, for instance, ends up at y = -99.45.
        root.Transform.Position = Origin;

        var camObject = SceneObject.CreateChild("ResultCamera", root.Transform);
        camObject.Transform.LocalPosition = new Vector3(0f, 0.55f, -4.4f);
        camObject.Transform.LocalEulerAngles = new Vector3(5f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        // From 4.4 units away, 36° covers about 2 × 4.4 × tan 18° ≈ 2.86 units, and the square
        // texture makes that the same both ways. Things near the pivots' plane are therefore in
        // view to roughly x = ±1.43, which the pivot positions in the clips depend on.
        cam.FieldOfView = 36f;
        cam.VisibleLayers = 1 << ui;
        cam.ClearMode = ClearMode.Color;
        // Alpha 0 leaves empty pixels see-through, while the white colour keeps smoothed edges
        // from picking up a dark fringe over the popup.
        cam.BackgroundColor = new Color(1f, 1f, 1f, 0f);
        cam.TargetTexture = ResultTexture;
        cam.DrawOrder = -10f;

        BuildComparison(root.Transform);
        BuildGifts(root.Transform);
        // Has to follow both builders, because the camera draws one layer only and a part added
        // afterwards would not be given it here.
        ComparisonSetup.SetLayer(root, true);
        return root;
    }

    static void BuildComparison(Transform parent)
    {
        var o = SceneObject.CreateChild("ComparisonSetup", parent);
        var before = Empty("BeforePivot", o.Transform, new Vector3(-3f, 0f, 0f));
        var after = Empty("AfterPivot", o.Transform, Vector3.Zero);
        var setup = o.AddComponent<ComparisonSetup>();
        setup.beforePivot = before;
        setup.afterPivot = after;

        // Shows the after model alone, growing from 0.6 past full size to 1.06 and settling at 1.
        // The before pivot is held at x = -3, well outside the visible ±1.43. The position keys
        // that do not change still matter: they put both pivots back if the compare clip has moved
        // them.
        var regular = new ClipBuilder(UI_GameOver.ComparisonRegularState, 0.5f, ClipWrap.ClampForever)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("AfterPivot", (0f, new Vector3(0f, 0f, 0f)), (0.5f, new Vector3(0f, 0f, 0f)))
            .Scale("AfterPivot", (0f, 0.6f), (0.3f, 1.06f), (0.5f, 1f))
            .Position("BeforePivot", (0f, new Vector3(-3f, 0f, 0f)), (0.5f, new Vector3(-3f, 0f, 0f)))
            .Build();
        // Slides the pair to x = ±0.72 at scale 0.72. A compact of radius 0.62 shrinks to about
        // 0.45, so it spans 0.27 to 1.17 on its side: clear of its neighbour and inside the view.
        var compare = new ClipBuilder(UI_GameOver.ComparisonCompareState, 0.6f, ClipWrap.ClampForever)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("AfterPivot", (0f, Vector3.Zero), (0.6f, new Vector3(0.72f, 0f, 0f)))
            .Scale("AfterPivot", (0f, 1f), (0.6f, 0.72f))
            .Position("BeforePivot", (0f, new Vector3(-2.6f, 0f, 0f)), (0.6f, new Vector3(-0.72f, 0f, 0f)))
            .Scale("BeforePivot", (0f, 0.72f), (0.6f, 0.72f))
            .Build();
        var anim = o.AddComponent<Animator>();
        // No transition links the two states, so the definition by itself stays in the regular
        // one; the compare state has to be started from code by its name.
        anim.Definition = new AnimatorBuilder("Comparison")
            .State(regular.Name, regular, isDefault: true)
            .State(compare.Name, compare)
            .Build();
        // Runs on unscaled time, so the clips keep their pace when game time is slowed or stopped.
        anim.UpdateMode = AnimatorClock.Unscaled;
    }

    /// <summary>A rose gift box with a cream ribbon and bow; the gift waits inside and rises out when it opens.</summary>
    static void BuildGifts(Transform parent)
    {
        var o = SceneObject.CreateChild("GiftSetup", parent);
        var box = SceneObject.CreateChild("GiftBox", o.Transform);
        box.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        // The tilt sits on a child because the clips scale and roll the box itself. The gift pivot
        // hangs beside the shell, not in it, and so stays upright.
        var shell = Empty("Shell", box.Transform, Vector3.Zero, new Vector3(-12f, 25f, 0f));
        Part("Box", shell, MeshBuilder.RoundedBox(new Vector3(1.1f, 0.8f, 1.1f), 0.08f), GiftRose, new Vector3(0f, 0.4f, 0f), gloss: 0.45f);
        // Slightly larger than the box (1.13 against 1.1), so the ribbon stands 0.015 proud on
        // each side instead of flickering in the same plane.
        Part("RibbonX", shell, MeshBuilder.Box(new Vector3(1.13f, 0.81f, 0.18f)), RibbonCream, new Vector3(0f, 0.4f, 0f), gloss: 0.8f);
        Part("RibbonZ", shell, MeshBuilder.Box(new Vector3(0.18f, 0.81f, 1.13f)), RibbonCream, new Vector3(0f, 0.4f, 0f), gloss: 0.8f);
        var lid = Empty("Lid", shell, new Vector3(0f, 0.82f, 0f));
        Part("LidTop", lid, MeshBuilder.RoundedBox(new Vector3(1.22f, 0.22f, 1.22f), 0.08f), GiftRose, Vector3.Zero, gloss: 0.45f);
        Part("LidRibbonX", lid, MeshBuilder.Box(new Vector3(1.25f, 0.23f, 0.18f)), RibbonCream, Vector3.Zero, gloss: 0.8f);
        Part("LidRibbonZ", lid, MeshBuilder.Box(new Vector3(0.18f, 0.23f, 1.25f)), RibbonCream, Vector3.Zero, gloss: 0.8f);
        Part("BowLeft", lid, MeshBuilder.Torus(0.16f, 0.06f, 24, 10), RibbonCream, new Vector3(-0.17f, 0.2f, 0f), new Vector3(0f, 0f, 70f), gloss: 0.8f);
        Part("BowRight", lid, MeshBuilder.Torus(0.16f, 0.06f, 24, 10), RibbonCream, new Vector3(0.17f, 0.2f, 0f), new Vector3(0f, 0f, -70f), gloss: 0.8f);
        var pivot = Empty("GiftPivot", box.Transform, new Vector3(0f, 0.3f, 0f));

        var setup = o.AddComponent<GiftSetup>();
        setup.presentAnim = BuildBoxAnimator(box);
        setup.giftTemplates.Add(Lipgloss(pivot));
        setup.giftTemplates.Add(Stamp(pivot));
        setup.giftTemplates.Add(Container(pivot));
        // The gifts share one pivot and would overlap, so they all start inactive.
        foreach (var g in setup.giftTemplates) g.SceneObject.SetActive(false);
    }

    static Animator BuildBoxAnimator(SceneObject box)
    {
        // Path from the animated box to the lid; the empty path in the clips means the box itself.
        const string lid = "Shell/Lid";
        // Pivot scale 0 hides the gift while the box pops in. The lid keys repeat its built rest
        // height of 0.82, so a replay after opening starts closed.
        var show = new ClipBuilder(GiftSetup.ShowState, 0.6f)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0f, 0f), (0.3f, 1.15f), (0.45f, 0.94f), (0.6f, 1f))
            .Scale("GiftPivot", (0f, 0f), (0.6f, 0f))
            .Position(lid, (0f, new Vector3(0f, 0.82f, 0f)), (0.6f, new Vector3(0f, 0.82f, 0f)))
            .Rotation(lid, (0f, Vector3.Zero), (0.6f, Vector3.Zero))
            .Build();
        var idle = new ClipBuilder(GiftSetup.IdleState, 1.6f, ClipWrap.Loop)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0f, 1f), (0.15f, 1.06f), (0.3f, 0.97f), (0.45f, 1f), (1.6f, 1f))
            .RotationZ("", (0f, 0f), (0.1f, 6f), (0.2f, -6f), (0.3f, 4f), (0.4f, 0f), (1.6f, 0f))
            .Scale("GiftPivot", (0f, 0f), (1.6f, 0f))
            .Position(lid, (0f, new Vector3(0f, 0.82f, 0f)), (1.6f, new Vector3(0f, 0.82f, 0f)))
            .Rotation(lid, (0f, Vector3.Zero), (1.6f, Vector3.Zero))
            .Build();
        // The pivot stays at scale 0 until 0.2 s, when the lid is already up at 1.5, and only then
        // grows and moves forward. Its scale multiplies with the box's. The clip holds its last
        // pose, as no transition leads out of it.
        var open = new ClipBuilder("gift_open", 1.1f, ClipWrap.ClampForever)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0f, 1f), (0.12f, 0.9f), (0.3f, 1.08f), (0.5f, 1f), (1.1f, 1f))
            // The lid pops off up and away out of the picture; the gift rises out of the box.
            .Position(lid, (0f, new Vector3(0f, 0.82f, 0f)), (0.2f, new Vector3(0.1f, 1.5f, 0f)), (0.55f, new Vector3(1.3f, 2.8f, 0.3f)), (1.1f, new Vector3(1.6f, 3.4f, 0.3f)))
            .Rotation(lid, (0f, Vector3.Zero), (0.55f, new Vector3(-35f, 0f, -80f)), (1.1f, new Vector3(-40f, 0f, -110f)))
            .Scale("GiftPivot", (0f, 0f), (0.2f, 0f), (0.65f, 1.15f), (0.85f, 0.95f), (1.1f, 1f))
            .Position("GiftPivot", (0f, new Vector3(0f, 0.3f, 0f)), (0.2f, new Vector3(0f, 0.3f, 0f)), (0.75f, new Vector3(0f, 0.86f, -0.5f)), (1.1f, new Vector3(0f, 0.78f, -0.5f)))
            .Build();
        var a = box.AddComponent<Animator>();
        // Show runs to its end and passes to idle, and the trigger leads to open from idle only.
        a.Definition = new AnimatorBuilder("GiftBox")
            .State(show.Name, show, isDefault: true)
            .State(idle.Name, idle)
            .State(open.Name, open)
            .Transition(show.Name, idle.Name, exitTime: 1f)
            .Transition(idle.Name, open.Name, trigger: GiftSetup.OpenTrigger, duration: 0.05f)
            .Build();
        a.UpdateMode = AnimatorClock.Unscaled;
        return a;
    }

    static GiftElement Lipgloss(Transform pivot)
    {
        var o = SceneObject.CreateChild("Lipgloss", pivot);
        var body = Empty("Body", o.Transform, new Vector3(0f, -0.2f, 0f), new Vector3(0f, 0f, -10f));
        body.LocalScale = new Vector3(0.85f, 0.85f, 0.85f);
        // The renderer handed to the gift element is this inner liquid (radius 0.18), seen through
        // the 0.22 glass around it.
        var liquid = Part("Gloss", body, MeshBuilder.Cylinder(0.18f, 0.6f, 32, 0.04f), ResultModels.Powder, new Vector3(0f, 0.3f, 0f), gloss: 0.95f);
        Part("Glass", body, MeshBuilder.Cylinder(0.22f, 0.66f, 32, 0.06f), new Color(1f, 1f, 1f, 0.35f), new Vector3(0f, 0.3f, 0f), gloss: 1f, shader: Shaders.StandardTransparent);
        Part("Cap", body, MeshBuilder.Cylinder(0.2f, 0.42f, 32, 0.05f), Gold, new Vector3(0f, 0.84f, 0f), gloss: 0.9f);
        var e = o.AddComponent<GiftElement>();
        e.giftType = GiftSetup.GiftType.Lipgloss;
        e.mr = liquid;
        return e;
    }

    static GiftElement Stamp(Transform pivot)
    {
        var o = SceneObject.CreateChild("Stamp", pivot);
        // Turned by -70° so that the face, on the body's upper side, looks towards the camera and
        // the knob points away.
        var body = Empty("Body", o.Transform, new Vector3(0f, 0.35f, 0f), new Vector3(-70f, 0f, 0f));
        var face = Part("Face", body, MeshBuilder.Cylinder(0.48f, 0.08f, 48, 0.02f), new Color(0.97f, 0.9f, 0.84f), new Vector3(0f, 0.04f, 0f), gloss: 0.3f);
        Part("Block", body, MeshBuilder.Cylinder(0.5f, 0.18f, 48, 0.04f), CaseLilac, new Vector3(0f, -0.1f, 0f), gloss: 0.6f);
        Part("Knob", body, MeshBuilder.Sphere(0.2f, 24, 16), Gold, new Vector3(0f, -0.34f, 0f), gloss: 0.9f);
        var e = o.AddComponent<GiftElement>();
        e.giftType = GiftSetup.GiftType.Stamp;
        e.mr = face;
        return e;
    }

    /// <summary>
    /// Sets only the tilt and the type: no mesh is added here and mr is not assigned, unlike the
    /// other two gifts.
    /// </summary>
    static GiftElement Container(Transform pivot)
    {
        var o = SceneObject.CreateChild("MakeupContainer", pivot);
        o.Transform.LocalEulerAngles = new Vector3(-50f, 0f, 0f);
        var e = o.AddComponent<GiftElement>();
        e.giftType = GiftSetup.GiftType.MakeupContainer;
        return e;
    }
}
