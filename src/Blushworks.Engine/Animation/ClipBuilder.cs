namespace Blushworks.Engine;

/// <summary>
/// Compact authoring of <see cref="AnimationClip"/>s in code. Keys are (time, value) pairs in seconds; they take the
/// builder's current <see cref="Ease"/> (linear unless changed; <see cref="KeyInterpolation.Hermite"/> gives smooth
/// automatic tangents). Paths name children relative to the animator's object ("" = the object itself).
/// <code>
/// var open = new ClipBuilder("PopupSlideOpen", 0.35f)
///     .Ease(KeyInterpolation.EaseInOut)
///     .Scale("", (0, 0.6f), (0.25f, 1.08f), (0.35f, 1f))
///     .Float("", "CanvasGroup.alpha", (0, 0), (0.15f, 1))
///     .Event(0.35f, "OpenAnimationComplete")
///     .Build();
/// </code>
/// </summary>
public sealed class ClipBuilder
{
    readonly AnimationClip clip;
    KeyInterpolation ease = KeyInterpolation.Linear;

    public ClipBuilder(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        clip = new AnimationClip(name, length, wrap);
    }

    public ClipBuilder Wrap(ClipWrap wrap) { clip.Wrap = wrap; return this; }
    public ClipBuilder Loop() => Wrap(ClipWrap.Loop);
    public ClipBuilder PingPong() => Wrap(ClipWrap.PingPong);
    public ClipBuilder ClampForever() => Wrap(ClipWrap.ClampForever);

    /// <summary>Interpolation of the keys given after this call.</summary>
    public ClipBuilder Ease(KeyInterpolation interpolation) { ease = interpolation; return this; }

    // ---- raw and generic ----

    /// <summary>A track with fully specified keys (per-key interpolation and tangents as given).</summary>
    public ClipBuilder Track(string path, string property, params AnimationKey[] keys)
    {
        clip.Tracks.Add(new AnimationTrack(path, property, (AnimationKey[])keys.Clone()));
        return this;
    }

    /// <summary>A number property: "CanvasGroup.alpha", "Image.fillAmount", "UiRect.anchorOffset.y"…</summary>
    public ClipBuilder Float(string path, string property, params (float time, float value)[] keys)
    {
        var ks = new AnimationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) ks[i] = new AnimationKey(keys[i].time, keys[i].value, ease);
        var track = new AnimationTrack(path, property, ks);
        if (ease == KeyInterpolation.Hermite) track.SmoothTangents();
        clip.Tracks.Add(track);
        return this;
    }

    /// <summary>A colour member or material colour as four channel tracks ("Image.color" → .r .g .b .a).</summary>
    public ClipBuilder Color(string path, string property, params (float time, Color value)[] keys)
    {
        Channels(path, property + ".r", keys, static c => c.R);
        Channels(path, property + ".g", keys, static c => c.G);
        Channels(path, property + ".b", keys, static c => c.B);
        Channels(path, property + ".a", keys, static c => c.A);
        return this;
    }

    /// <summary>A 2D vector member as two channel tracks ("UiRect.anchorOffset" → .x .y).</summary>
    public ClipBuilder Vector2(string path, string property, params (float time, Vector2 value)[] keys)
    {
        Channels(path, property + ".x", keys, static v => v.X);
        Channels(path, property + ".y", keys, static v => v.Y);
        return this;
    }

    /// <summary>A 3D vector member as three channel tracks.</summary>
    public ClipBuilder Vector3(string path, string property, params (float time, Vector3 value)[] keys)
    {
        Channels(path, property + ".x", keys, static v => v.X);
        Channels(path, property + ".y", keys, static v => v.Y);
        Channels(path, property + ".z", keys, static v => v.Z);
        return this;
    }

    void Channels<T>(string path, string property, (float time, T value)[] keys, Func<T, float> pick)
    {
        var ks = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++) ks[i] = (keys[i].time, pick(keys[i].value));
        Float(path, property, ks);
    }

    /// <summary>A number property following a shared <see cref="Curve"/> (its Hermite keys as they are; infinite tangents step).</summary>
    public ClipBuilder FromCurve(string path, string property, Curve curve)
    {
        var ks = new AnimationKey[curve.Length];
        for (int i = 0; i < ks.Length; i++)
        {
            var k = curve[i];
            bool step = float.IsInfinity(k.OutTangent) || (i + 1 < ks.Length && float.IsInfinity(curve[i + 1].InTangent));
            ks[i] = step
                ? new AnimationKey(k.Time, k.Value, KeyInterpolation.Step)
                : AnimationKey.Hermite(k.Time, k.Value, float.IsFinite(k.InTangent) ? k.InTangent : 0, k.OutTangent);
        }
        clip.Tracks.Add(new AnimationTrack(path, property, ks));
        return this;
    }

    // ---- transform ----

    public ClipBuilder Position(string path, params (float time, Vector3 value)[] keys) => Vector3(path, "localPosition", keys);
    public ClipBuilder PositionX(string path, params (float time, float value)[] keys) => Float(path, "localPosition.x", keys);
    public ClipBuilder PositionY(string path, params (float time, float value)[] keys) => Float(path, "localPosition.y", keys);
    public ClipBuilder PositionZ(string path, params (float time, float value)[] keys) => Float(path, "localPosition.z", keys);

    /// <summary>Local rotation as Euler degrees (applied Z, then X, then Y).</summary>
    public ClipBuilder Rotation(string path, params (float time, Vector3 value)[] keys) => Vector3(path, "localEulerAngles", keys);
    public ClipBuilder RotationX(string path, params (float time, float value)[] keys) => Float(path, "localEulerAngles.x", keys);
    public ClipBuilder RotationY(string path, params (float time, float value)[] keys) => Float(path, "localEulerAngles.y", keys);
    public ClipBuilder RotationZ(string path, params (float time, float value)[] keys) => Float(path, "localEulerAngles.z", keys);

    /// <summary>Uniform local scale.</summary>
    public ClipBuilder Scale(string path, params (float time, float value)[] keys) => Float(path, "localScale", keys);
    public ClipBuilder Scale(string path, params (float time, Vector3 value)[] keys) => Vector3(path, "localScale", keys);
    public ClipBuilder ScaleX(string path, params (float time, float value)[] keys) => Float(path, "localScale.x", keys);
    public ClipBuilder ScaleY(string path, params (float time, float value)[] keys) => Float(path, "localScale.y", keys);
    public ClipBuilder ScaleZ(string path, params (float time, float value)[] keys) => Float(path, "localScale.z", keys);

    /// <summary>Switches the object on and off at the key times.</summary>
    public ClipBuilder Active(string path, params (float time, bool value)[] keys)
    {
        var ks = new AnimationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) ks[i] = new AnimationKey(keys[i].time, keys[i].value ? 1 : 0, KeyInterpolation.Step);
        clip.Tracks.Add(new AnimationTrack(path, "active", ks));
        return this;
    }

    // ---- materials ----

    public ClipBuilder MaterialFloat(string path, string shaderProperty, params (float time, float value)[] keys) =>
        Float(path, "material." + shaderProperty, keys);

    public ClipBuilder MaterialColor(string path, string shaderProperty, params (float time, Color value)[] keys) =>
        Color(path, "material." + shaderProperty, keys);

    // ---- events ----

    public ClipBuilder Event(float time, string method)
    {
        clip.Events.Add(new AnimationEvent(time, method));
        return this;
    }

    public ClipBuilder Event(float time, string method, string argument)
    {
        clip.Events.Add(new AnimationEvent(time, method) { ArgumentKind = EventArgumentKind.String, StringArgument = argument ?? "" });
        return this;
    }

    public ClipBuilder Event(float time, string method, float argument)
    {
        clip.Events.Add(new AnimationEvent(time, method) { ArgumentKind = EventArgumentKind.Float, FloatArgument = argument });
        return this;
    }

    public ClipBuilder Event(float time, string method, int argument)
    {
        clip.Events.Add(new AnimationEvent(time, method) { ArgumentKind = EventArgumentKind.Int, IntArgument = argument });
        return this;
    }

    /// <summary>An event handing a reference (a sound, a material…) to a method with an object parameter.</summary>
    public ClipBuilder EventWithObject(float time, string method, object? argument)
    {
        clip.Events.Add(new AnimationEvent(time, method) { ArgumentKind = EventArgumentKind.Object, ObjectArgument = argument });
        return this;
    }

    /// <summary>An event at the clip's end (the usual "…Complete" call).</summary>
    public ClipBuilder EventAtEnd(string method) => Event(clip.Length, method);

    public AnimationClip Build()
    {
        clip.EnsurePrepared();
        return clip;
    }
}
