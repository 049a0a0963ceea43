public static class TransformExtensions
{
    /// <summary>Local position := <paramref name="pos"/>, no local rotation, unit local scale.</summary>
    public static void ResetLocal(this Transform t, Vector3 pos)
    {
        t.LocalPosition = pos;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Puts the object at the world origin without rotation, then sets the local scale so that the world
    /// scale comes out at about one under a scaled parent.
    /// </summary>
    public static void ResetWorld(this Transform t)
    {
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var s = t.WorldScale;
        t.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
    }

    /// <summary>The transforms <see cref="ActionOnChildren"/> visits, in the same order, as a new list.</summary>
    public static List<Transform> GetAllChildren(this Transform t, bool recursive)
    {
        var list = new List<Transform>();
        t.ActionOnChildren(list.Add, recursive);
        return list;
    }

    /// <summary>
    /// Calls <paramref name="action"/> on each child in order and then, when <paramref name="recursive"/>,
    /// visits each child the same way (so a level of siblings is acted on before their children). Not on t itself.
    /// </summary>
    public static void ActionOnChildren(this Transform t, Action<Transform> action, bool recursive)
    {
        int n = t.ChildCount;
        for (int i = 0; i < n && i < t.ChildCount; i++) action(t.GetChild(i));
        if (!recursive) return;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).ActionOnChildren(action, true);
    }

    /// <summary>Places t between two transforms: position and (with <paramref name="scale"/>) local scale clamped, rotation normalised.</summary>
    public static void Lerp(this Transform t, Transform fromTr, Transform toTr, float time, bool scale)
    {
        float c = time < 0f ? 0f : time > 1f ? 1f : time;
        t.Position = Vector3.Lerp(fromTr.Position, toTr.Position, c);
        t.Rotation = Quaternion.Lerp(fromTr.Rotation, toTr.Rotation, time);
        if (scale) t.LocalScale = Vector3.Lerp(fromTr.LocalScale, toTr.LocalScale, c);
    }
}
