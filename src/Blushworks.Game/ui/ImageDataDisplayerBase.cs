/// <summary>An image that follows player data: on every change its sprite and settings are refreshed. Subscribed only while shown.</summary>
public abstract class ImageDataDisplayerBase<TValue> : Component where TValue : struct, Enum
{
    public TValue data;
    [Runtime] protected Image? _image;
    [Runtime] Action? changed;

    protected Image? image => _image != null ? _image : (_image = GetComponent<Image>());

    protected override void OnEnabled()
    {
        changed ??= OnDataChanged;
        PlayerData.OnValueChanged += changed;
        OnDataChanged();
    }

    protected override void OnDisabled()
    {
        if (changed != null) PlayerData.OnValueChanged -= changed;
    }

    public void OnDataChanged()
    {
        var img = image;
        if (img == null) return;
        img.Sprite = GetSprite();
        SetupImageSettings();
    }

    public virtual Sprite? GetSprite() => image?.Sprite;

    public virtual void SetupImageSettings() { }
}
