using System.Linq.Expressions;
using System.Reflection;

namespace Blushworks.Engine;

/// <summary>
/// Compiled setters for animated component members ("CanvasGroup.alpha", "Image.color.a"). Reflection runs once per
/// (type, member, channel); the result is a delegate that writes a float with no boxing or allocation.
/// </summary>
internal static class MemberSetters
{
    static readonly Dictionary<(Type, string, string?), Action<Component, float>?> cache = new();
    static readonly object gate = new();

    /// <summary>The first live component on <paramref name="o"/> whose type or a base type is named <paramref name="typeName"/>.</summary>
    public static Component? FindComponent(SceneObject o, string typeName)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            // Compares simple names without namespace, from the runtime type up to but excluding
            // EngineObject. If several components match, the first in the list wins.
            for (var t = c.GetType(); t != null && t != typeof(EngineObject); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    /// <summary>A setter for <paramref name="member"/> (and its channel <paramref name="sub"/>) on components of <paramref name="type"/>, or null with a reason.</summary>
    public static Action<Component, float>? Get(Type type, string member, string? sub, out string? error)
    {
        error = null;
        lock (gate)
        {
            if (cache.TryGetValue((type, member, sub), out var s))
            {
                // Only the null is cached, not Build's specific reason, so a repeated request for
                // a failed member gets this general wording.
                if (s == null) error = "it has no writable number member " + member + (sub != null ? "." + sub : "");
                return s;
            }
            s = Build(type, member, sub, out error);
            cache[(type, member, sub)] = s;
            return s;
        }
    }

    static Action<Component, float>? Build(Type type, string member, string? sub, out string? error)
    {
        error = null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? mi = null;
        Type? memberType = null;
        var field = Named(type.GetFields(flags), member);
        if (field != null && !field.IsInitOnly && !field.IsLiteral) { mi = field; memberType = field.FieldType; }
        else
        {
            var prop = Named(type.GetProperties(flags), member);
            if (prop != null && prop.GetIndexParameters().Length == 0 && prop.SetMethod is { IsPublic: true }
                && (sub == null || prop.GetMethod is { IsPublic: true }))
            { mi = prop; memberType = prop.PropertyType; }
        }
        if (mi == null || memberType == null)
        {
            error = "it has no public writable member " + member;
            return null;
        }

        var comp = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(float), "v");
        var target = Expression.Convert(comp, type);
        var access = Expression.MakeMemberAccess(target, mi);
        Expression body;
        if (sub == null)
        {
            var converted = ConvertScalar(value, memberType);
            if (converted == null) { error = member + " is a " + memberType.Name + ", not a number"; return null; }
            body = Expression.Assign(access, converted);
        }
        else
        {
            var channel = ChannelField(memberType, sub);
            if (channel == null) { error = member + " (" + memberType.Name + ") has no channel " + sub; return null; }
            var tmp = Expression.Variable(memberType, "tmp");
            body = Expression.Block(new[] { tmp },
                Expression.Assign(tmp, access),
                Expression.Assign(Expression.Field(tmp, channel), value),
                Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(comp, type), mi), tmp));
        }
        try
        {
            return Expression.Lambda<Action<Component, float>>(body, comp, value).Compile();
        }
        catch (Exception e)
        {
            error = "its member " + member + " cannot be animated (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// The member of that name: the exact spelling first, else one that differs only in case. Clips name members the
    /// way data does ("CanvasGroup.alpha", "Image.color.a") while the engine's members are PascalCase in code.
    /// </summary>
    static T? Named<T>(T[] members, string name) where T : MemberInfo
    {
        T? loose = null;
        // Most derived first (reflection lists a type's own members before inherited ones), so a hiding member wins.
        foreach (var m in members)
        {
            if (m.Name == name) return m;
            if (loose == null && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) loose = m;
        }
        return loose;
    }

    static Expression? ConvertScalar(ParameterExpression v, Type t)
    {
        if (t == typeof(float)) return v;
        if (t == typeof(double)) return Expression.Convert(v, typeof(double));
        if (t == typeof(int))
        {
            // Rounding comes first because the conversion to int truncates: 2.7 becomes 3 rather
            // than 2. Ties go to even, so 2.5 becomes 2.
            var round = typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!;
            return Expression.Convert(Expression.Call(round, v), typeof(int));
        }
        // A value moving from 0 to 1 turns the bool on at 0.5; 0.49 and NaN give false.
        if (t == typeof(bool)) return Expression.GreaterThanOrEqual(v, Expression.Constant(0.5f));
        return null;
    }

    static FieldInfo? ChannelField(Type t, string sub)
    {
        string? name = null;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
            name = sub switch { "x" => "X", "y" => "Y", "z" => "Z", "w" => "W", _ => null };
        else if (t == typeof(Color))
            name = sub is "r" or "g" or "b" or "a" ? sub : null;
        else
        {
            // Other plain structs with float fields (a rectangle, an offset pair…): the channel is the field's own name.
            var f = t.IsValueType ? Named(t.GetFields(BindingFlags.Public | BindingFlags.Instance), sub) : null;
            return f != null && f.FieldType == typeof(float) ? f : null;
        }
        if (name == null) return null;
        var fi = Named(t.GetFields(BindingFlags.Public | BindingFlags.Instance), name);
        return fi != null && fi.FieldType == typeof(float) ? fi : null;
    }
}
