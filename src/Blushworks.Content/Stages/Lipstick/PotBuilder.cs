namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// The melting pot every lipstick stage uses: an enamel saucepan with a handle, drawn at
/// <see cref="LipstickLayout.PotScale"/> of the lipstick's scale, so a piece dropped in has the local scale the melting
/// shrinks it from. Its pick collider is on its own root (a trigger enclosing it: the melting stage compares the object
/// under the finger with the pot itself); the walls and floor that hold dropped pieces are out of every pointer ray.
/// The molten pool's pivot sits on the inner floor and it starts at height 0 (local scale (1, 0, 1)), hidden until it
/// melts; the stirring spoon's pivot is on the floor at the middle.
/// </summary>
public static class PotBuilder
{
    public static LipstickContainer Build(Transform parent, Vector3 position, string name = "Pot")
    {
        var root = SceneObject.CreateChild(name, parent);
        root.Transform.Position = position;
        root.Transform.LocalScale = Vector3.One * LipstickLayout.PotScale;
        var pot = root.AddComponent<LipstickContainer>();

        Props.Solid("Body", root.Transform, LipstickModels.Pot, LipstickModels.Enamel, Vector3.Zero);
        Props.Unshadowed("Rim", root.Transform, LipstickModels.PotRim, LipstickModels.EnamelTrim, new Vector3(0, LipstickLayout.PotHeight + 0.01f, 0));
        Props.Solid("Handle", root.Transform, LipstickModels.PotHandle, LipstickModels.EnamelTrim, new Vector3(LipstickLayout.PotRadius + 0.42f, LipstickLayout.PotHeight - 0.08f, 0));

        var liquid = SceneObject.CreateChild("MeltedLiquid", root.Transform);
        liquid.Transform.LocalPosition = new Vector3(0, LipstickLayout.PotFloor, 0);
        liquid.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        Props.Unshadowed("Pool", liquid.Transform, LipstickModels.PoolMesh, LipstickModels.Pool, Vector3.Zero);
        pot.meltedLiquid = liquid;

        var spoon = SceneObject.CreateChild("Spoon", root.Transform);
        spoon.Transform.LocalPosition = Vector3.Zero;
        var stem = Props.Solid("Handle", spoon.Transform, LipstickModels.SpoonHandle, LipstickModels.Wood, new Vector3(0.12f, 0.72f, -0.05f));
        stem.Transform.LocalEulerAngles = new Vector3(-8f, 0f, -14f);
        Props.Solid("Bowl", spoon.Transform, LipstickModels.SpoonBowl, LipstickModels.Wood, new Vector3(0f, 0.16f, 0f)).Transform.LocalScale = new Vector3(1f, 0.45f, 1.3f);
        pot.spoon = spoon;

        // Inner walls and floor that catch dropped pieces; out of every pointer ray so a press finds the pot's root.
        var walls = SceneObject.CreateChild("Walls", root.Transform);
        walls.Layer = Layers.IgnoreRays;
        float r = LipstickLayout.PotRadius, h = LipstickLayout.PotHeight;
        Props.StaticBox(walls, new Vector3(2 * r, 0.1f, 2 * r), new Vector3(0, LipstickLayout.PotFloor - 0.05f, 0), 0.9f, 0.05f);
        for (int i = 0; i < 10; i++)
        {
            var side = SceneObject.CreateChild("Wall" + i, walls.Transform);
            side.Layer = Layers.IgnoreRays;
            float a = i * 36f;
            side.Transform.LocalEulerAngles = new Vector3(0, a, 0);
            Props.StaticBox(side, new Vector3(0.6f, h + 0.3f, 0.1f), new Vector3(0, (h + 0.3f) / 2f, r), 0.9f, 0.05f);
        }

        var pick = root.AddComponent<BoxCollider>();
        pick.IsTrigger = true;
        pick.Size = new Vector3(2 * r + 0.3f, h + 0.25f, 2 * r + 0.3f);
        pick.Center = new Vector3(0.15f, (h + 0.25f) / 2f, 0);

        Props.Shadow(parent, root.Transform, 2 * r * LipstickLayout.PotScale * 1.35f, 0f, 0.24f);
        return pot;
    }
}
