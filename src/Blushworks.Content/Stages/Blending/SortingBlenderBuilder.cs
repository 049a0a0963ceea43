namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// The blender that goes with the sorting stage's containers (template "Stages/SortingBlender"): a rig at the blending
/// spot (the world origin) that the <see cref="Blender"/> component moves between the containers, and under it
/// the blender itself, hovering at <see cref="HoverHeight"/>, with its animations and their events.
///
/// Clip timings and the component's delays fit together like this (seconds from the start of each state):
/// "Get_readyToBlend" lowers the cup onto the container while the rig arrives (0.33 s), takes the container at
/// 0.4 (<c>PickupContainer</c>) and rises again as the rig returns (from 0.7). "BlenderMoveOut_alt" clears the
/// ground balls (<c>DeleteDraggables</c>), lowers the cup over the container's place (the rig gets there in
/// 0.6 s), gives it back at 0.62 (<c>OnCompleteBlending</c>; the rig then heads for the next container over
/// 1 s) and, once the rig is there, fetches the next one at 1.64 (<c>MoveToContainerToNext</c>).
/// "BlenderMoveToNext_Container" takes that container at 0.74, just after the component's "back to the start"
/// move has begun (a no-op hold at the container), so the later move to the blending spot wins; it is back up
/// before the component's 2.7 s reset plays "Blend". "Blend" follows the float "blend" (the progress): blades and
/// powder spin, the powder grows. "BlenderMoveOut" is the last put-back.
/// </summary>
public static class SortingBlenderBuilder
{
    const float HoverHeight = BlendingLayout.HoverHeight, PickHeight = BlendingLayout.PickHeight;

    public static SceneObject Build(BlendingModels m)
    {
        var rig = SceneObject.CreateTemplate("BlenderRig");
        var b = SceneObject.CreateChild("Blender", rig.Transform);
        b.Tag = Blender.BlenderTag;
        b.Transform.LocalPosition = new Vector3(0f, HoverHeight, 0f);
        var blender = b.AddComponent<Blender>();

        var body = BlenderBuilder.BuildBody(b.Transform, m);
        blender.blenderBladesGfx = body.Transform.Find("Blades");
        var spinner = SceneObject.CreateChild("Spinner", b.Transform);
        var powderRef = SceneObject.CreateChild("PowderRef", spinner.Transform);
        powderRef.Transform.LocalScale = new Vector3(1f, 0.2f, 1f);
        blender.blenderPowderGfx = powderRef.Transform;

        BlenderBuilder.TapBox(b);

        b.AddComponent<Animator>().Definition = Animator();
        Props.Shadow(b.Transform, b.Transform, BlendingModels.CollarOuter * 2.6f, 0f, 0.26f);
        return rig;
    }

    static (float, float)[] Heights(params (float t, float y)[] keys) => keys;

    static AnimatorDefinition Animator()
    {
        float hi = HoverHeight, lo = PickHeight;
        var hover = new ClipBuilder("Hover", 2f).Loop().Ease(KeyInterpolation.EaseInOut)
            .PositionY("", (0f, hi), (1f, hi + 0.12f), (2f, hi))
            .Build();
        var hold = new ClipBuilder("Hold", 1f).Loop()
            .PositionY("", (0f, hi), (1f, hi))
            .Build();
        var getReady = new ClipBuilder(Blender.GetReadyState, 1.2f).Ease(KeyInterpolation.EaseInOut)
            .PositionY("", Heights((0f, hi), (0.1f, hi + 0.1f), (0.33f, lo), (0.6f, lo), (0.95f, hi), (1.2f, hi)))
            .Event(0.4f, nameof(global::Blender.PickupContainer))
            .Build();
        var blend = BlenderBuilder.SpinClip(Blender.BlendState, hi)
            .Scale("Spinner/PowderRef", (0f, new Vector3(1f, 0.2f, 1f)), (1f, Vector3.One))
            .Build();
        var moveOutAlt = new ClipBuilder(Blender.MoveOutAltState, 2.2f).Ease(KeyInterpolation.EaseInOut)
            .PositionY("", Heights((0f, hi), (0.35f, hi), (0.6f, lo), (0.72f, lo), (1.05f, hi), (2.2f, hi)))
            .Event(0.05f, nameof(global::Blender.DeleteDraggables))
            .Event(0.62f, nameof(global::Blender.OnCompleteBlending))
            .Event(1.64f, nameof(global::Blender.MoveToContainerToNext))
            .Build();
        var moveToNext = new ClipBuilder(Blender.MoveToNextState, 1.0f).Ease(KeyInterpolation.EaseInOut)
            .PositionY("", Heights((0f, hi), (0.05f, hi), (0.35f, lo), (0.76f, lo), (0.98f, hi), (1.0f, hi)))
            .Event(0.74f, nameof(global::Blender.PickupContainer))
            .Build();
        var moveOut = new ClipBuilder(Blender.MoveOutState, 2f).Ease(KeyInterpolation.EaseInOut)
            .PositionY("", Heights((0f, hi), (0.35f, hi), (0.6f, lo), (0.72f, lo), (1.05f, hi), (2f, hi)))
            .Event(0.05f, nameof(global::Blender.DeleteDraggables))
            .Event(0.62f, nameof(global::Blender.OnCompleteBlending))
            .Build();
        return new AnimatorBuilder("SortingBlender")
            .Float(Blender.BlendParameter)
            .State("Hover", hover, isDefault: true)
            .State("Hold", hold)
            .State(Blender.GetReadyState, getReady)
            .State(Blender.BlendState, blend, timeParameter: Blender.BlendParameter)
            .State(Blender.MoveOutAltState, moveOutAlt)
            .State(Blender.MoveToNextState, moveToNext)
            .State(Blender.MoveOutState, moveOut)
            .Transition(Blender.GetReadyState, "Hold", exitTime: 1f)
            .Transition(Blender.MoveToNextState, "Hold", exitTime: 1f)
            .Transition(Blender.MoveOutState, "Hover", exitTime: 1f, duration: 0.2f)
            .Build();
    }
}
