/// <summary>
/// Holds no values of its own; SavedSettings creates one as its player group.
/// </summary>
[Serializable]
public class PlayerSettings
{
}
