/*
 * Assembles the closing scene's character and the animator that plays its blush clip. Build
 * creates the objects first, with Eye and Patch placing the parts of the face, then lists the
 * renderers to be tinted in a BlushTint, and last gives the animator the definition made by Clip.
 * The clips find their targets by path from the character object, such as "Brush" or
 * "Head/BlushL", so the names and nesting in Build must match the strings in Clip. BrushRest and
 * ApplyLayout feed both sides, which keeps the built pose and the animated one together.
 */
namespace Blushworks.Content.Stages.Apply;

/// <summary>
/// The closing scene's character: a stylised bust on a pedestal (soft sphere head, hair cap, closed smiling eyes,
/// blush patches on the cheeks that start invisible) and a blush brush, both moved by one clip "ApplyBlush" on the
/// bust's animator: in 4 s the brush dips into the pan, sweeps the left cheek then the right while each patch
/// fades in, leaves, and the bust winks.
/// </summary>
public static class BustBuilder
{
    public static Animator Build(Transform parent, out BlushTint tint)
    {
        var o = SceneObject.CreateChild("character", parent);
        Props.Solid("Pedestal", o.Transform, ApplyModels.Pedestal, ApplyModels.PedestalMaterial, new Vector3(0f, 0.15f, 0f));
        var body = Props.Solid("Shoulders", o.Transform, ApplyModels.Shoulders, ApplyModels.Dress, new Vector3(0f, 0.95f, 0.2f));
        // Turned a quarter about Z, the upright capsule lies along X and forms the shoulder line.
        body.Transform.LocalRotation = QuaternionX.Euler(0f, 0f, 90f);
        Props.Solid("Neck", o.Transform, ApplyModels.Neck, ApplyModels.Skin, new Vector3(0f, 1.55f, 0.15f));

        var head = SceneObject.CreateChild("Head", o.Transform);
        // Face, hair, eyes and patches hang under this object, so their positions count from the
        // head's centre and the clip's nod carries them all along.
        head.Transform.LocalPosition = new Vector3(0f, ApplyLayout.HeadHeight, 0f);
        Props.Solid("Face", head.Transform, ApplyModels.Head, ApplyModels.Skin, Vector3.Zero);
        // The hair sphere is larger than the face but pushed back by 0.22: its front ends at 0.22
        // - 1.06 = -0.84, behind the face's front at -1, so the face stays uncovered.
        var hair = Props.Solid("Hair", head.Transform, ApplyModels.Hair, ApplyModels.HairMaterial, new Vector3(0f, 0.2f, 0.22f));
        hair.Transform.LocalScale = new Vector3(1.02f, 0.92f, 1f);
        Eye(head.Transform, "EyeL", -0.36f);
        Eye(head.Transform, "EyeR", 0.36f);
        var left = Patch(head.Transform, "BlushL", ApplyLayout.CheekLeft);
        var right = Patch(head.Transform, "BlushR", ApplyLayout.CheekRight);

        var pan = Props.Solid("BlushPan", o.Transform, ApplyModels.Pan, ApplyModels.PanMaterial, ApplyLayout.PanPlace);
        // 0.065 is just over half the pan's 0.12 height, which keeps the powder disc from
        // coinciding with the pan's top.
        var powder = Props.Solid("Powder", pan.Transform, ApplyModels.PanPowder, ApplyModels.PanPowderMaterial, new Vector3(0f, 0.065f, 0f));

        // The tip sits at this object's origin and the handle above it, so the clip's brush
        // positions say where the tip goes, and its rotations swing the handle about the tip.
        var brush = SceneObject.CreateChild("Brush", o.Transform);
        brush.Transform.LocalPosition = BrushRest;
        Props.Solid("Handle", brush.Transform, ApplyModels.Handle, ApplyModels.Wood, new Vector3(0f, 1.0f, 0f));
        Props.Solid("Ferrule", brush.Transform, ApplyModels.Ferrule, ApplyModels.Metal, new Vector3(0f, 0.22f, 0f));
        var tip = Props.Solid("Tip", brush.Transform, ApplyModels.Tip, ApplyModels.Bristle, Vector3.Zero);
        tip.Transform.LocalScale = new Vector3(1f, 1.25f, 1f);

        // Patches go in one list, brush tip and pan powder in the other, so that each pair is
        // handled alike.
        tint = o.AddComponent<BlushTint>();
        tint.blush.Add(left.GetComponent<MeshRenderer>()!);
        tint.blush.Add(right.GetComponent<MeshRenderer>()!);
        tint.tips.Add(tip.GetComponent<MeshRenderer>()!);
        tint.tips.Add(powder.GetComponent<MeshRenderer>()!);

        var animator = o.AddComponent<Animator>();
        animator.Definition = Clip();
        return animator;
    }

    static void Eye(Transform head, string name, float x)
    {
        // Half sunk into the face, the lower half of a flattened ring reads as a closed, smiling eye.
        var e = Props.Solid(name, head, ApplyModels.Eye, ApplyModels.EyeMaterial, new Vector3(x, 0.18f, -0.93f));
        e.Transform.LocalRotation = QuaternionX.Euler(90f - 20f, 0f, 0f);
        // The wink's scale keys for EyeR start and end at this same value; change them together or
        // the right eye jumps when the clip begins.
        e.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
    }

    static SceneObject Patch(Transform head, string name, Vector3 at)
    {
        var p = Props.Unshadowed(name, head, ApplyModels.Patch, ApplyModels.Blush, at);
        // Facing out of the cheek.
        p.Transform.LocalRotation = QuaternionX.LookRotation(Vector3.Normalize(at), Vector3.UnitY) * QuaternionX.Euler(90f, 0f, 0f);
        // Replaces the position given above: only the direction of the cheek point counts.
        // CheekLeft is about 0.98 long, inside the face, and ends up 1.012 from the centre, just
        // clear of the skin.
        p.Transform.LocalPosition = Vector3.Normalize(at) * (ApplyLayout.HeadRadius + 0.012f);
        return p;
    }

    /// <summary>
    /// Shared by Build and all three clips, so the brush does not jump between states.
    /// </summary>
    static readonly Vector3 BrushRest = new(1.85f, 1.3f, -0.9f);

    static AnimatorDefinition Clip()
    {
        // The brush is a child of the character, not of the head, so cheek targets need the head's
        // position added. At 1.12 from its centre, a tip of radius 0.2 reaches into the face's
        // surface at 1.
        var head = new Vector3(0f, ApplyLayout.HeadHeight, 0f);
        var cheekL = head + Vector3.Normalize(ApplyLayout.CheekLeft) * 1.12f;
        var cheekR = head + Vector3.Normalize(ApplyLayout.CheekRight) * 1.12f;
        var dip = ApplyLayout.PanPlace + new Vector3(0f, 0.2f, 0f);
        var above = ApplyLayout.PanPlace + new Vector3(0f, 0.9f, 0f);
        // The wink and nod have keys up to 3.85 s, so the clip length must stay above that to keep
        // the keys in order.
        float L = ApplyLayout.ClipLength;
        var idle = new ClipBuilder("Idle", 1f).Loop()
            .Position("Brush", (0f, BrushRest), (1f, BrushRest))
            .Float("Head/BlushL", "material._Color.a", (0f, 0f), (1f, 0f))
            .Float("Head/BlushR", "material._Color.a", (0f, 0f), (1f, 0f))
            .Build();
        // Each fade brackets its own strokes: the left patch rises from 1.3 to 1.9 s while the
        // brush works from 1.35 to 1.85 s. The head tilts only after 3.3 s, when the brush is back
        // at rest, because the cheek targets hold only for an upright head.
        var apply = new ClipBuilder("ApplyBlush", L)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Brush",
                (0f, BrushRest), (0.45f, above), (0.7f, dip), (0.95f, above),
                (1.35f, cheekL + new Vector3(-0.05f, 0.15f, -0.05f)), (1.6f, cheekL + new Vector3(0.05f, -0.12f, 0f)),
                (1.85f, cheekL + new Vector3(-0.04f, 0.1f, -0.04f)), (2.25f, cheekR + new Vector3(0.05f, 0.15f, -0.05f)),
                (2.5f, cheekR + new Vector3(-0.05f, -0.12f, 0f)), (2.75f, cheekR + new Vector3(0.04f, 0.1f, -0.04f)),
                (3.3f, BrushRest), (L, BrushRest))
            .Rotation("Brush", (0f, new Vector3(0f, 0f, 20f)), (0.7f, new Vector3(0f, 0f, 5f)), (1.35f, new Vector3(-60f, 0f, -25f)),
                (2.25f, new Vector3(-60f, 0f, 25f)), (3.3f, new Vector3(0f, 0f, 20f)), (L, new Vector3(0f, 0f, 20f)))
            .Float("Head/BlushL", "material._Color.a", (0f, 0f), (1.3f, 0f), (1.9f, 0.85f), (L, 0.85f))
            .Float("Head/BlushR", "material._Color.a", (0f, 0f), (2.2f, 0f), (2.8f, 0.85f), (L, 0.85f))
            .Scale("Head/EyeR", (0f, new Vector3(1f, 1f, 0.6f)), (3.3f, new Vector3(1f, 1f, 0.6f)), (3.45f, new Vector3(1.15f, 1f, 1.4f)),
                (3.7f, new Vector3(1.15f, 1f, 1.4f)), (3.85f, new Vector3(1f, 1f, 0.6f)), (L, new Vector3(1f, 1f, 0.6f)))
            .Rotation("Head", (0f, Vector3.Zero), (3.3f, Vector3.Zero), (3.55f, new Vector3(0f, 0f, -8f)), (3.85f, new Vector3(0f, 0f, -6f)), (L, Vector3.Zero))
            .Build();
        // Holds the values ApplyBlush ends on, alpha 0.85 and the brush at rest, so the change of
        // state is not seen.
        var after = new ClipBuilder("Done", 1f).Loop()
            .Position("Brush", (0f, BrushRest), (1f, BrushRest))
            .Float("Head/BlushL", "material._Color.a", (0f, 0.85f), (1f, 0.85f))
            .Float("Head/BlushR", "material._Color.a", (0f, 0.85f), (1f, 0.85f))
            .Build();
        // No transition leaves Idle, so the blush state has to be started by name. At its end it
        // passes to Done, which has no way out and keeps the blush on.
        return new AnimatorBuilder("Bust")
            .State("Idle", idle, isDefault: true)
            .State(ApplyMakeupController.ApplyState, apply)
            .State("Done", after)
            .Transition(ApplyMakeupController.ApplyState, "Done", exitTime: 1f)
            .Build();
    }
}
