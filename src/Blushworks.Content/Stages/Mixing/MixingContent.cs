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
        stage.camPosition = Props.CameraPose("CamPos_Mix", root.Transform, MixingLayout.CameraPosition, MixingLayout.CameraLookAt);

        var props = SceneObject.CreateChild(PropsName, root.Transform);
        stage.moveInObjs.Add(props.Transform);

        for (int i = 0; i < MixingLayout.PileColours.Length; i++)
            PileBuilder.Build(props.Transform, m, MixingLayout.PileColours[i], MixingLayout.PilePlaces[i]);

        var mixer = MixerBuilder.Build(props.Transform, MixingLayout.MixerPlace);
        var blender = BlenderMixBuilder.Build(props.Transform, m, mixer, out var tapTarget);
        blender.mixColorController = stage;
        stage.blenderMix = blender;
        stage.blenderCollider = tapTarget;

        stage.targetColorSprite = Swatch("TargetSwatch", props.Transform, m, MixingLayout.TargetSwatchPlace);
        stage.playerResult = Swatch("ResultSwatch", props.Transform, m, MixingLayout.ResultSwatchPlace);
        Props.LandingMarker(props.Transform, stage, MixingLayout.BallRadius * 3.4f);
        return root;
    }

    /// <summary>A round colour card on a little stand, tipped back towards the camera.</summary>
    static SpriteRenderer Swatch(string name, Transform parent, MixingModels m, Vector3 place)
    {
        var root = SceneObject.CreateChild(name, parent);
        root.Transform.LocalPosition = place;
        root.Layer = Layers.IgnoreRays;
        Props.Solid("Foot", root.Transform, m.standFoot, m.standMaterial, new Vector3(0f, 0.03f, 0f));
        Props.Solid("Stick", root.Transform, m.stand, m.standMaterial, new Vector3(0f, MixingLayout.SwatchHeight / 2f, 0f));

        var card = SceneObject.CreateChild("Card", root.Transform);
        card.Transform.LocalPosition = new Vector3(0f, MixingLayout.SwatchHeight + MixingLayout.SwatchRadius * 0.8f, 0f);
        card.Transform.LocalRotation = QuaternionX.Euler(40f, 0f, 0f);
        var ring = Props.Solid("Ring", card.Transform, m.ring, m.standMaterial, Vector3.Zero);
        ring.Transform.LocalRotation = QuaternionX.Euler(90f, 0f, 0f);

        var back = SceneObject.CreateChild("Back", card.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0f, 0.004f);
        back.Transform.LocalScale = new Vector3(1.04f, 1.04f, 1f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Sprite = m.disc;
        backSprite.Color = Color.White;
        backSprite.SortingOrder = 1;

        var face = SceneObject.CreateChild("Colour", card.Transform);
        face.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var sprite = face.AddComponent<SpriteRenderer>();
        sprite.Sprite = m.disc;
        sprite.SortingOrder = 2;
        return sprite;
    }
}
