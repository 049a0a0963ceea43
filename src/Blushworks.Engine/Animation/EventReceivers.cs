/*
 * Turns an animation event's method name into calls on a component, using delegates compiled from
 * expression trees so that reflection runs once per type and name. A caller gets a receiver from
 * the cache, then invokes it with a component and the event. The receiver has one slot per
 * accepted signature, and a null slot means that overload is not bound. Each delegate casts the
 * component to the type used in the lookup, so a receiver must only be given instances of that
 * type.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Blushworks.Engine;

/// <summary>
/// The public methods of one component type that answer one animation event name, as compiled delegates.
/// Dispatch picks the overload that takes the event's argument kind, else the parameterless one, else any other
/// (handing it that argument's value).
/// </summary>
internal sealed class EventReceiver
{
    public Action<Component>? None;
    public Action<Component, string>? Text;
    public Action<Component, float>? Number;
    public Action<Component, int>? Integer;
    public Action<Component, object?>? Obj;

    public void Invoke(Component c, AnimationEvent e)
    {
        switch (e.ArgumentKind)
        {
            case EventArgumentKind.String: if (Text != null) { Text(c, e.StringArgument); return; } break;
            case EventArgumentKind.Float: if (Number != null) { Number(c, e.FloatArgument); return; } break;
            // An int event prefers a float overload to the parameterless one, so 3 arrives as 3f.
            case EventArgumentKind.Int:
                if (Integer != null) { Integer(c, e.IntArgument); return; }
                if (Number != null) { Number(c, e.IntArgument); return; }
                break;
            case EventArgumentKind.Object: if (Obj != null) { Obj(c, e.ObjectArgument); return; } break;
        }
        if (None != null) { None(c); return; }
        if (Obj != null)
        {
            Obj(c, e.ArgumentKind switch
            {
                EventArgumentKind.String => e.StringArgument,
                EventArgumentKind.Float => e.FloatArgument,
                EventArgumentKind.Int => e.IntArgument,
                _ => e.ObjectArgument,
            });
            return;
        }
        if (Text != null) { Text(c, e.StringArgument); return; }
        if (Number != null) { Number(c, e.ArgumentKind == EventArgumentKind.Int ? e.IntArgument : e.FloatArgument); return; }
        // MathF.Round takes halves to the even number, so 2.5 arrives as 2 and 3.5 as 4.
        Integer?.Invoke(c, e.ArgumentKind == EventArgumentKind.Float ? (int)MathF.Round(e.FloatArgument) : e.IntArgument);
    }
}

/// <summary>Cache of <see cref="EventReceiver"/>s by (component type, method name); null = the type has no such method.</summary>
internal static class EventReceivers
{
    static readonly Dictionary<(Type, string), EventReceiver?> cache = new();
    static readonly object gate = new();

    public static EventReceiver? Get(Type type, string method)
    {
        // Held through Build as well, so two threads asking for the same key cannot both compile
        // it.
        lock (gate)
        {
            // A cached null also returns here, so a type without the method is scanned only once.
            if (cache.TryGetValue((type, method), out var r)) return r;
            r = Build(type, method);
            cache[(type, method)] = r;
            return r;
        }
    }

    static EventReceiver? Build(Type type, string method)
    {
        EventReceiver? r = null;
        foreach (var mi in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (mi.Name != method || mi.IsGenericMethodDefinition) continue;
            var ps = mi.GetParameters();
            if (ps.Length > 1) continue;
            var pt = ps.Length == 0 ? null : ps[0].ParameterType;
            // The match is exact: a method taking a double or an enum is skipped, not converted.
            if (pt != null && pt != typeof(string) && pt != typeof(float) && pt != typeof(int) && pt != typeof(object)) continue;
            r ??= new EventReceiver();
            var c = Expression.Parameter(typeof(Component), "c");
            var target = Expression.Convert(c, type);
            try
            {
                // Of two methods with the same signature, the first listed that compiles wins.
                // Methods that return a value bind too, because a void lambda discards the result.
                if (pt == null)
                    r.None ??= Expression.Lambda<Action<Component>>(Expression.Call(target, mi), c).Compile();
                else
                {
                    var a = Expression.Parameter(pt, "a");
                    var call = Expression.Call(target, mi, a);
                    if (pt == typeof(string)) r.Text ??= Expression.Lambda<Action<Component, string>>(call, c, a).Compile();
                    else if (pt == typeof(float)) r.Number ??= Expression.Lambda<Action<Component, float>>(call, c, a).Compile();
                    else if (pt == typeof(int)) r.Integer ??= Expression.Lambda<Action<Component, int>>(call, c, a).Compile();
                    else r.Obj ??= Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
                }
            }
            catch (Exception e)
            {
                Log.Error("Animation event method " + type.Name + "." + method + " cannot be bound: " + e.Message);
            }
        }
        // The receiver is created before compiling, so if every bind failed it is empty and counts
        // as no method.
        if (r != null && r.None == null && r.Text == null && r.Number == null && r.Integer == null && r.Obj == null) r = null;
        return r;
    }
}
