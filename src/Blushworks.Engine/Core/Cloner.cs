using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blushworks.Engine;

/// <summary>Original → clone mapping of one instantiate, for components that copy their own state.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    // Records copied so far in this instantiate: a record met twice (shared, or a cycle back to itself) gets one copy.
    internal readonly Dictionary<object, object> records = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of an object inside the cloned tree, or the object itself when it is outside.</summary>
    public T Remap<T>(T o) where T : EngineObject? =>
        (object?)o != null && map.TryGetValue(o, out var c) ? (T)c : o;

    /// <summary>Copies a field value by the instantiate rules (remap, share assets, deep-copy records and lists).</summary>
    public object? CopyValue(object? value) => Cloner.CopyValue(value, this);
}

/// <summary>
/// Deep clone of a scene object tree. Rules for each component field that is copied
/// (public instance fields, and non-public ones marked <see cref="AuthoredAttribute"/>; never
/// <see cref="RuntimeAttribute"/> fields, delegates or events):
/// <list type="bullet">
/// <item>values and strings are copied;</item>
/// <item>scene objects and components inside the cloned tree point at their clones; those outside stay shared;</item>
/// <item><see cref="IAsset"/> instances (materials, meshes, textures, clips, curves, configuration assets…) stay shared;</item>
/// <item>arrays and lists are new collections whose elements follow these rules;</item>
/// <item>classes marked [Serializable] or <see cref="RecordAttribute"/> are deep-copied field by field, once per
///   instantiate: a record referenced twice stays one record in the clone, and a cycle of records is copied as a cycle;</item>
/// <item>other reference types are shared.</item>
/// </list>
/// Fields not copied keep the value the new component's initialisers gave them.
/// The clone keeps the original's name exactly, and its tag, layer and active flags.
/// </summary>
public static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static T Instantiate<T>(T original, Transform? parent, bool worldPose, Vector3 pos, Quaternion rot) where T : EngineObject
    {
        if (!EngineObject.Alive(original)) { Log.Error("Instantiate: the original is missing"); return null!; }
        SceneObject srcRoot = original switch
        {
            SceneObject so => so,
            Component c => c.owner,
            _ => throw new ArgumentException("Only scene objects and components can be instantiated"),
        };
        var map = new CloneMap();
        var cloneRoot = CloneTree(srcRoot, map);
        foreach (var (src, dst) in map.map)
            if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
        foreach (var (src, dst) in map.map)
            if (src is Component sc && dst is Component dc)
            {
                try { dc.OnCloned(sc, map); }
                catch (Exception e) { Log.Error("Clone of " + sc + " failed: " + e); }
            }

        // Place the clone: out-of-scene until parented, then activate in one pass.
        var t = cloneRoot.Transform;
        if (parent != null)
        {
            t.parentT = parent;
            parent.children.Add(t);
            cloneRoot.inScene = false;
        }
        else
        {
            cloneRoot.inScene = true;
            World.Current.AddRoot(cloneRoot);
        }
        t.MarkDirty();
        if (worldPose) { t.Position = pos; t.Rotation = rot; }
        SetActiveFlags(cloneRoot);
        if (cloneRoot.activeInHier) World.Current.ActivateTree(cloneRoot);

        return original switch
        {
            SceneObject => (T)(EngineObject)cloneRoot,
            _ => (T)map.map[original],
        };
    }

    static void SetActiveFlags(SceneObject o)
    {
        o.activeInHier = o.ComputeActiveInHierarchy();
        // Children are activated by ActivateTree; keep them inactive until then.
        foreach (var c in o.Transform.children) ClearActive(c.owner);
    }

    static void ClearActive(SceneObject o)
    {
        o.activeInHier = false;
        foreach (var c in o.Transform.children) ClearActive(c.owner);
    }

    static SceneObject CloneTree(SceneObject src, CloneMap map)
    {
        var dst = new SceneObject(src.rawName, false, false, src.Transform.GetType());
        dst.activeSelfFlag = src.activeSelfFlag;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.HideFlags = src.HideFlags;
        map.map[src] = dst;
        map.map[src.Transform] = dst.Transform;
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType(), true)!;
            dc.enabledSelf = sc.enabledSelf;
            dst.AttachClonedComponent(dc);
            map.map[sc] = dc;
        }
        foreach (var ct in src.Transform.children)
        {
            if (ct.owner.destroyed) continue;
            var child = CloneTree(ct.owner, map);
            child.Transform.parentT = dst.Transform;
            dst.Transform.children.Add(child.Transform);
        }
        return dst;
    }

    static void CopyFields(Component src, Component dst, CloneMap map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            try { f.SetValue(dst, CopyValue(f.GetValue(src), map)); }
            catch (Exception e) { Log.Error("Clone field " + f.Name + " of " + src + " failed: " + e.Message); }
        }
    }

    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            var chain = new List<Type>();
            for (var b = t; b != null && b != typeof(Component) && b != typeof(object); b = b.BaseType) chain.Insert(0, b);
            foreach (var b in chain)
            {
                foreach (var f in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(RuntimeAttribute))) continue;
                    if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                    bool authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                    if (!authored) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }

    static readonly Dictionary<Type, FieldInfo[]> recordCache = new();

    static FieldInfo[] RecordFields(Type t)
    {
        lock (recordCache)
        {
            if (recordCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var b = t; b != null && b != typeof(object); b = b.BaseType)
                foreach (var f in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    list.Add(f);
                }
            fs = list.ToArray();
            recordCache[t] = fs;
            return fs;
        }
    }

#pragma warning disable SYSLIB0050 // the [Serializable] flag is how records are marked, not for formatters
    internal static bool IsRecordType(Type t) =>
        t.IsClass && (t.IsDefined(typeof(RecordAttribute), true) || (t.Attributes & TypeAttributes.Serializable) != 0)
        && !typeof(IAsset).IsAssignableFrom(t) && !typeof(EngineObject).IsAssignableFrom(t) && t != typeof(string);
#pragma warning restore SYSLIB0050

    internal static object? CopyValue(object? v, CloneMap map)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsValueType || v is string) return v;
        if (v is EngineObject eo) return map.map.TryGetValue(eo, out var c) ? c : eo;
        if (v is IAsset) return v;
        if (v is Delegate) return null;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            if (et.IsValueType || et == typeof(string)) Array.Copy(arr, copy, arr.Length);
            else for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            var et = t.GetGenericArguments()[0];
            bool plain = et.IsValueType || et == typeof(string);
            for (int i = 0; i < src.Count; i++) copy.Add(plain ? src[i] : CopyValue(src[i], map));
            return copy;
        }
        if (v is ICloneFresh) return Activator.CreateInstance(t, true);
        if (IsRecordType(t))
        {
            if (map.records.TryGetValue(v, out var done)) return done;
            object copy;
            try { copy = Activator.CreateInstance(t, true)!; }
            catch { copy = RuntimeHelpers.GetUninitializedObject(t); }
            map.records[v] = copy; // before the fields, so a record that leads back to itself ends here
            foreach (var f in RecordFields(t)) f.SetValue(copy, CopyValue(f.GetValue(v), map));
            return copy;
        }
        return v;
    }
}

/// <summary>A field value that a clone gets a fresh default instance of (event lists, caches).</summary>
public interface ICloneFresh { }
