namespace Blushworks.Content.Stages.Mixing;

/// <summary>
/// The mixing stage's content: the mixer-table template "Stages/MixColor". On the root the stage component and
/// its camera marker; under "MixProps" (the one group that slides in at the start and out at the end) the four
/// piles, the mixer, the blender on its dock and the two swatches on their stands (target on the left, the
/// player's result on the right). The recipes are the level's: a level file sets <c>target</c> and
/// <c>result</c> on the stage.
/// </summary>
public sealed class MixingContent : IStageContent
{
    public const string StagePath = "Stages/MixColor";
    public const string PropsName = "MixProps";

    public void Register()
    {
        MixingModels? models = null;
        Resources.RegisterBuilder(StagePath, () => BuildStage(models ??= new MixingModels()));
    }

    static SceneObject BuildStage(MixingModels m)
    {
        var root = SceneObject.CreateTemplate("MixColorController");
        // Whatever the stage before this one left on the table makes way for the mixer table.
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<MixColorController>();
        stage.celebrateComplete = true;
        stage.camPosition = Props.CameraPose("CamPos_Mix", root.transform, MixingLayout.CameraPosition, MixingLayout.CameraLookAt);

        var props = SceneObject.CreateChild(PropsName, root.transform);
        stage.moveInObjs.Add(props.transform);

        for (int i = 0; i < MixingLayout.PileColours.Length; i++)
            PileBuilder.Build(props.transform, m, MixingLayout.PileColours[i], MixingLayout.PilePlaces[i]);

        var mixer = MixerBuilder.Build(props.transform, MixingLayout.MixerPlace);
        var blender = BlenderMixBuilder.Build(props.transform, m, mixer, out var tapTarget);
        blender.mixColorController = stage;
        stage.blenderMix = blender;
        stage.blenderCollider = tapTarget;

        stage.targetColorSprite = Swatch("TargetSwatch", props.transform, m, MixingLayout.TargetSwatchPlace);
        stage.playerResult = Swatch("ResultSwatch", props.transform, m, MixingLayout.ResultSwatchPlace);
        Props.LandingMarker(props.transform, stage, MixingLayout.BallRadius * 3.4f);
        return root;
    }

    /// <summary>A round colour card on a little stand, tipped back towards the camera.</summary>
    static SpriteRenderer Swatch(string name, Transform parent, MixingModels m, Vector3 place)
    {
        var root = SceneObject.CreateChild(name, parent);
        root.transform.localPosition = place;
        root.layer = Layers.IgnoreRaycast;
        Props.Solid("Foot", root.transform, m.standFoot, m.standMaterial, new Vector3(0f, 0.03f, 0f));
        Props.Solid("Stick", root.transform, m.stand, m.standMaterial, new Vector3(0f, MixingLayout.SwatchHeight / 2f, 0f));

        var card = SceneObject.CreateChild("Card", root.transform);
        card.transform.localPosition = new Vector3(0f, MixingLayout.SwatchHeight + MixingLayout.SwatchRadius * 0.8f, 0f);
        card.transform.localRotation = QuaternionX.Euler(40f, 0f, 0f);
        var ring = Props.Solid("Ring", card.transform, m.ring, m.standMaterial, Vector3.Zero);
        ring.transform.localRotation = QuaternionX.Euler(90f, 0f, 0f);

        var back = SceneObject.CreateChild("Back", card.transform);
        back.transform.localPosition = new Vector3(0f, 0f, 0.004f);
        back.transform.localScale = new Vector3(1.04f, 1.04f, 1f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.sprite = m.disc;
        backSprite.color = Color.white;
        backSprite.sortingOrder = 1;

        var face = SceneObject.CreateChild("Colour", card.transform);
        face.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        var sprite = face.AddComponent<SpriteRenderer>();
        sprite.sprite = m.disc;
        sprite.sortingOrder = 2;
        return sprite;
    }
}
