/// <summary>Marks a place where a carried object may be let go (the tweezer drops debris inside one). No behaviour.</summary>
public class DropZone : Component
{
}
