namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// The stamp: <see cref="Stamp"/> on its pivot (the pose the stage's code moves), and "Model", offset so that the
/// round face centres on the tray when the pivot stands over it: the face ("Face", <c>stampShapeBot</c>), the design
/// on top of it ("Design", <c>stampShapeTop</c>), a brass collar and the wooden neck and knob.
/// </summary>
public static class StampBuilder
{
    public static Stamp Build(Transform parent, StampingModels m, out MeshRenderer top, out MeshRenderer bottom)
    {
        var o = SceneObject.CreateChild("Stamp", parent);
        o.Transform.LocalPosition = StampingLayout.StampStart;
        var model = SceneObject.CreateChild("Model", o.Transform);
        model.Transform.LocalPosition = StampingLayout.StampModelOffset;
        float h = StampingLayout.StampFaceHeight;
        var face = Props.Solid("Face", model.Transform, m.stampFace, m.stampRubber, new Vector3(0f, h / 2f, 0f));
        var design = Props.Solid("Design", model.Transform, m.stampTop, m.stampTopMaterial, new Vector3(0f, h + 0.002f, 0f));
        Props.Solid("Collar", model.Transform, m.stampCollar, m.collarMetal, new Vector3(0f, h + 0.05f, 0f));
        Props.Solid("Neck", model.Transform, m.stampNeck, m.wood, new Vector3(0f, h + 0.1f + 0.27f, 0f));
        Props.Solid("Knob", model.Transform, m.stampKnob, m.wood, new Vector3(0f, h + 0.1f + 0.55f + 0.18f, 0f));
        // Off: while its group waits towards the player it would stand in every ray from the camera (the stage switches it off anyway).
        Props.StaticBox(o, new Vector3(2f * StampingLayout.StampFaceRadius, 1.2f, 2f * StampingLayout.StampFaceRadius),
            StampingLayout.StampModelOffset + new Vector3(0f, 0.6f, 0f)).Enabled = false;
        Props.Shadow(parent, model.Transform, 2.3f, 0f, 0.24f);
        top = design.GetComponent<MeshRenderer>()!;
        bottom = face.GetComponent<MeshRenderer>()!;
        return o.AddComponent<Stamp>();
    }
}
