namespace Blushworks.Content.Stages.Sorting;

/// <summary>
/// The sorting container: a glass cup on a ceramic foot with a colour sticker on its front. Children:
/// "Walls" (static colliders: a floor and a ring of wall boxes), "UnScaled" (holds the locked balls), "Label"
/// (the sticker, popped in by its state "AddLabel"), "DustCloud", "Powder" (the blended powder, hidden until
/// then) and a shadow. The trigger that catches balls is on the container itself and stays below the rim, so a
/// ball still carried over the cup never touches it.
/// </summary>
public static class ContainerBuilder
{
    const float R = SortingLayout.ContainerRadius, H = SortingLayout.ContainerHeight, Wall = SortingModels.CupWall;
    const int WallSegments = 16;
    const float WallThickness = 0.25f;

    static Sprite? disc;

    public static SceneObject Build(SceneObject root)
    {
        var container = root.AddComponent<BlenderContainer>();
        container.autoAssignColor = true;

        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * (R - 0.1f), 0.46f, 2f * (R - 0.1f));
        trigger.Center = new Vector3(0f, H - 0.02f - 0.23f, 0f);

        Props.Unshadowed("Cup", root.Transform, SortingModels.Cup, PropMaterials.CupGlass, Vector3.Zero);
        Props.Solid("Foot", root.Transform, SortingModels.Foot, PropMaterials.CupFoot, Vector3.Zero);
        Props.Solid("Rim", root.Transform, SortingModels.Rim, PropMaterials.Ribbon, new Vector3(0, H, 0));

        BuildWalls(root.Transform);
        SceneObject.CreateChild(BlenderContainer.UnScaledName, root.Transform);
        BuildLabel(root.Transform, container);

        var powder = Props.Solid("Powder", root.Transform, SortingModels.Powder, PropMaterials.CupBase, new Vector3(0, SortingModels.CupFloor, 0));
        powder.SetActive(false);
        container.blenderPowder = powder.Transform;

        container.dustCloud = SortingEffects.DustCloud(root.Transform, new Vector3(0, H, 0));
        var puff = root.AddComponent<ContainerPuff>();
        puff.puff = SortingEffects.LandingPuff(root.Transform);
        puff.radius = R;
        Props.Shadow(root.Transform, root.Transform, R * 2.7f, 0f, 0.26f);
        return root;
    }

    /// <summary>The cup's static floor and ring of wall boxes under "Walls" (the mixer's bowl is the same cup).</summary>
    public static void BuildWalls(Transform parent)
    {
        var walls = SceneObject.CreateChild("Walls", parent);
        Props.StaticBox(walls, new Vector3(2 * R, 0.12f, 2 * R), new Vector3(0, 0.06f, 0), 0.7f, 0.05f);
        Props.WallRing(walls.Transform, "Wall ", WallSegments, R - Wall, WallThickness, H, 1.08f, 0.4f, 0.1f);
    }

    static void BuildLabel(Transform parent, BlenderContainer container)
    {
        var label = SceneObject.CreateChild("Label", parent);
        // A round tag hung on the front of the cup, tipped up towards the camera above the table so it reads.
        label.Transform.LocalPosition = new Vector3(0f, H * 0.42f, -(R + 0.09f));
        label.Transform.LocalRotation = QuaternionX.Euler(48f, 0f, 0f);
        disc ??= Sprite.Create(TextureTools.SoftCircle(128, 0.93f, Color.White, "LabelDisc"), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 128f / 0.56f);

        var back = SceneObject.CreateChild("Back", label.Transform);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Sprite = disc;
        backSprite.Color = Color.White;
        backSprite.SortingOrder = 1;

        var face = SceneObject.CreateChild("Colour", label.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0, -0.004f);
        face.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        var faceSprite = face.AddComponent<SpriteRenderer>();
        faceSprite.Sprite = disc;
        faceSprite.SortingOrder = 2;
        container.labelSprite = faceSprite;

        var pop = new ClipBuilder(BlenderContainer.AddLabelState, 0.5f).ClampForever()
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0f, 0.01f), (0.2f, 1.3f), (0.34f, 0.9f), (0.5f, 1f))
            .Build();
        var anim = label.AddComponent<Animator>();
        anim.Definition = new AnimatorBuilder("Label").State("Shown", null, isDefault: true).State(BlenderContainer.AddLabelState, pop).Build();
        container.label = anim;
    }
}
