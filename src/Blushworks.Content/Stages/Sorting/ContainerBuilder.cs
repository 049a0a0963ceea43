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
        trigger.isTrigger = true;
        trigger.size = new Vector3(2f * (R - 0.1f), 0.46f, 2f * (R - 0.1f));
        trigger.center = new Vector3(0f, H - 0.02f - 0.23f, 0f);

        Props.Unshadowed("Cup", root.transform, SortingModels.Cup, PropMaterials.CupGlass, Vector3.Zero);
        Props.Solid("Foot", root.transform, SortingModels.Foot, PropMaterials.CupFoot, Vector3.Zero);
        Props.Solid("Rim", root.transform, SortingModels.Rim, PropMaterials.Ribbon, new Vector3(0, H, 0));

        BuildWalls(root.transform);
        SceneObject.CreateChild(BlenderContainer.UnScaledName, root.transform);
        BuildLabel(root.transform, container);

        var powder = Props.Solid("Powder", root.transform, SortingModels.Powder, PropMaterials.CupBase, new Vector3(0, SortingModels.CupFloor, 0));
        powder.SetActive(false);
        container.blenderPowder = powder.transform;

        container.dustCloud = SortingEffects.DustCloud(root.transform, new Vector3(0, H, 0));
        var puff = root.AddComponent<ContainerPuff>();
        puff.puff = SortingEffects.LandingPuff(root.transform);
        puff.radius = R;
        Props.Shadow(root.transform, root.transform, R * 2.7f, 0f, 0.26f);
        return root;
    }

    static void BuildWalls(Transform parent)
    {
        var walls = SceneObject.CreateChild("Walls", parent);
        Props.StaticBox(walls, new Vector3(2 * R, 0.12f, 2 * R), new Vector3(0, 0.06f, 0), 0.7f, 0.05f);
        float inner = R - Wall;
        float r = inner + WallThickness / 2;
        float width = 2 * r * MathF.Tan(MathF.PI / WallSegments) * 1.08f;
        for (int i = 0; i < WallSegments; i++)
        {
            var seg = SceneObject.CreateChild("Wall " + i, walls.transform);
            seg.transform.localRotation = QuaternionX.Euler(0, i * 360f / WallSegments, 0);
            seg.transform.localPosition = Vector3.Transform(new Vector3(0, 0, r), seg.transform.localRotation);
            Props.StaticBox(seg, new Vector3(width, H, WallThickness), new Vector3(0, H / 2, 0), 0.4f, 0.1f);
        }
    }

    static void BuildLabel(Transform parent, BlenderContainer container)
    {
        var label = SceneObject.CreateChild("Label", parent);
        // A round tag hung on the front of the cup, tipped up towards the camera above the table so it reads.
        label.transform.localPosition = new Vector3(0f, H * 0.42f, -(R + 0.09f));
        label.transform.localRotation = QuaternionX.Euler(48f, 0f, 0f);
        disc ??= Sprite.Create(TextureTools.SoftCircle(128, 0.93f, Color.white, "LabelDisc"), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 128f / 0.56f);

        var back = SceneObject.CreateChild("Back", label.transform);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.sprite = disc;
        backSprite.color = Color.white;
        backSprite.sortingOrder = 1;

        var face = SceneObject.CreateChild("Colour", label.transform);
        face.transform.localPosition = new Vector3(0, 0, -0.004f);
        face.transform.localScale = new Vector3(0.78f, 0.78f, 1f);
        var faceSprite = face.AddComponent<SpriteRenderer>();
        faceSprite.sprite = disc;
        faceSprite.sortingOrder = 2;
        container.labelSprite = faceSprite;

        var pop = new ClipBuilder(BlenderContainer.AddLabelState, 0.5f).ClampForever()
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0f, 0.01f), (0.2f, 1.3f), (0.34f, 0.9f), (0.5f, 1f))
            .Build();
        var anim = label.AddComponent<Animator>();
        anim.definition = new AnimatorBuilder("Label").State("Shown", null, isDefault: true).State(BlenderContainer.AddLabelState, pop).Build();
        container.label = anim;
    }
}
