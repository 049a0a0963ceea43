/// <summary>Marks a place where carried things may be put down. It has no behaviour of its own.</summary>
public class DropZone : Component { }
