/// <summary>An object that an <see cref="ObjectPool{T}"/> hands out and takes back.</summary>
public class PooledObject : Component
{
    /// <summary>The object has been handed out.</summary>
    public virtual void OnInitPoolObj() { }

    /// <summary>The object is idle in its pool.</summary>
    public virtual void OnReturnedPoolObj() { }
}
