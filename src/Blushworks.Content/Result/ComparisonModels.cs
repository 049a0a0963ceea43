using static Blushworks.Content.Result.ResultModels;

namespace Blushworks.Content.Result;

/// <summary>
/// Before and after models for the level-end comparison, registered as templates that levels name in
/// <c>beforeComparisonObj</c> and <c>afterComparisonObj</c>: a pressed-powder compact (fixed with the mixed colour,
/// fixed with the stamped pattern, or broken) and a lipstick (fixed or broken). The broken ones rest in a sad sway
/// ("Before_BreakMakeupContainer_Chilling" on the animator of their first child). Every renderer is on the layer
/// "UI", which only the result camera shows.
/// </summary>
public static class ComparisonModels
{
    public const string Folder = "Comparison/";
    public const string CompactFixed = Folder + "CompactFixed";
    public const string CompactStamped = Folder + "CompactStamped";
    public const string CompactBroken = Folder + "CompactBroken";
    public const string LipstickFixed = Folder + "LipstickFixed";
    public const string LipstickBroken = Folder + "LipstickBroken";

    public static void Register()
    {
        Resources.RegisterBuilder(CompactFixed, () => Compact("CompactFixed", broken: false, stamped: false));
        Resources.RegisterBuilder(CompactStamped, () => Compact("CompactStamped", broken: false, stamped: true));
        Resources.RegisterBuilder(CompactBroken, () => Compact("CompactBroken", broken: true, stamped: false));
        Resources.RegisterBuilder(LipstickFixed, () => Lipstick("LipstickFixed", broken: false));
        Resources.RegisterBuilder(LipstickBroken, () => Lipstick("LipstickBroken", broken: true));
    }

    /// <summary>A round compact, lid open behind it, the pan of powder facing the camera.</summary>
    public static SceneObject Compact(string name, bool broken, bool stamped)
    {
        var root = SceneObject.CreateTemplate(name);
        // Tipped towards the camera, so the pan shows and the open lid stands up behind it.
        var body = Empty("Body", root.Transform, new Vector3(0f, -0.28f, 0f), new Vector3(-46f, 0f, 0f));
        Part("Case", body, MeshBuilder.Cylinder(0.62f, 0.16f, 48, 0.05f), CaseRose, Vector3.Zero, gloss: 0.7f);
        Part("Rim", body, MeshBuilder.Torus(0.56f, 0.025f, 48, 8), Gold, new Vector3(0f, 0.085f, 0f), gloss: 0.9f);
        // Hinged at the back of the case: 0° lies flat open beside it, −180° closed; −72° stands open, mirror to the front.
        var lid = Empty("Lid", body, new Vector3(0f, 0.06f, 0.62f), new Vector3(-72f, 0f, 0f));
        Part("LidShell", lid, MeshBuilder.Cylinder(0.62f, 0.1f, 48, 0.04f), CaseRose, new Vector3(0f, -0.04f, 0.62f), gloss: 0.7f);
        Part("LidRim", lid, MeshBuilder.Torus(0.56f, 0.02f, 48, 8), Gold, new Vector3(0f, 0.015f, 0.62f), gloss: 0.9f);
        // Unlit: a mirror shows the bright room, whatever the light.
        Part("Mirror", lid, MeshBuilder.Cylinder(0.52f, 0.02f, 48), Mirror, new Vector3(0f, 0.015f, 0.62f), shader: Shaders.Unlit);
        Part("Glint", lid, MeshBuilder.Box(new Vector3(0.05f, 0.005f, 0.6f)), Color.White.WithAlpha(0.55f), new Vector3(-0.12f, 0.03f, 0.66f), new Vector3(0f, 35f, 0f), shader: Shaders.UnlitTransparent);
        if (!broken)
        {
            var pan = Part("Pan", body, MeshBuilder.Cylinder(0.5f, 0.04f, 48, 0.01f), Powder, new Vector3(0f, 0.08f, 0f), gloss: 0.15f);
            var cm = pan.SceneObject.AddComponent<ComparisonMaterial>();
            cm.loadColor = !stamped;
            cm.loadStamp = stamped;
        }
        else
        {
            // The pan in crumbled pieces, one sliding off the case.
            var pieces = new (Vector3 at, float turn, float scale)[]
            {
                (new Vector3(-0.18f, 0.09f, 0.12f), 8f, 0.32f), (new Vector3(0.2f, 0.1f, 0.16f), -12f, 0.28f),
                (new Vector3(0.05f, 0.09f, -0.22f), 20f, 0.3f), (new Vector3(-0.3f, 0.1f, -0.12f), -6f, 0.2f),
                (new Vector3(0.62f, 0.02f, -0.35f), 35f, 0.18f),
            };
            int i = 0;
            foreach (var (at, turn, scale) in pieces)
                Part("Crumb" + i++, body, MeshBuilder.Cylinder(scale, 0.05f, 7, 0.01f), Powder * 0.92f, at, new Vector3(turn * 0.5f, turn * 3f, turn), gloss: 0.1f);
        }
        AddChilling(root, broken);
        ComparisonSetup.SetLayer(root, true);
        return root;
    }

    /// <summary>A lipstick standing in its case; broken, the bullet lies snapped beside it.</summary>
    public static SceneObject Lipstick(string name, bool broken)
    {
        var root = SceneObject.CreateTemplate(name);
        var body = Empty("Body", root.Transform, new Vector3(0f, -0.45f, 0f), new Vector3(0f, 0f, broken ? 8f : 0f));
        Part("Base", body, MeshBuilder.Cylinder(0.26f, 0.5f, 32, 0.03f), Gold, new Vector3(0f, 0.25f, 0f), gloss: 0.9f);
        Part("Sleeve", body, MeshBuilder.Cylinder(0.22f, 0.3f, 32), CaseLilac, new Vector3(0f, 0.62f, 0f), gloss: 0.6f);
        if (!broken)
        {
            var bullet = Part("Bullet", body, MeshBuilder.Capsule(0.18f, 0.6f, 32, 6), Powder, new Vector3(0f, 0.95f, 0f), new Vector3(0f, 0f, 12f), gloss: 0.6f);
            bullet.SceneObject.AddComponent<ComparisonMaterial>().loadLipstick = true;
        }
        else
        {
            Part("Stub", body, MeshBuilder.Cylinder(0.18f, 0.14f, 24), Powder * 0.9f, new Vector3(0f, 0.83f, 0f), gloss: 0.3f);
            Part("Snapped", body, MeshBuilder.Capsule(0.18f, 0.46f, 24, 6), Powder * 0.9f, new Vector3(0.5f, 0.22f, -0.05f), new Vector3(0f, 20f, 78f), gloss: 0.3f);
        }
        AddChilling(root, broken);
        ComparisonSetup.SetLayer(root, true);
        return root;
    }

    /// <summary>The first child's animator: the broken model rests in a slow sad sway; the fixed one turns proudly.</summary>
    public static void AddChilling(SceneObject root, bool broken)
    {
        var first = root.Transform.GetChild(0);
        var start = first.LocalEulerAngles;
        var clip = broken
            ? new ClipBuilder(ComparisonSetup.ChillingState, 3.2f, ClipWrap.Loop)
                .Ease(KeyInterpolation.EaseInOut)
                .Rotation("", (0f, start + new Vector3(0f, -8f, -3f)), (1.6f, start + new Vector3(0f, 8f, 3f)), (3.2f, start + new Vector3(0f, -8f, -3f)))
                .Build()
            : new ClipBuilder("Proud", 4f, ClipWrap.Loop)
                .Ease(KeyInterpolation.EaseInOut)
                .Rotation("", (0f, start + new Vector3(0f, -14f, 0f)), (2f, start + new Vector3(0f, 14f, 0f)), (4f, start + new Vector3(0f, -14f, 0f)))
                .Build();
        var a = first.SceneObject.AddComponent<Animator>();
        a.Definition = new AnimatorBuilder(root.Name).State(clip.Name, clip, isDefault: true).Build();
        a.UpdateMode = AnimatorClock.Unscaled;
    }
}
