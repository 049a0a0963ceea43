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
    const float R = SortingLayout.ContainerRadius, H = SortingLayout.ContainerHeight, Wall = 0.05f;
    const int WallSegments = 16;
    const float WallThickness = 0.25f;

    static Mesh? cupMesh, footMesh, rimMesh, powderMesh;
    static Sprite? disc;

    public static SceneObject Build(SceneObject root)
    {
        var container = root.AddComponent<BlenderContainer>();
        container.autoAssignColor = true;

        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2f * (R - 0.1f), 0.46f, 2f * (R - 0.1f));
        trigger.center = new Vector3(0f, H - 0.02f - 0.23f, 0f);

        var cup = StudioParts.Solid("Cup", root.transform, cupMesh ??= CupMesh(), StudioParts.CupGlass, Vector3.Zero);
        cup.GetComponent<MeshRenderer>()!.castShadows = false;
        StudioParts.Solid("Foot", root.transform, footMesh ??= FootMesh(), StudioParts.CupFoot, Vector3.Zero);
        StudioParts.Solid("Rim", root.transform, rimMesh ??= MeshBuilder.Torus(R - Wall / 2, 0.045f, 48, 12, "CupRim"), StudioParts.Ribbon, new Vector3(0, H, 0));

        BuildWalls(root.transform);
        SceneObject.CreateChild(BlenderContainer.UnScaledName, root.transform);
        BuildLabel(root.transform, container);

        var powder = StudioParts.Solid("Powder", root.transform, powderMesh ??= PowderMesh(), StudioParts.CupBase, new Vector3(0, 0.1f, 0));
        powder.SetActive(false);
        container.blenderPowder = powder.transform;

        container.dustCloud = SortingEffects.DustCloud(root.transform, new Vector3(0, H, 0));
        root.AddComponent<ContainerPuff>().puff = SortingEffects.LandingPuff(root.transform);
        BlobShadow.Add(root.transform, root.transform, R * 2.7f, 0f, 0.26f);
        return root;
    }

    static void BuildWalls(Transform parent)
    {
        var walls = SceneObject.CreateChild("Walls", parent);
        StudioParts.StaticBox(walls, new Vector3(2 * R, 0.12f, 2 * R), new Vector3(0, 0.06f, 0), 0.7f, 0.05f);
        float inner = R - Wall;
        float r = inner + WallThickness / 2;
        float width = 2 * r * MathF.Tan(MathF.PI / WallSegments) * 1.08f;
        for (int i = 0; i < WallSegments; i++)
        {
            var seg = SceneObject.CreateChild("Wall " + i, walls.transform);
            seg.transform.localRotation = QuaternionX.Euler(0, i * 360f / WallSegments, 0);
            seg.transform.localPosition = Vector3.Transform(new Vector3(0, 0, r), seg.transform.localRotation);
            StudioParts.StaticBox(seg, new Vector3(width, H, WallThickness), new Vector3(0, H / 2, 0), 0.4f, 0.1f);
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

    /// <summary>A straight glass cup with a rounded bottom edge and a rolled rim.</summary>
    static Mesh CupMesh()
    {
        var p = new List<Vector2> { new(0, 0.02f), new(R - 0.1f, 0.02f), new(R - 0.02f, 0.06f), new(R, 0.14f), new(R, H - 0.02f),
            new(R - Wall / 2, H + 0.012f), new(R - Wall, H - 0.02f), new(R - Wall, 0.16f), new(R - Wall - 0.08f, 0.1f), new(0, 0.1f) };
        return MeshBuilder.Lathe(p, 48, 40f, "Cup");
    }

    /// <summary>The ceramic foot ring the cup stands in.</summary>
    static Mesh FootMesh()
    {
        float r = R + 0.06f;
        var p = new List<Vector2> { new(R - 0.12f, 0), new(r - 0.04f, 0), new(r, 0.04f), new(r, 0.1f), new(r - 0.03f, 0.14f), new(R - 0.005f, 0.14f), new(R - 0.12f, 0.06f) };
        return MeshBuilder.Lathe(p, 48, 50f, "CupFoot");
    }

    /// <summary>A soft mound of blended powder filling the cup; its height is scaled by the blender.</summary>
    static Mesh PowderMesh()
    {
        float r = R - Wall - 0.01f;
        var p = new List<Vector2> { new(0, 0), new(r, 0), new(r, 0.5f), new(r * 0.8f, 0.57f), new(r * 0.4f, 0.61f), new(0, 0.62f) };
        return MeshBuilder.Lathe(p, 40, 60f, "Powder");
    }
}
