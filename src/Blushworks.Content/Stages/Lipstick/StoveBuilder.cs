namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// The stove: a rounded enamel hob with a dark hotplate (<see cref="Stove.stoveHeater"/>, which glows towards
/// (1, 0.35, 0.1) as it heats), the dial on its front face (tag "StoveDial", its own collider; it faces the camera
/// so its turn about its z axis reads), the pot's place on the plate and the raised pose above it. "Stove_Exit"
/// lets a wisp of steam rise and fade; the stove replays it from its start while the pot is lifted, so it shows
/// once the pot is off.
/// </summary>
public static class StoveBuilder
{
    public static Stove Build(Transform parent)
    {
        var root = SceneObject.CreateChild("Stove", parent);
        root.Transform.Position = LipstickLayout.StovePlace;
        var stove = root.AddComponent<Stove>();
        stove.hotStoveColor = new Color(1f, 0.35f, 0.1f, 1f);

        var size = LipstickLayout.StoveSize;
        var body = Props.Solid("Body", root.Transform, LipstickModels.StoveBody, LipstickModels.Hob, new Vector3(0, size.Y / 2f, 0));
        Props.StaticBox(body, size, Vector3.Zero);
        var plate = Props.Solid("Hotplate", root.Transform, LipstickModels.Plate, LipstickModels.Hotplate, LipstickLayout.PlateOnStove + new Vector3(0, -0.01f, 0));
        plate.GetComponent<MeshRenderer>()!.CastShadows = false;
        Props.Unshadowed("PlateRing", root.Transform, LipstickModels.PlateRing, LipstickModels.Steel, LipstickLayout.PlateOnStove);
        stove.stoveHeater = plate.GetComponent<MeshRenderer>();

        var dial = Props.Solid("Dial", root.Transform, LipstickModels.Dial, LipstickModels.White, LipstickLayout.DialOnStove);
        dial.Tag = Stove.DialTag;
        Props.StaticBox(dial, new Vector3(0.42f, 0.42f, 0.22f), new Vector3(0, 0, -0.05f));
        stove.dial = dial;
        // A second, unturning knob for looks.
        Props.Solid("Knob", root.Transform, LipstickModels.Dial, LipstickModels.White, LipstickLayout.DialOnStove + new Vector3(-0.5f, 0, 0)).Transform.LocalScale = Vector3.One * 0.7f;

        stove.containerPosition = Props.Point("PotOnPlate", root.Transform, LipstickLayout.PlateOnStove + new Vector3(0, 0.01f, 0));
        stove.containerPosition_waiting = Props.Point("PotLifted", root.Transform, LipstickLayout.PotLifted);

        var steam = Props.Unshadowed("Steam", root.Transform, MeshBuilder.Sphere(0.3f, 14, 10, "Steam"), SteamMaterial, LipstickLayout.PlateOnStove + new Vector3(0, 0.3f, 0));
        steam.Transform.LocalScale = Vector3.Zero;

        var anim = root.AddComponent<Animator>();
        anim.Definition = new AnimatorBuilder("Stove")
            .State("Idle", null, isDefault: true)
            .State(Stove.ExitState, new ClipBuilder(Stove.ExitState, 1.2f).ClampForever()
                .Position("Steam", (0f, LipstickLayout.PlateOnStove + new Vector3(0, 0.3f, 0)), (1.2f, LipstickLayout.PlateOnStove + new Vector3(0.1f, 1.6f, 0)))
                .Scale("Steam", (0f, Vector3.Zero), (0.3f, new Vector3(1.2f, 0.9f, 1.2f)), (1.2f, Vector3.Zero))
                .Build())
            .Build();
        return stove;
    }

    static Material? steam;
    static Material SteamMaterial => steam ??= new Material(Shaders.UnlitTransparent, "Steam") { Color = new Color(1f, 1f, 1f, 0.35f), MainTexture = PropMaterials.SoftDot };
}
