/*
 * Turns the text of a track's path and property into a typed key, so the kind of target is known
 * without reading the string again. Parse tries the fixed transform and active names first, then
 * the "material." prefix, and finally reads the rest as a component member. It checks only the
 * form of the text, not whether the component, member or material property exists. Text that fits
 * no form gives a key of kind Invalid, which still carries its path and property for messages.
 */
namespace Blushworks.Engine;

/// <summary>
/// Order matters: IsTransform tests the range from PositionX to ScaleUniform, so transform kinds
/// must stay together between those two. Invalid comes first and is therefore the default value.
/// </summary>
internal enum ChannelKind : byte
{
    Invalid,
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ, ScaleUniform,
    Active,
    MaterialFloat,
    MaterialColorR, MaterialColorG, MaterialColorB, MaterialColorA,
    Member,
}

/// <summary>An animated property parsed from a track's path and property name (see <see cref="AnimationTrack"/>).</summary>
internal readonly struct ChannelKey
{
    public readonly string Path;
    public readonly string Property;
    public readonly ChannelKind Kind;
    /// <summary>Material property name, or the component type name of a member.</summary>
    public readonly string Name;
    /// <summary>
    /// Empty unless Kind is Member.
    /// </summary>
    public readonly string Member;
    /// <summary>Channel of a vector or colour member ("x", "a"…), or null for a scalar member.</summary>
    public readonly string? Sub;

    ChannelKey(string path, string property, ChannelKind kind, string name = "", string member = "", string? sub = null)
    {
        this.Path = path; this.Property = property; this.Kind = kind; this.Name = name; this.Member = member; this.Sub = sub;
    }

    public bool IsTransform => Kind >= ChannelKind.PositionX && Kind <= ChannelKind.ScaleUniform;

    public static ChannelKey Parse(string path, string property)
    {
        path ??= ""; property ??= "";
        var kind = property switch
        {
            "localPosition.x" => ChannelKind.PositionX,
            "localPosition.y" => ChannelKind.PositionY,
            "localPosition.z" => ChannelKind.PositionZ,
            "localEulerAngles.x" => ChannelKind.RotationX,
            "localEulerAngles.y" => ChannelKind.RotationY,
            "localEulerAngles.z" => ChannelKind.RotationZ,
            "localScale.x" => ChannelKind.ScaleX,
            "localScale.y" => ChannelKind.ScaleY,
            "localScale.z" => ChannelKind.ScaleZ,
            "localScale" => ChannelKind.ScaleUniform,
            "active" => ChannelKind.Active,
            _ => ChannelKind.Invalid,
        };
        if (kind != ChannelKind.Invalid) return new ChannelKey(path, property, kind);

        if (property.StartsWith("material.", StringComparison.Ordinal))
        {
            var rest = property.Substring("material.".Length);
            if (rest.Length == 0) return new ChannelKey(path, property, ChannelKind.Invalid);
            // Splits at the last dot, so the property name may itself contain dots.
            // "material.Tint.r" gives MaterialColorR with Name "Tint".
            int dot = rest.LastIndexOf('.');
            if (dot > 0)
            {
                var ck = rest.Substring(dot + 1) switch
                {
                    "r" => ChannelKind.MaterialColorR,
                    "g" => ChannelKind.MaterialColorG,
                    "b" => ChannelKind.MaterialColorB,
                    "a" => ChannelKind.MaterialColorA,
                    _ => ChannelKind.Invalid,
                };
                if (ck != ChannelKind.Invalid) return new ChannelKey(path, property, ck, rest.Substring(0, dot));
            }
            // A suffix other than r, g, b or a belongs to the name: "material.Tint.x" is a float
            // property called "Tint.x".
            return new ChannelKey(path, property, ChannelKind.MaterialFloat, rest);
        }

        // "CanvasGroup.alpha" gives Name "CanvasGroup" and Member "alpha"; "Image.color.r" adds
        // Sub "r". One part, more than three, or an empty part as in "Image..r" is invalid. A
        // mistyped transform name such as "localPosition.w" also lands here and passes as a
        // member.
        var parts = property.Split('.');
        foreach (var p in parts) if (p.Length == 0) return new ChannelKey(path, property, ChannelKind.Invalid);
        return parts.Length switch
        {
            2 => new ChannelKey(path, property, ChannelKind.Member, parts[0], parts[1]),
            3 => new ChannelKey(path, property, ChannelKind.Member, parts[0], parts[1], parts[2]),
            _ => new ChannelKey(path, property, ChannelKind.Invalid),
        };
    }

    public override string ToString() => (Path.Length == 0 ? "(self)" : Path) + " " + Property;
}
