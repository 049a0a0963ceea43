namespace Blushworks.Content.Stages.Mixing;

/// <summary>
/// The mixing stage's blender: a rig (what <see cref="BlenderMix"/> moves) standing at
/// <see cref="MixingLayout.BlenderRest"/> on a dock, and under it the blender, the motor head with a collar that
/// comes down over the mixer, tapped through its trigger box (<c>blenderCollider</c>). "Spinner/PowderRef" is
/// the animated powder the mixer's powder copies while blending.
///
/// Clip timings and the component's 0.3 s moves of the rig fit together like this (seconds from the start of
/// each state): "Get_readyToBlend" lifts the blender while the rig goes over the mixer (0.3 s), lowers the
/// collar over the rim by 0.45, takes the mixer at 0.5 (<c>PickupContainer</c>; the rig then carries it to the
/// blending spot in 0.3 s) while lifting it, and is ready at its end (<c>ReadyToBlend</c>). "Blend" follows the
/// float "blend" (the seconds held, 0 to 1): blades and powder spin and the powder swells. "BlenderMoveOut"
/// lowers the mixer while the rig takes it back (0.3 s), sets it down at 0.35 (<c>OnCompleteBlending</c>; the
/// rig heads home in 0.3 s), settles on the dock and clears the ground balls at its end (<c>DeleteDraggables</c>).
/// </summary>
public static class BlenderMixBuilder
{
    const float Rest = MixingLayout.BlenderRestHeight, High = MixingLayout.BlenderHigh, Carry = MixingLayout.BlenderCarry, Pick = MixingLayout.BlenderPick;
    const float GetReadyLength = 1.1f, MoveOutLength = 1.0f;

    public static BlenderMix Build(Transform parent, MixingModels m, MixContainer mixer, out Collider tapTarget)
    {
        var dock = Props.Solid("BlenderDock", parent, m.dock, m.dockMaterial, MixingLayout.BlenderRest + new Vector3(0f, 0.02f, 0f));
        dock.Layer = Layers.IgnoreRays;

        var rig = SceneObject.CreateChild("BlenderRig", parent);
        rig.Transform.LocalPosition = MixingLayout.BlenderRest;
        var b = SceneObject.CreateChild("Blender", rig.Transform);
        b.Transform.LocalPosition = new Vector3(0f, Rest, 0f);
        var blender = b.AddComponent<BlenderMix>();
        blender.container = mixer;

        Blending.BlenderBuilder.BuildBody(b.Transform, m.blender);
        var spinner = SceneObject.CreateChild("Spinner", b.Transform);
        var powderRef = SceneObject.CreateChild("PowderRef", spinner.Transform);
        powderRef.Transform.LocalScale = MixerBuilder.PowderScale;
        blender.blenderPowderGfx = powderRef.Transform;

        tapTarget = Blending.BlenderBuilder.TapBox(b);
        b.AddComponent<Animator>().Definition = Animator();
        Props.Shadow(rig.Transform, b.Transform, Blending.BlendingModels.CollarOuter * 2.6f, 0f, 0.26f);
        return blender;
    }

    static AnimatorDefinition Animator()
    {
        var idle = new ClipBuilder("Idle", 1f).Loop()
            .PositionY("", (0f, Rest), (1f, Rest))
            .Build();
        var hold = new ClipBuilder("Hold", 1f).Loop()
            .PositionY("", (0f, Carry), (1f, Carry))
            .Build();
        var getReady = new ClipBuilder(BlenderMix.GetReadyState, GetReadyLength).Ease(KeyInterpolation.EaseInOut)
            .PositionY("", (0f, Rest), (0.2f, High), (0.3f, High), (0.45f, Pick), (0.52f, Pick), (0.85f, Carry), (GetReadyLength, Carry))
            .Event(0.5f, nameof(global::BlenderMix.PickupContainer))
            .Event(GetReadyLength - 0.02f, nameof(global::BlenderMix.ReadyToBlend))
            .Build();
        var blend = Blending.BlenderBuilder.SpinClip(BlenderMix.BlendState, Carry)
            .Scale("Spinner/PowderRef", (0f, MixerBuilder.PowderScale), (0.5f, new Vector3(1.02f, 0.8f, 1.02f)), (1f, new Vector3(1f, 0.62f, 1f)))
            .Build();
        var moveOut = new ClipBuilder(BlenderMix.MoveOutState, MoveOutLength).Ease(KeyInterpolation.EaseInOut)
            .PositionY("", (0f, Carry), (0.3f, Pick), (0.36f, Pick), (0.55f, High), (0.68f, High), (0.9f, Rest), (MoveOutLength, Rest))
            .Event(0.35f, nameof(global::BlenderMix.OnCompleteBlending))
            .Event(MoveOutLength - 0.02f, nameof(global::BlenderMix.DeleteDraggables))
            .Build();
        return new AnimatorBuilder("MixBlender")
            .Float(BlenderMix.BlendParameter)
            .State("Idle", idle, isDefault: true)
            .State("Hold", hold)
            .State(BlenderMix.GetReadyState, getReady)
            .State(BlenderMix.BlendState, blend, timeParameter: BlenderMix.BlendParameter)
            .State(BlenderMix.MoveOutState, moveOut)
            .Transition(BlenderMix.GetReadyState, "Hold", exitTime: 1f)
            .Transition(BlenderMix.MoveOutState, "Idle", exitTime: 1f)
            .Build();
    }
}
