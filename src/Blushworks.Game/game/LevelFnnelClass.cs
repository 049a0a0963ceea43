/// <summary>One authored entry of a funnel: a reference to a level template.</summary>
[Serializable]
public class LevelFnnelClass
{
    public Level? obj;

    public LevelFnnelClass() { }

    public LevelFnnelClass(Level? obj) { this.obj = obj; }
}
