/*
 * Assembles the discard box as one object with two separate children: "Visual" holds the panels
 * and lid that are seen, "Walls" the static colliders that stop the bits. Build adds the catch
 * trigger, calls Part for the floor and four sides, then attaches the animator that BoxAnimator
 * defines. The clips find their targets by path ("Visual", "Visual/Lid"), so those names and the
 * nesting must stay in step with Build. Heights are measured from the underside of the floor,
 * which is the box's origin.
 */
namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// The discard box: an open card box (static walls and floor, thick enough that no bit slips through), its catch
/// trigger inside below the rim on the box's own object with <see cref="CleanUpBox"/>, and an animator, off until
/// the stage plays "discardBoxFull": the lid drops on (<see cref="CleanUpBox.PlaySound_PutOnLid"/>) and the box
/// squashes and springs back (<see cref="CleanUpBox.PlaySound_Boing"/>).
/// </summary>
public static class DiscardBoxBuilder
{
    /// <summary>
    /// Length of the full clip and also the time of its last position and scale keys, so the clip
    /// ends with the lid on and the box back at its normal scale.
    /// </summary>
    public const float FullClipLength = 0.9f;

    public static SceneObject Build(Transform parent)
    {
        var size = CleanupLayout.BoxSize;
        float wall = CleanupLayout.BoxWall;
        var box = SceneObject.CreateChild("DiscardBox", parent);
        box.Transform.LocalPosition = CleanupLayout.BoxPlace;

        var catchZone = box.AddComponent<BoxCollider>();
        catchZone.IsTrigger = true;
        // The trigger spans from 0.01 above the floor up to CatchTop and stops 0.02 short of each
        // wall, so a bit has to be inside the box to touch it.
        float bottom = wall + 0.01f;
        catchZone.Size = new Vector3(size.X - 2f * wall - 0.04f, CleanupLayout.CatchTop - bottom, size.Z - 2f * wall - 0.04f);
        catchZone.Center = new Vector3(0f, (CleanupLayout.CatchTop + bottom) / 2f, 0f);
        box.AddComponent<CleanUpBox>();

        var visual = SceneObject.CreateChild("Visual", box.Transform);
        var card = CleanupModels.BoxCard;
        var colliders = SceneObject.CreateChild("Walls", box.Transform);
        Part(visual, colliders, "Floor", new Vector3(size.X, wall, size.Z), new Vector3(0f, wall / 2f, 0f), card);
        Part(visual, colliders, "Front", new Vector3(size.X, size.Y, wall), new Vector3(0f, size.Y / 2f, -(size.Z - wall) / 2f), card);
        Part(visual, colliders, "Back", new Vector3(size.X, size.Y, wall), new Vector3(0f, size.Y / 2f, (size.Z - wall) / 2f), card);
        Part(visual, colliders, "Left", new Vector3(wall, size.Y, size.Z), new Vector3(-(size.X - wall) / 2f, size.Y / 2f, 0f), card);
        Part(visual, colliders, "Right", new Vector3(wall, size.Y, size.Z), new Vector3((size.X - wall) / 2f, size.Y / 2f, 0f), card);

        var lid = Props.Solid("Lid", visual.Transform, MeshBuilder.RoundedBox(new Vector3(size.X + 0.1f, 0.14f, size.Z + 0.1f), 0.05f, 3, "Box lid"),
            CleanupModels.BoxTrim, new Vector3(0f, LidUp, 0f));
        lid.SetActive(false);

        var animator = box.AddComponent<Animator>();
        animator.Definition = BoxAnimator();
        Props.Shadow(box.Transform, box.Transform, 3f, 0f, 0.24f);
        return box;
    }

    const float LidUp = 2.6f;
    /// <summary>
    /// Half the lid's 0.14 height above the rim, so the lid's underside rests on the walls.
    /// </summary>
    static float LidOn => CleanupLayout.BoxSize.Y + 0.07f;

    static void Part(SceneObject visual, SceneObject colliders, string name, Vector3 size, Vector3 at, Material m)
    {
        Props.Solid(name, visual.Transform, MeshBuilder.RoundedBox(size, 0.03f, 2, "Box " + name), m, at);
        // The collider is doubled in thickness and moved outwards by half a wall, which leaves its
        // inner face flush with the visible one: a panel from 0 to w gets a collider from 0 to 2w.
        // The floor is recognised by its name and by a centre below 0.1, so the wall thickness has
        // to stay under 0.2.
        var c = SceneObject.CreateChild(name, colliders.Transform);
        // Walls twice as thick outwards as they look, so a falling bit cannot pass between two steps.
        var outward = new Vector3(MathF.Sign(at.X), at.Y < 0.1f ? -1f : 0f, MathF.Sign(at.Z));
        var thick = new Vector3(size.X == CleanupLayout.BoxWall ? size.X * 2f : size.X, name == "Floor" ? size.Y * 2f : size.Y,
            size.Z == CleanupLayout.BoxWall ? size.Z * 2f : size.Z);
        Props.StaticBox(c, thick, at + outward * CleanupLayout.BoxWall / 2f, friction: 0.7f, bounciness: 0.05f);
    }

    static AnimatorDefinition BoxAnimator()
    {
        var idle = new ClipBuilder("Idle", 1f).Loop()
            .Active("Visual/Lid", (0f, false))
            .Build();
        // The lid lands at 0.3 and the squash peaks at 0.42, the times of the two sound events, so
        // move them together. Only "Visual" is scaled, so the colliders keep their size.
        var full = new ClipBuilder(RemoveBrokenPartsController.BoxFullState, FullClipLength)
            .Active("Visual/Lid", (0f, true))
            .Ease(KeyInterpolation.Linear)
            .PositionY("Visual/Lid", (0f, LidUp), (0.3f, LidOn), (FullClipLength, LidOn))
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("Visual", (0f, Vector3.One), (0.3f, Vector3.One), (0.42f, new Vector3(1.12f, 0.78f, 1.12f)),
                (0.6f, new Vector3(0.95f, 1.08f, 0.95f)), (0.75f, new Vector3(1.02f, 0.98f, 1.02f)), (FullClipLength, Vector3.One))
            .Event(0.3f, nameof(CleanUpBox.PlaySound_PutOnLid))
            .Event(0.42f, nameof(CleanUpBox.PlaySound_Boing))
            .Build();
        return new AnimatorBuilder("DiscardBox")
            .State("Idle", idle, isDefault: true)
            .State(RemoveBrokenPartsController.BoxFullState, full)
            .Build();
    }
}
