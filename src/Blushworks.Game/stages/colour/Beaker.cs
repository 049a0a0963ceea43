/// <summary>Marks the beaker of the single-container blending stage (the pick ray must hit its object). No behaviour.</summary>
public class Beaker : Component
{
}
