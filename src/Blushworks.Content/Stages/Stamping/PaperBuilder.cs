namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// The paper sheet over the tray: <see cref="StampPaper"/> with "PowderPiles" (where the spoon's piles go) and
/// "Sheet", a chain of strips hinged one after the other from the tray's far edge towards the player, so the sheet
/// bends as it unrolls and peels. Its animator: "FoldOutPaper" (the sheet unrolls from the far edge, then
/// <see cref="StampPaper.DisablePowderPiles"/>), "Stamp" (timed by "StampProgress": it settles onto the powder) and
/// "FoldInPaper" (timed by "Peel": the near edge curls up and back over the sheet until it lies beyond the far edge).
/// </summary>
public static class PaperBuilder
{
    const int N = StampingLayout.PaperStrips;
    const float Strip = 2f * StampingLayout.PaperHalf / N;
    /// <summary>A fold short of flat, so the peeled part lies just above the sheet rather than inside it.</summary>
    const float Fold = 176f;
    public const float FoldOutTime = 0.9f;

    public static StampPaper Build(Transform parent, StampingModels m)
    {
        var o = SceneObject.CreateChild("Paper", parent);
        var paper = o.AddComponent<StampPaper>();
        paper.powderPiles = SceneObject.CreateChild("PowderPiles", o.Transform);

        var sheet = SceneObject.CreateChild("Sheet", o.Transform);
        sheet.Transform.LocalPosition = new Vector3(0f, StampingLayout.PaperRestHeight, StampingLayout.PaperHalf);
        var hinge = sheet.Transform;
        for (int i = 0; i < N; i++)
        {
            var h = SceneObject.CreateChild("Hinge" + i, hinge);
            if (i > 0) h.Transform.LocalPosition = new Vector3(0f, 0.0015f, -Strip);
            var strip = Props.Solid("Strip", h.Transform, m.paperStrip, m.paper, new Vector3(0f, 0f, -Strip / 2f));
            strip.GetComponent<MeshRenderer>()!.CastShadows = false;
            hinge = h.Transform;
        }
        sheet.SetActive(false);

        var animator = o.AddComponent<Animator>();
        animator.Definition = Clips();
        return paper;
    }

    static string HingePath(int i)
    {
        var path = "Sheet";
        for (int k = 0; k <= i; k++) path += "/Hinge" + k;
        return path;
    }

    /// <summary>
    /// Hinge angles with <paramref name="peeled"/> (0..1) of the sheet folded back from the near edge: the fold runs
    /// from the near edge to the far one, each hinge taking the fold while the one after it gives it back.
    /// </summary>
    public static float HingeAngle(int hinge, float peeled)
    {
        float f = Math.Clamp(peeled, 0f, 1f) * N;
        int whole = Math.Min((int)MathF.Floor(f), N);
        float part = f - whole;
        int k = N - 1 - whole;
        if (hinge == k) return Fold * part;
        if (hinge == k + 1) return Fold * (1f - part);
        return 0f;
    }

    static ClipBuilder Curl(ClipBuilder b, float length, bool unroll)
    {
        const int samples = 4 * N;
        for (int i = 0; i < N; i++)
        {
            var keys = new (float, float)[samples + 1];
            for (int s = 0; s <= samples; s++)
            {
                float t = (float)s / samples;
                keys[s] = (t * length, HingeAngle(i, unroll ? 1f - t : t));
            }
            b.RotationX(HingePath(i), keys);
        }
        return b;
    }

    static AnimatorDefinition Clips()
    {
        var rest = StampingLayout.PaperRestHeight;
        var pressed = StampingLayout.PaperPressedHeight;
        var far = StampingLayout.PaperHalf;
        var foldOut = Curl(new ClipBuilder(StampPaper.FoldOutState, FoldOutTime), FoldOutTime, true)
            .Active("Sheet", (0f, true))
            .Position("Sheet", (0f, new Vector3(0f, rest, far)), (FoldOutTime, new Vector3(0f, rest, far)))
            .EventAtEnd(nameof(StampPaper.DisablePowderPiles))
            .Build();
        var stamp = new ClipBuilder(StampPaper.StampState, 1f)
            .Ease(KeyInterpolation.EaseInOut)
            .Active("Sheet", (0f, true))
            .Position("Sheet", (0f, new Vector3(0f, rest, far)), (1f, new Vector3(0f, pressed, far)))
            .Build();
        var foldIn = Curl(new ClipBuilder(StampPaper.FoldInState, 1f), 1f, false)
            .Active("Sheet", (0f, true))
            .Position("Sheet", (0f, new Vector3(0f, pressed, far)), (1f, new Vector3(0f, pressed + 0.01f, far)))
            .Build();
        return new AnimatorBuilder("StampPaper")
            .State("Idle", null, isDefault: true)
            .State(StampPaper.FoldOutState, foldOut)
            .State(StampPaper.StampState, stamp, timeParameter: StampPaper.StampProgressParameter)
            .State(StampPaper.FoldInState, foldIn, timeParameter: StampPaper.PeelParameter)
            .Build();
    }
}
