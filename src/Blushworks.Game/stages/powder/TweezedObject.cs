/// <summary>A bit of broken debris that can be picked up; it moves itself to the "Draggable" layer on its first frame.</summary>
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
}
