/*
 * Turns an animation event's method name into compiled calls on a component, so reflection runs
 * once per pair of component type and name. Get looks the pair up under a lock and, on a miss, has
 * Build scan the type's public instance methods and compile one delegate for each parameter kind
 * it accepts. Invoke then chooses among the delegates that were filled. The component passed to it
 * must be of the type the receiver was built for, because each delegate casts it first.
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
    public Action<Component>? none;
    public Action<Component, string>? text;
    public Action<Component, float>? number;
    public Action<Component, int>? integer;
    public Action<Component, object?>? obj;

    public void Invoke(Component c, AnimationEvent e)
    {
        switch (e.argumentKind)
        {
            case EventArgumentKind.String: if (text != null) { text(c, e.stringArgument); return; } break;
            case EventArgumentKind.Float: if (number != null) { number(c, e.floatArgument); return; } break;
            // An int event tries a float overload second, widening the value. A float event has no
            // such second choice here: it reaches an int overload only on the last line, after the
            // parameterless, object and string ones.
            case EventArgumentKind.Int:
                if (integer != null) { integer(c, e.intArgument); return; }
                if (number != null) { number(c, e.intArgument); return; }
                break;
            case EventArgumentKind.Object: if (obj != null) { obj(c, e.objectArgument); return; } break;
        }
        if (none != null) { none(c); return; }
        if (obj != null)
        {
            obj(c, e.argumentKind switch
            {
                EventArgumentKind.String => e.stringArgument,
                EventArgumentKind.Float => e.floatArgument,
                EventArgumentKind.Int => e.intArgument,
                _ => e.objectArgument,
            });
            return;
        }
        if (text != null) { text(c, e.stringArgument); return; }
        if (number != null) { number(c, e.argumentKind == EventArgumentKind.Int ? e.intArgument : e.floatArgument); return; }
        // Rounds to nearest with ties to even, so 2.5 gives 2 and 3.5 gives 4.
        integer?.Invoke(c, e.argumentKind == EventArgumentKind.Float ? (int)MathF.Round(e.floatArgument) : e.intArgument);
    }
}

/// <summary>Cache of <see cref="EventReceiver"/>s by (component type, method name); null = the type has no such method.</summary>
internal static class EventReceivers
{
    static readonly Dictionary<(Type, string), EventReceiver?> cache = new();
    static readonly object gate = new();

    public static EventReceiver? Get(Type type, string method)
    {
        lock (gate)
        {
            if (cache.TryGetValue((type, method), out var r)) return r;
            r = Build(type, method);
            // A null result is stored too, so a type without the method is scanned only once.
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
            // Overloads with two or more parameters are passed over without a log entry.
            if (ps.Length > 1) continue;
            var pt = ps.Length == 0 ? null : ps[0].ParameterType;
            if (pt != null && pt != typeof(string) && pt != typeof(float) && pt != typeof(int) && pt != typeof(object)) continue;
            r ??= new EventReceiver();
            var c = Expression.Parameter(typeof(Component), "c");
            var target = Expression.Convert(c, type);
            try
            {
                // The first method found for each parameter kind wins, since ??= leaves a filled
                // delegate alone.
                if (pt == null)
                    r.none ??= Expression.Lambda<Action<Component>>(Expression.Call(target, mi), c).Compile();
                else
                {
                    var a = Expression.Parameter(pt, "a");
                    var call = Expression.Call(target, mi, a);
                    if (pt == typeof(string)) r.text ??= Expression.Lambda<Action<Component, string>>(call, c, a).Compile();
                    else if (pt == typeof(float)) r.number ??= Expression.Lambda<Action<Component, float>>(call, c, a).Compile();
                    else if (pt == typeof(int)) r.integer ??= Expression.Lambda<Action<Component, int>>(call, c, a).Compile();
                    else r.obj ??= Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
                }
            }
            catch (Exception e)
            {
                Log.Error("Animation event method " + type.Name + "." + method + " cannot be bound: " + e.Message);
            }
        }
        // The receiver is made before binding, so a failed compile can leave it empty; null then
        // gives callers the same answer as a missing method.
        if (r != null && r.none == null && r.text == null && r.number == null && r.integer == null && r.obj == null) r = null;
        return r;
    }
}
