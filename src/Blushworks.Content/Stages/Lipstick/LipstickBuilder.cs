namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// A broken lipstick template ("lipstick_classic": wide, gold case; "lipstick_slim": tall and narrow, rose gold).
/// In its own frame: the black base and the metal casing, the cap (lifted off and laid beside the tube by
/// "brokenLipstick_removeCap", within the 1.25 s before the wooden stick comes in), the holder at local y 0 with
/// the intact stick and its two halves (colliders on the layer "Lipstick"), the wooden stick with its tip, and the
/// shavings template: thin curled ribbons whose animators sample their curl clip at the float "CurlAmount".
/// The pick collider is a trigger on the root (layer "Default") enclosing it all, so a tap finds the lipstick and
/// the tip's ray, which looks only at "Lipstick", ignores it.
/// </summary>
public static class LipstickBuilder
{
    public static SceneObject Template(LipstickModels.Kind kind)
    {
        var root = SceneObject.CreateTemplate(kind.Name);
        var lipstick = root.AddComponent<BrokenLipstick>();
        lipstick.breakHeight = LipstickLayout.BreakHeight;

        var baseModel = Props.Solid("Base", root.Transform, LipstickModels.CaseBase(kind), LipstickModels.BlackGloss, Vector3.Zero);
        var casing = Props.Solid("Casing", root.Transform, LipstickModels.Casing(kind), kind.CaseMaterial, Vector3.Zero);
        lipstick.baseModel = baseModel;
        lipstick.casing = casing;
        var cap = Props.Solid("Cap", root.Transform, LipstickModels.CaseCap(kind), kind.CaseMaterial, new Vector3(0, CapRestY(kind), 0));

        var holder = SceneObject.CreateChild("Holder", root.Transform);
        lipstick.brokenLipstickParent = holder;
        var intact = Piece("Intact", holder.Transform, kind, LipstickModels.Intact(kind), LipstickModels.IntactCentre, LipstickLayout.StickBottom, LipstickLayout.StickTop, marker: false);
        var top = Piece("Top", holder.Transform, kind, LipstickModels.Top(kind), LipstickModels.TopCentre, LipstickLayout.BreakY, LipstickLayout.StickTop, marker: true);
        var bottom = Piece("Bottom", holder.Transform, kind, LipstickModels.Bottom(kind), LipstickModels.BottomCentre, LipstickLayout.StickBottom, LipstickLayout.BreakY, marker: true);
        top.SetActive(false);
        bottom.SetActive(false);
        lipstick.intactLipstickPiece = intact;
        lipstick.topLipstickPiece = top;
        lipstick.bottomLipstickPiece = bottom;
        lipstick.lipstickRenderers.AddRange(new Renderer[] { intact.GetComponent<MeshRenderer>()!, top.GetComponent<MeshRenderer>()!, bottom.GetComponent<MeshRenderer>()! });

        var stick = Props.Solid("WoodStick", root.Transform, LipstickModels.WoodStick, LipstickModels.Wood, new Vector3(0.09f, 2.07f, -4.05f));
        var tip = Props.Point("Tip", stick.Transform, new Vector3(0, 0, LipstickLayout.WoodStickTip));
        stick.SetActive(false);
        lipstick.woodStick = stick;
        lipstick.woodStickRaycastObject = tip;

        var curls = Curls(root.Transform);
        lipstick.entryCurlEffect = curls;
        foreach (var r in curls.GetComponentsInChildren<MeshRenderer>(true)) lipstick.lipstickRenderers.Add(r);

        var pick = root.AddComponent<BoxCollider>();
        pick.IsTrigger = true;
        pick.Size = new Vector3(kind.CaseRadius * 2.4f, 2.3f, kind.CaseRadius * 2.4f);
        pick.Center = new Vector3(0, 1.15f, 0);

        Props.Shadow(root.Transform, baseModel.Transform, kind.CaseRadius * 3f, 0f, 0.24f);

        var anim = root.AddComponent<Animator>();
        anim.Definition = new AnimatorBuilder(kind.Name)
            .State("Idle", null, isDefault: true)
            .State(BrokenLipstick.RemoveCapState, RemoveCapClip(kind))
            .Build();
        return root;
    }

    static float CapRestY(LipstickModels.Kind k) => LipstickLayout.StickTop - 1.05f + 0.1f;

    static SceneObject Piece(string name, Transform holder, LipstickModels.Kind kind, Mesh mesh, float centre, float y0, float y1, bool marker)
    {
        var o = Props.Solid(name, holder, mesh, LipstickModels.Satin, new Vector3(0, centre, 0));
        o.Layer = Props.Layer(BrokenLipstick.LipstickLayer);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(kind.StickRadius * 2f, y1 - y0, kind.StickRadius * 2f);
        box.Center = new Vector3(0, (y0 + y1) / 2f - centre, 0);
        box.Friction = 0.8f;
        box.Bounciness = 0.05f;
        if (marker) o.AddComponent<BrokenLipstickPiece>();
        return o;
    }

    /// <summary>The shavings: four ribbons around the entry point, each curling as "CurlAmount" goes from 0 to 1.</summary>
    static LipstickEntryCurls Curls(Transform parent)
    {
        var o = SceneObject.CreateChild("EntryCurls", parent);
        var curls = o.AddComponent<LipstickEntryCurls>();
        for (int i = 0; i < 4; i++)
        {
            var ribbon = Props.Unshadowed("Curl" + i, o.Transform, LipstickModels.Curl, LipstickModels.Satin, new Vector3(-0.06f + 0.04f * i, 0.02f * (i % 2), -0.02f));
            float turn = -50f + 33f * i;
            ribbon.Transform.LocalEulerAngles = new Vector3(0, turn, 0);
            var clip = new ClipBuilder("Curl", 1f, ClipWrap.ClampForever)
                .Scale("", (0f, new Vector3(0.3f, 0.3f, 0.3f)), (1f, new Vector3(1f, 1f, 1f)))
                .Rotation("", (0f, new Vector3(0f, turn, 0f)), (1f, new Vector3(-150f - 20f * i, turn, 10f * i)))
                .Build();
            var a = ribbon.AddComponent<Animator>();
            a.Definition = new AnimatorBuilder("Curl")
                .Float(LipstickEntryCurls.CurlParameter)
                .State("Curl", clip, isDefault: true, timeParameter: LipstickEntryCurls.CurlParameter)
                .Build();
        }
        return curls;
    }

    /// <summary>
    /// The cap lifts straight off, tips over and is laid on its side on the table to the tube's left, its open end
    /// towards the player (done by 1.1 s): clear of the strip the base and casing slide along while a piece is wiped
    /// off (local z within the case's radius), beside the tube rather than hidden behind it, and inside the table's
    /// lip when the lipstick stands back at the row's left end.
    /// </summary>
    static AnimationClip RemoveCapClip(LipstickModels.Kind k)
    {
        float y = CapRestY(k);
        var beside = CapAside(k);
        return new ClipBuilder(BrokenLipstick.RemoveCapState, 1.1f).ClampForever()
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Cap", (0f, new Vector3(0, y, 0)), (0.4f, new Vector3(0, y + 1.2f, 0)), (0.8f, beside + new Vector3(0, 0.5f, 0)), (1.1f, beside))
            .Rotation("Cap", (0f, Vector3.Zero), (0.4f, Vector3.Zero), (0.8f, new Vector3(60f, 45f, 0f)), (1.1f, new Vector3(90f, 45f, 0f)))
            .Build();
    }

    /// <summary>Where the cap lies once it is off, in the lipstick's frame (pivot at its open end, resting on its side).</summary>
    static Vector3 CapAside(LipstickModels.Kind k) => new(-0.3f, k.CaseRadius + 0.01f, 0.74f);

    /// <summary>The one-piece template the melting stage rebuilds saved pieces from: a mesh, the stick's satin, a collider.</summary>
    public static SceneObject PieceTemplate()
    {
        var root = SceneObject.CreateTemplate("BrokenLipstickPiece");
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = LipstickModels.Top(LipstickModels.Classic);
        r.Material = LipstickModels.Satin;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        return root;
    }
}
