/// <summary>
/// A pool of copies of one template. Idle copies wait under <see cref="pivot"/>; a handed-out copy goes to the
/// scene root. Copies are told when they are handed out and when they come back. The pool grows when it runs
/// dry and never shrinks. Register a pool with <see cref="ObjectPool.RegisterInGame"/> to have its objects taken
/// back whenever a level is loaded.
/// </summary>
public class ObjectPool<T> : IObjectPool where T : PooledObject
{
    public readonly T template;
    public Transform? pivot;
    public readonly List<T> unusedObjects = new();
    public readonly List<T> usedObjects = new();

    public ObjectPool(T template, int startCount, Transform? pivot)
    {
        this.template = template;
        this.pivot = pivot;
        for (int i = 0; i < startCount; i++) unusedObjects.Add(Create());
    }

    T Create()
    {
        var obj = EngineObject.Instantiate(template, pivot);
        obj.OnReturnedPoolObj();
        return obj;
    }

    public T GetObject()
    {
        T? obj = null;
        while (obj == null && unusedObjects.Count > 0)
        {
            var first = unusedObjects[0];
            unusedObjects.RemoveAt(0);
            // An idle object destroyed with its pivot is dropped rather than handed out dead.
            if (EngineObject.Alive(first)) obj = first;
        }
        obj ??= Create();
        usedObjects.Add(obj);
        obj.Transform.SetParent(null);
        obj.OnInitPoolObj();
        return obj;
    }

    public void ReturnObject(T obj)
    {
        if (!EngineObject.Alive(obj)) return;
        if (!usedObjects.Contains(obj))
        {
            if (unusedObjects.Contains(obj))
            {
                Log.Error("Returned object already in unused?", obj);
                return;
            }
            // A stranger is adopted: it joins the pool from now on.
            Log.Error("Returned object does not belong to this pool?", obj);
        }
        obj.Transform.SetParent(pivot);
        obj.OnReturnedPoolObj();
        usedObjects.Remove(obj);
        unusedObjects.Add(obj);
    }

    /// <summary>Takes back every handed-out object, from the last to the first.</summary>
    public void ForceReturnAllObjects()
    {
        for (int i = usedObjects.Count - 1; i >= 0; i--)
        {
            if (i >= usedObjects.Count) continue;
            var obj = usedObjects[i];
            // An object destroyed while out (with its level, say) has nothing left to take back.
            if (!EngineObject.Alive(obj)) { usedObjects.RemoveAt(i); continue; }
            ReturnObject(obj);
        }
    }
}
