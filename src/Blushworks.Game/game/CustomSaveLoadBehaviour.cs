/// <summary>
/// Base of authored objects that are listed by group and saved under a name (levels, level segments, level sequences).
/// The save name, once set, wins over a renaming of the object.
/// </summary>
public abstract class CustomSaveLoadBehaviour : Component
{
    public string groupName = "";
    public string saveName = "";

    public virtual void OnValueChanged() => ValidateSaveName();

    public virtual void ValidateSaveName()
    {
        if (string.IsNullOrEmpty(saveName)) saveName = SceneObject.Name;
        SceneObject.Name = saveName;
    }

    /// <summary><see cref="groupName"/> + "/" + the object's name, or the name alone without a group.</summary>
    public string NameWithGroup => string.IsNullOrEmpty(groupName) ? SceneObject.Name : groupName + "/" + SceneObject.Name;
}
