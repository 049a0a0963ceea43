/// <summary>Marks generated children that selection tools should skip; it has no behaviour.</summary>
public class Unselect : Component
{
}
