namespace Blushworks.Engine;

/// <summary>
/// JSON form of plain records (written by <see cref="JsonRecordWriter"/>, read by <see cref="JsonRecordReader"/>, fields from
/// <see cref="JsonTypeModel"/>): the members of a JSON object are the record's public instance fields,
/// in declaration order with base-class fields first.
/// <list type="bullet">
/// <item>Values: string, bool, 32-bit int (and the other integer widths), float (written in the shortest form
///   that reads back the same bits; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity"),
///   double, enums (as their integer value).</item>
/// <item>Built-in shapes: <see cref="Color"/> {r,g,b,a}; Vector2/3/4 and Quaternion {x,y(,z,w)};
///   <see cref="Int2"/>/<see cref="Int3"/> {x,y(,z)}; <see cref="Curve"/> {keys:[…]}.</item>
/// <item>Nested records (classes with a parameterless constructor, or structs) as objects; List&lt;T&gt; and arrays
///   as arrays.</item>
/// <item>Not written: properties, readonly and [NonSerialized] fields, dictionaries, interfaces, delegates, scene
///   objects and components, and shared assets (<see cref="IAsset"/> other than curves). Fields are written by
///   their declared type: no polymorphism.</item>
/// <item>Nulls are never written: a null record is written as a default-constructed one, a null string as "",
///   a null list or array as [].</item>
/// </list>
/// Reading creates the object with its initialisers, then each member present in the text overwrites its
/// field; unknown members are ignored and JSON null leaves the field as it was. Text that is not valid JSON,
/// or a member whose value has the wrong kind, throws <see cref="JsonRecordException"/>.
/// </summary>
public static class JsonRecords
{
    internal const int MaxDepth = 64;

    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonRecordWriter.Write(record, pretty);
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    public static object FromJson(string json, Type type) => JsonRecordReader.Read(json, type);

    /// <summary>Overwrites the fields of <paramref name="target"/> that the text names; the others keep their values.</summary>
    public static void FillFromJson(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        JsonRecordReader.Overwrite(json, target);
    }
}
