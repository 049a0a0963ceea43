namespace Blushworks.Content.Stages;

/// <summary>
/// A powder ball: a glossy sphere on the layer "Draggable" with a body and a soft shadow. It shows the ball
/// material of its colour once it is given one; until then a neutral pearl.
/// </summary>
public static class PowderBallParts
{
    public const float Radius = 0.2f;
    static Mesh? mesh;
    static Material? pearl;

    public static Mesh Mesh => mesh ??= MeshBuilder.Sphere(Radius, 24, 16, "PowderBall");
    public static Material Pearl => pearl ??= Game.ColorContent.Ball("ball_pearl", Color.Hex("#F4EEF2"));

    public static SceneObject Ball(string name, Transform parent, Vector3 localPosition)
    {
        var o = Props.Solid(name, parent, Mesh, Pearl, localPosition);
        o.Layer = Props.Layer("Draggable");
        Props.Surface<SphereCollider>(o, 0.5f, 0.3f).Radius = Radius;
        Props.Body(o, 0.1f, 0.4f, 1.4f);
        o.AddComponent<PowderBall>();
        Props.Shadow(o.Transform, o.Transform, Radius * 3.2f, Radius, 0.5f);
        return o;
    }
}
