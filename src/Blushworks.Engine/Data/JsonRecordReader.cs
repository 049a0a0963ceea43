/*
 * Turns JSON text into records by walking the parsed text side by side with the JsonTypeModel of
 * the wanted type. Read builds a new object and Overwrite fills an existing one; both check the
 * type, parse, require an object at the root and then go through ReadFields and ReadValue, which
 * call each other for nested records and lists. The model, not the text, decides what is expected
 * at each place, so a value of another kind is an error and not a conversion. A path such as
 * Type.field[2] and a depth travel down with the calls, the first for messages, the second to
 * bound nesting. Bad text surfaces as JsonRecordException, an unsuitable target type as
 * ArgumentException.
 */
using System.Collections;
using System.Text.Json;

namespace Blushworks.Engine;

/// <summary>Reads JSON text into records; the rules are described on <see cref="JsonRecords"/>.</summary>
static class JsonRecordReader
{
    /// <summary>
    /// The parser's limit lies 8 above the reader's own, so a field nested slightly too deep is
    /// reported by ReadValue with its path and not as a syntax error. The margin also leaves room
    /// for a curve at the deepest allowed level, whose object, keys array and key objects open
    /// three more JSON levels that ReadValue does not count.
    /// </summary>
    static readonly JsonDocumentOptions readOptions = new() { MaxDepth = JsonRecords.MaxDepth + 8, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// Lets IntMember read whole-number members by the same rules as an int field.
    /// </summary>
    static readonly JsonTypeModel intModel = JsonTypeModel.Of(typeof(int));

    /// <summary>
    /// A shape may stand at the root too; with no current value to start from, the members it omits
    /// take their defaults.
    /// </summary>
    public static object Read(string json, Type type)
    {
        var model = JsonTypeModel.Of(type);
        if (model.Kind != JsonKind.Record && model.Kind != JsonKind.Shape)
            throw new ArgumentException("JSON text reads into records only, not " + type.Name);
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonRecordException("JSON for " + type.Name + " must be an object, found " + doc.RootElement.ValueKind);
        return ReadValue(doc.RootElement, model, null, type.Name, 0)!;
    }

    /// <summary>
    /// Fields that the text omits or gives as null keep the target's values, while a nested record
    /// that is present is replaced whole. Syntax errors and a wrong root are raised before the
    /// first field is set; a mismatch further in is raised after the fields ahead of it have been
    /// assigned.
    /// </summary>
    public static void Overwrite(string json, object target)
    {
        var t = target.GetType();
        if (t.IsValueType) throw new ArgumentException("FillFromJson needs a class instance; a struct would be overwritten in a copy");
        var model = JsonTypeModel.Of(t);
        if (model.Kind != JsonKind.Record) throw new ArgumentException("JSON text reads into records only, not " + t.Name);
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonRecordException("JSON for " + t.Name + " must be an object, found " + doc.RootElement.ValueKind);
        ReadFields(doc.RootElement, model, target, t.Name, 0);
    }

    /// <summary>
    /// The caller must dispose the document, and has to finish reading first, because its elements
    /// are valid only while it lives.
    /// </summary>
    static JsonDocument Parse(string json)
    {
        if (json == null) throw new JsonRecordException("JSON text is missing");
        try { return JsonDocument.Parse(json, readOptions); }
        catch (JsonException e) { throw new JsonRecordException("Invalid JSON: " + e.Message, e); }
    }

    /// <summary>
    /// The current value matters to shapes alone, which merge into it; other kinds are built from
    /// the text. JSON null does not arrive here, since the callers settle it first, each in its own
    /// way. The root has depth 0, and each field or list element adds one.
    /// </summary>
    static object? ReadValue(JsonElement e, JsonTypeModel m, object? current, string path, int depth)
    {
        if (depth > JsonRecords.MaxDepth) throw new JsonRecordException("JSON nests deeper than " + JsonRecords.MaxDepth + " levels at " + path);
        switch (m.Kind)
        {
            case JsonKind.String:
                if (e.ValueKind != JsonValueKind.String) throw Mismatch(path, "a string", e);
                return e.GetString();
            case JsonKind.Bool:
                if (e.ValueKind == JsonValueKind.True) return true;
                if (e.ValueKind == JsonValueKind.False) return false;
                throw Mismatch(path, "true or false", e);
            case JsonKind.Int:
            {
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
                // TryGetInt32 refuses a fraction or exponent even when the value is whole, so
                // those go through double: 3.0 gives 3 and 1e3 gives 1000, while 2.5 fails the
                // Floor test and 3e9 the range test.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
                throw Mismatch(path, "a 32-bit integer", e);
            }
            case JsonKind.Long:
            case JsonKind.Enum:
            {
                // There is no detour through double here, so 5.0 is refused where an int field
                // would take it. Enums are read by number, not by name.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long l)) throw Mismatch(path, "an integer", e);
                var target = m.Kind == JsonKind.Enum ? Enum.GetUnderlyingType(m.Type) : m.Type;
                object n;
                // The checked conversion narrows to the real type: 300 for an enum stored as a
                // byte overflows and becomes a mismatch instead of wrapping to 44.
                try { n = Convert.ChangeType(l, target, System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { throw Mismatch(path, "an integer that fits " + m.Type.Name, e); }
                // ToObject accepts numbers that no enum member has, so an undefined value loads as
                // it stands.
                return m.Kind == JsonKind.Enum ? Enum.ToObject(m.Type, n) : n;
            }
            case JsonKind.ULong:
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetUInt64(out ulong u)) throw Mismatch(path, "an unsigned integer", e);
                try { return Convert.ChangeType(u, m.Type, System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { throw Mismatch(path, "an integer that fits " + m.Type.Name, e); }
            }
            case JsonKind.Float: return ReadFloat(e, path);
            case JsonKind.Double: return ReadDouble(e, path);
            case JsonKind.Shape: return ReadShape(e, m, current, path);
            case JsonKind.List:
            {
                if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
                int n = e.GetArrayLength();
                var em = m.Element!;
                if (m.Type.IsArray)
                {
                    var arr = Array.CreateInstance(m.Type.GetElementType()!, n);
                    int i = 0;
                    foreach (var item in e.EnumerateArray()) { arr.SetValue(ReadElement(item, em, path, i, depth), i); i++; }
                    return arr;
                }
                // For a List the argument is a capacity, not a count: the list starts empty and
                // Add appends in text order.
                var list = (IList)Activator.CreateInstance(m.Type, n)!;
                int k = 0;
                foreach (var item in e.EnumerateArray()) list.Add(ReadElement(item, em, path, k++, depth));
                return list;
            }
            case JsonKind.Record:
            {
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                // A fresh record every time: the text replaces the whole nested record, with initialisers for what it omits.
                var obj = m.Create();
                ReadFields(e, m, obj, path, depth);
                return obj;
            }
        }
        // Kinds without a case above, such as Skip, end here.
        throw new JsonRecordException("Cannot read " + m.Type.Name + " at " + path);
    }

    /// <summary>
    /// A null element cannot keep an older value as a null field does, yet must hold its place so
    /// that later indexes do not shift. It becomes a default record, a zero value or an empty
    /// string, and null for other reference types: [1,null,3] read as ints gives 1, 0, 3.
    /// </summary>
    static object? ReadElement(JsonElement item, JsonTypeModel em, string path, int index, int depth)
    {
        string p = path + "[" + index + "]";
        if (item.ValueKind == JsonValueKind.Null)
            return em.Kind == JsonKind.Record ? em.Create() : em.Type.IsValueType ? Activator.CreateInstance(em.Type) : em.Kind == JsonKind.String ? "" : null;
        return ReadValue(item, em, null, p, depth + 1);
    }

    static void ReadFields(JsonElement e, JsonTypeModel m, object obj, string path, int depth)
    {
        foreach (var prop in e.EnumerateObject())
        {
            // Unknown names and fields that are not stored are passed over, so text with extra
            // members still loads. If a name occurs twice, both are applied in text order and the
            // later one wins.
            if (!m.TryGetField(prop.Name, out var f) || !f.Stored) continue;
            if (prop.Value.ValueKind == JsonValueKind.Null) continue;
            var value = ReadValue(prop.Value, f.Model, f.GetValue(obj), path + "." + f.Name, depth + 1);
            f.SetValue(obj, value);
        }
    }

    /// <summary>
    /// JSON numbers cannot express NaN or the infinities, so these three exact strings stand for
    /// them, spelled as WriteFloat writes them. Any other string, even "1.5", is a mismatch.
    /// </summary>
    static float ReadFloat(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f))
        {
            // TryGetSingle turns out-of-range text into infinity; that is a bad value, not a number.
            if (float.IsFinite(f)) return f;
            throw Mismatch(path, "a number within float range", e);
        }
        if (e.ValueKind == JsonValueKind.String)
            switch (e.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        throw Mismatch(path, "a number", e);
    }

    static double ReadDouble(JsonElement e, string path)
    {
        // An out-of-range number such as 1e999 parses to infinity, fails the finite test and falls
        // through to the mismatch at the end.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        if (e.ValueKind == JsonValueKind.String)
            switch (e.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        throw Mismatch(path, "a number", e);
    }

    static object ReadShape(JsonElement e, JsonTypeModel m, object? current, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
        var t = m.Type;
        // Missing members keep the current value (initialiser or default), like record fields.
        if (t == typeof(Color))
        {
            // Starting from the current colour makes partial text work: with a current value of
            // (1, 1, 1, 1), {"a":0.5} changes only the alpha.
            var c = current is Color cc ? cc : default;
            c.R = Member(e, "r", c.R, path); c.G = Member(e, "g", c.G, path); c.B = Member(e, "b", c.B, path); c.A = Member(e, "a", c.A, path);
            return c;
        }
        if (t == typeof(Vector2)) { var v = current is Vector2 x ? x : default; return new Vector2(Member(e, "x", v.X, path), Member(e, "y", v.Y, path)); }
        if (t == typeof(Vector3)) { var v = current is Vector3 x ? x : default; return new Vector3(Member(e, "x", v.X, path), Member(e, "y", v.Y, path), Member(e, "z", v.Z, path)); }
        if (t == typeof(Vector4)) { var v = current is Vector4 x ? x : default; return new Vector4(Member(e, "x", v.X, path), Member(e, "y", v.Y, path), Member(e, "z", v.Z, path), Member(e, "w", v.W, path)); }
        if (t == typeof(Quaternion)) { var v = current is Quaternion x ? x : default; return new Quaternion(Member(e, "x", v.X, path), Member(e, "y", v.Y, path), Member(e, "z", v.Z, path), Member(e, "w", v.W, path)); }
        if (t == typeof(Int2)) { var v = current is Int2 x ? x : default; return new Int2(IntMember(e, "x", v.X, path), IntMember(e, "y", v.Y, path)); }
        if (t == typeof(Int3)) { var v = current is Int3 x ? x : default; return new Int3(IntMember(e, "x", v.X, path), IntMember(e, "y", v.Y, path), IntMember(e, "z", v.Z, path)); }
        if (t == typeof(Curve))
        {
            // A curve does not merge with its current value: the keys in the text are the whole
            // curve, and missing or null keys give an empty one. Members missing from a key count
            // as 0.
            var list = new List<CurveKey>();
            if (e.TryGetProperty("keys", out var keys) && keys.ValueKind != JsonValueKind.Null)
            {
                if (keys.ValueKind != JsonValueKind.Array) throw Mismatch(path + ".keys", "an array", keys);
                int i = 0;
                foreach (var k in keys.EnumerateArray())
                {
                    string kp = path + ".keys[" + i++ + "]";
                    if (k.ValueKind != JsonValueKind.Object) throw Mismatch(kp, "an object", k);
                    list.Add(new CurveKey(Member(k, "time", 0, kp), Member(k, "value", 0, kp), Member(k, "inTangent", 0, kp), Member(k, "outTangent", 0, kp)));
                }
            }
            return new Curve(list);
        }
        // A type modelled as a shape needs a branch here and one in WriteShape, with the same
        // member names in both.
        throw new JsonRecordException("No JSON shape for " + t.Name);
    }

    /// <summary>
    /// A null member counts as missing and yields the fallback.
    /// </summary>
    static float Member(JsonElement e, string name, float fallback, string path) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? ReadFloat(v, path + "." + name) : fallback;

    /// <summary>
    /// Depth 0 is enough because a number cannot nest any further.
    /// </summary>
    static int IntMember(JsonElement e, string name, int fallback, string path) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? (int)ReadValue(v, intModel, null, path + "." + name, 0)! : fallback;

    /// <summary>
    /// Returns the exception instead of throwing it, so that the compiler sees the throw at the
    /// call and knows the path ends there.
    /// </summary>
    static JsonRecordException Mismatch(string path, string expected, JsonElement found) =>
        new("JSON member " + path + " should be " + expected + ", found " + Describe(found));

    static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        // Keeps a large array or object from filling the message.
        if (raw.Length > 40) raw = raw[..40] + "…";
        return e.ValueKind.ToString().ToLowerInvariant() + " " + raw;
    }
}
