/// <summary>
/// An authoring component that gives a 2D shape its look and collider by object type: regular shapes white,
/// obstacles red, triggers as trigger colliders on the "Trigger" layer (and never moving).
/// </summary>
public class ObjectControllerBase : CustomSceneBehaviour
{
    public enum ObjectType { Regular = 0, Obstacle = 1, Trigger = 2 }

    public ObjectType objectType;
    public bool enableMovement;
    public ObjectMovementController? movementCtrl;
    public ShapeTool? shapeTool;
    public Collider2D? col;

    public const float OutlineThickness = 0.25f;

    public override void OnValueChanged()
    {
        // Settled before the branch below, so an object changed to Trigger takes the path without
        // movement even if movement was switched on before.
        if (objectType == ObjectType.Trigger) enableMovement = false;
        shapeTool ??= GetComponent<ShapeTool>();
        if (enableMovement)
        {
            MeshAssets.Utility.EnsureComponent(true, SceneObject, ref movementCtrl);
            // Hands over the method, not its result, so the controller gets the shape as it is
            // when it asks.
            if (shapeTool != null) movementCtrl!.SetShapeFunc(shapeTool.GetShape);
        }
        else
        {
            MeshAssets.Utility.EnsureComponent(false, SceneObject, ref movementCtrl);
            // This class keeps no field for the body, so a local stands in for the reference the
            // call needs.
            RigidBody2D? body = null;
            MeshAssets.Utility.EnsureComponent(false, SceneObject, ref body);
        }
        if (shapeTool != null)
        {
            shapeTool.overrideColorUI = true;
            var mat = LevelAssets.Instance?.shapeMaterial;
            shapeTool.SetTheme(objectType == ObjectType.Obstacle ? Color.Red : Color.White, Color.Black, mat, mat, OutlineThickness, false);
            // Picked again on each call, so the collider follows a change of shape type; a type
            // other than circle or polygon gets the box.
            col = shapeTool.shapeType switch
            {
                ShapeTool.ShapeType.Circle => shapeTool.circleCollider,
                ShapeTool.ShapeType.Polygon => shapeTool.polyCollider,
                _ => shapeTool.boxCollider,
            };
        }
        col ??= GetComponent<Collider2D>();
        // Written for both outcomes, so an object changed back from Trigger turns solid again,
        // just as the next line returns it to the "Default" layer.
        if (col != null) col.IsTrigger = objectType == ObjectType.Trigger;
        SceneObject.Layer = Trigger3D.LayerOrDefault(objectType == ObjectType.Trigger ? "Trigger" : "Default");
    }
}
