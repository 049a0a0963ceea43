/// <summary>A configuration-asset singleton with a rebuild hook for derived state (called from its <c>Init</c>).</summary>
public abstract class SingletonAssetCustom<T> : SingletonAsset<T> where T : SingletonAssetCustom<T>
{
    public abstract void OnValueChanged();
}
