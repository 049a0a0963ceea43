using System.Collections;
using System.Text.Json;

/// <summary>
/// Reads the game's authored data files (level catalogue, level files) into objects, member by member.
///
/// A JSON object fills the public instance fields of the same names. Values: numbers, booleans, strings,
/// enums (by member name or number), <see cref="Color"/> ({r,g,b,a} or "#RRGGBB[AA]"), Vector2/3 ({x,y(,z)}
/// or [x,y(,z)]), arrays and lists, nested records (objects). A string where an object of another type is
/// expected is a reference by name (a template, material, mesh…), handed to the resolver; a <see cref="ColorId"/>
/// may be written as its id alone.
///
/// Nothing here throws: an unknown member, a value of the wrong kind or a name that resolves to nothing is
/// logged as a warning with the file and the member path, the field keeps its value, and reading goes on.
/// Which fields a type has comes from <see cref="JsonTypeModel"/>, as for the engine's JSON records. Load time only.
/// </summary>
public sealed class DataReader
{
    /// <summary>
    /// Called with a non-empty name; the path is there for messages. A result of null, or one that
    /// is not an instance of the asked type, becomes a warning in TryRead.
    /// </summary>
    public delegate object? Resolver(Type type, string name, string path);

    readonly string source;

    /// <summary>The file being read, as named in messages.</summary>
    public string Source => source;
    /// <summary>
    /// Without a resolver, a non-empty name for a referenced object ends as a "no … named" warning.
    /// </summary>
    readonly Resolver? resolve;

    /// <summary>
    /// Counts the Warn calls on this reader, not bad values: a colour with two bad components adds
    /// 2. Errors from the static Parse are logged but not counted.
    /// </summary>
    public int Problems { get; private set; }

    public DataReader(string source, Resolver? resolve = null)
    {
        this.source = source;
        this.resolve = resolve;
    }

    /// <summary>Parses text; logs and returns null when it is not a JSON object.</summary>
    public static JsonDocument? Parse(string? text, string source)
    {
        if (text == null) { Log.Error("Data file missing: " + source); return null; }
        try
        {
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // Ownership passes to the caller, who must keep the document undisposed while its
            // elements are being read.
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            Log.Error("Data file " + source + ": the root must be an object, found " + doc.RootElement.ValueKind);
            doc.Dispose();
        }
        catch (JsonException e)
        {
            Log.Error("Data file " + source + " is not valid JSON: " + e.Message);
        }
        return null;
    }

    public void Warn(string path, string problem)
    {
        Problems++;
        Log.Warning(source + ": " + path + ": " + problem);
    }

    /// <summary>Writes the members of <paramref name="obj"/> into the fields of <paramref name="target"/>; <paramref name="skip"/> names members the caller reads itself.</summary>
    public void Fill(object target, JsonElement obj, string path, params string[] skip)
    {
        if (obj.ValueKind != JsonValueKind.Object) { Warn(path, "expected an object, found " + Describe(obj)); return; }
        var model = JsonTypeModel.Of(target.GetType());
        foreach (var member in obj.EnumerateObject())
        {
            if (Array.IndexOf(skip, member.Name) >= 0) continue;
            string memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            if (!model.TryGetField(member.Name, out var field))
            {
                Warn(memberPath, "no field " + member.Name + " on " + model.Type.Name);
                continue;
            }
            if (member.Value.ValueKind == JsonValueKind.Null) continue;
            if (!TryRead(member.Value, field.FieldType, memberPath, field.GetValue(target), out var value)) continue;
            try { field.SetValue(target, value); }
            catch (ArgumentException e) { Warn(memberPath, "cannot be set (" + e.Message + ")"); }
        }
    }

    /// <summary>Reads one value of <paramref name="type"/>; false (after a warning) when it cannot.</summary>
    public bool TryRead(JsonElement v, Type type, string path, object? existing, out object? value)
    {
        value = existing;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) type = nullable;
        try
        {
            if (type == typeof(string))
            {
                if (v.ValueKind != JsonValueKind.String) return Fail(path, "expected a string", v);
                value = v.GetString() ?? "";
                return true;
            }
            if (type == typeof(bool))
            {
                if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) return Fail(path, "expected true or false", v);
                value = v.GetBoolean();
                return true;
            }
            if (type == typeof(int))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return Fail(path, "expected a whole number", v);
                value = i;
                return true;
            }
            if (type == typeof(float) || type == typeof(double))
            {
                if (v.ValueKind != JsonValueKind.Number) return Fail(path, "expected a number", v);
                value = type == typeof(float) ? (object)v.GetSingle() : v.GetDouble();
                return true;
            }
            if (type.IsEnum) return ReadEnum(v, type, path, ref value);
            if (type == typeof(Color)) return ReadColor(v, path, ref value);
            if (type == typeof(Vector2) || type == typeof(Vector3)) return ReadVector(v, type, path, ref value);
            if (type.IsArray) return ReadList(v, type.GetElementType()!, path, true, type, ref value);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return ReadList(v, type.GetGenericArguments()[0], path, false, type, ref value);
            if (type == typeof(ColorId) && v.ValueKind == JsonValueKind.String)
            {
                value = new ColorId(v.GetString() ?? "");
                return true;
            }
            if (v.ValueKind == JsonValueKind.String && !type.IsValueType)
            {
                string name = v.GetString() ?? "";
                if (name.Length == 0) { value = null; return true; }
                var resolved = resolve?.Invoke(type, name, path);
                if (resolved == null || !type.IsInstanceOfType(resolved)) return Fail(path, "no " + type.Name + " named \"" + name + "\"", null);
                value = resolved;
                return true;
            }
            if (v.ValueKind == JsonValueKind.Object && !typeof(EngineObject).IsAssignableFrom(type))
            {
                object? target = existing;
                if (target == null || target.GetType() != type)
                {
                    var model = JsonTypeModel.Of(type);
                    if (!model.CanCreate) return Fail(path, "cannot make a " + type.Name, null);
                    target = model.Create();
                }
                Fill(target!, v, path);
                value = target;
                return true;
            }
            return Fail(path, "expected a " + type.Name, v);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonRecordException)
        {
            return Fail(path, "unreadable value (" + e.Message + ")", v);
        }
    }

    bool ReadEnum(JsonElement v, Type type, string path, ref object? value)
    {
        // Names must match in case. TryParse also takes digits in a string and comma-separated
        // names.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var parsed))
        {
            value = parsed;
            return true;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
        {
            // The number is not compared with the declared members, so combined flag values pass.
            value = Enum.ToObject(type, n);
            return true;
        }
        return Fail(path, "expected one of " + string.Join(", ", Enum.GetNames(type)), v);
    }

    bool ReadColor(JsonElement v, string path, ref object? value)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(v.GetString(), out var c)) return Fail(path, "expected a colour like \"#FFAA88\"", v);
            value = c;
            return true;
        }
        if (v.ValueKind != JsonValueKind.Object) return Fail(path, "expected a colour {r,g,b,a}", v);
        var color = value is Color old ? old : Color.White;
        float r = color.R, g = color.G, b = color.B, a = color.A;
        if (!Component(v, "r", path, ref r) | !Component(v, "g", path, ref g) | !Component(v, "b", path, ref b) | !Component(v, "a", path, ref a)) return false;
        value = new Color(r, g, b, a);
        return true;
    }

    bool ReadVector(JsonElement v, Type type, string path, ref object? value)
    {
        bool three = type == typeof(Vector3);
        // Both vector types are worked on as three numbers, a Vector2 with z 0, and cut back at
        // the end.
        var old = value is Vector3 o3 ? o3 : value is Vector2 o2 ? new Vector3(o2, 0) : Vector3.Zero;
        float x = old.X, y = old.Y, z = old.Z;
        if (v.ValueKind == JsonValueKind.Array)
        {
            int need = three ? 3 : 2;
            // The list form needs the exact count, unlike the object form, where a missing
            // component keeps its old value.
            if (v.GetArrayLength() != need) return Fail(path, "expected " + need + " numbers", v);
            var items = v.EnumerateArray().ToArray();
            if (items.Any(e => e.ValueKind != JsonValueKind.Number)) return Fail(path, "expected numbers", v);
            x = items[0].GetSingle(); y = items[1].GetSingle(); if (three) z = items[2].GetSingle();
        }
        else if (v.ValueKind == JsonValueKind.Object)
        {
            // As with colours, | reports each bad component. The inner && leaves z unread for a
            // Vector2.
            if (!Component(v, "x", path, ref x) | !Component(v, "y", path, ref y) | (three && !Component(v, "z", path, ref z))) return false;
        }
        else return Fail(path, "expected a vector", v);
        value = three ? new Vector3(x, y, z) : new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// An absent component is a success that leaves f untouched; false means present but not a
    /// number, already warned about, so callers return without calling Fail.
    /// </summary>
    bool Component(JsonElement obj, string name, string path, ref float f)
    {
        if (!obj.TryGetProperty(name, out var c)) return true;
        if (c.ValueKind != JsonValueKind.Number) { Warn(path + "." + name, "expected a number, found " + Describe(c)); return false; }
        f = c.GetSingle();
        return true;
    }

    /// <summary>
    /// The result replaces the old list or array and is never merged with it; if the value is not a
    /// list, the old one stays.
    /// </summary>
    bool ReadList(JsonElement v, Type element, string path, bool array, Type listType, ref object? value)
    {
        if (v.ValueKind != JsonValueKind.Array) return Fail(path, "expected a list", v);
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // A bad entry is left out; the others are kept.
            if (TryRead(e, element, path + "[" + i + "]", null, out var item)) items.Add(item);
            // Counts positions in the data, dropped entries included: for ints, [1,"x",3] warns at
            // [1] and yields 1 and 3.
            i++;
        }
        if (array)
        {
            // An array has a fixed length, so it is made only once the number of kept entries is
            // known.
            var arr = Array.CreateInstance(element, items.Count);
            items.CopyTo(arr, 0);
            value = arr;
        }
        else value = items;
        return true;
    }

    /// <summary>
    /// Returns false so a reader can warn and give up in one statement; found is null where the
    /// message already says enough without the value.
    /// </summary>
    bool Fail(string path, string problem, JsonElement? found)
    {
        Warn(path, found.HasValue ? problem + ", found " + Describe(found.Value) : problem);
        return false;
    }

    /// <summary>
    /// Numbers are shown as written in the data, not reformatted; true, false and null come from
    /// the lower-cased kind name.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "\"" + e.GetString() + "\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };
}
