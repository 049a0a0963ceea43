/// <summary>Marks where dragged things may be dropped; it has no behaviour of its own.</summary>
public class DropZone : Component
{
}
