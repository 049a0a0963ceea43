/// <summary>
/// A pickable bit of debris: the clean-up stage carries it, the discard box catches it once. It moves itself onto
/// the "Draggable" layer on its first frame, so a copy made on another layer (the gift display puts its copies on
/// "UI") still answers the pick ray once it is in play.
/// </summary>
public class TweezedObject : Component
{
    public const string DraggableLayer = "Draggable";

    [Runtime] public bool isCollected;
    [Runtime] public bool isPickedUp;
    public RigidBody? rb;

    protected override void OnFirstFrame()
    {
        int layer = Layers.IndexOf(DraggableLayer);
        if (layer >= 0) SceneObject.Layer = layer;
    }

    /// <summary>The debris body: the authored one, else the body on this object.</summary>
    public RigidBody? Body => rb ? rb : GetComponent<RigidBody>();
}
