/// <summary>What the global <see cref="ObjectPool"/> service needs of a pool to take its objects back.</summary>
public interface IObjectPool
{
    void ForceReturnAllObjects();
}
