/// <summary>
/// Timed pose moves the lipstick stages share: a transform carried from one pose to another over a routine,
/// linearly or along the game's standard curve (the first curve of <see cref="CurveManager"/>).
/// </summary>
public static class LipstickMotion
{
    /// <summary>The first curve of the curve manager, or an ease in-out when there is none.</summary>
    public static Curve StandardCurve() => StandardMotion.Curve();

    /// <summary>Moves <paramref name="t"/>'s world pose from where it is now to <paramref name="to"/>'s, over <paramref name="duration"/>.</summary>
    public static Routine MoveTo(Transform t, Transform to, float duration, bool curved, Action? onComplete = null)
    {
        var fromPos = t.Position;
        var fromRot = t.Rotation;
        return MovePose(t, fromPos, fromRot, to, duration, curved, onComplete);
    }

    /// <summary>Moves <paramref name="t"/>'s world pose from one transform's pose to another's.</summary>
    public static Routine MoveBetween(Transform t, Transform from, Transform to, float duration, bool curved, Action? onComplete = null) =>
        MovePose(t, from.Position, from.Rotation, to, duration, curved, onComplete);

    static Routine MovePose(Transform t, Vector3 fromPos, Quaternion fromRot, Transform to, float duration, bool curved, Action? onComplete)
    {
        var curve = curved ? StandardCurve() : null;
        return RoutineHelper.Lerp(duration, k =>
        {
            if (!t || !to) return;
            float e = curve != null ? curve.Evaluate(k) : k;
            t.SetPositionAndRotation(Vector3.Lerp(fromPos, to.Position, Mathx.Clamp01(e)), Quaternion.Slerp(fromRot, to.Rotation, Mathx.Clamp01(e)));
        }, () =>
        {
            if (t && to) t.SetPositionAndRotation(to.Position, to.Rotation);
            onComplete?.Invoke();
        });
    }

    /// <summary>Moves a local position linearly over <paramref name="duration"/>.</summary>
    public static Routine MoveLocal(Transform t, Vector3 to, float duration, Action? onComplete = null)
    {
        var from = t.LocalPosition;
        return RoutineHelper.Lerp(duration, k => { if (t) t.LocalPosition = Vector3.Lerp(from, to, k); }, () =>
        {
            if (t) t.LocalPosition = to;
            onComplete?.Invoke();
        });
    }

    /// <summary>The in-game panel, when the screens are up.</summary>
    public static UI_Ingame? Hud => CanvasController.HasInstance ? CanvasController.Instance.GetPanel<UI_Ingame>() : null;

    /// <summary>The colour of a catalogue id; an unknown id or an empty catalogue gives white.</summary>
    public static Color ColorOf(string? colorId)
    {
        var setup = LevelAssets.GetColorSetup(colorId);
        return setup != null ? setup.color : Color.White;
    }

    /// <summary>
    /// The square-root RYB average of the colours of <paramref name="ids"/> (the same sums as
    /// <see cref="ColorRYB.GetAverageSqrt"/>, without its arrays, so a per-frame read allocates nothing). No ids
    /// (a stage reached without a saved result) gives the first catalogue colour, never a colour of nothing.
    /// </summary>
    public static Color Mix(List<string> ids)
    {
        if (ids.Count == 0) return FirstCatalogueColor();
        float r = 0, y = 0, b = 0, a = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            var c = ColorRYB.RGBToRYB(ColorOf(ids[i]));
            r += c.r * c.r; y += c.y * c.y; b += c.b * c.b; a += c.a;
        }
        float n = ids.Count;
        return ColorRYB.RYBToRGB(new ColorRYB(MathF.Sqrt(r / n), MathF.Sqrt(y / n), MathF.Sqrt(b / n), a / n));
    }

    public static Color FirstCatalogueColor()
    {
        var colors = LevelAssets.Instance?.colors;
        if (colors != null)
            foreach (var c in colors) if (c != null) return c.color;
        return Color.White;
    }

    /// <summary>Sets "_Color" on a renderer's own material (so copies of one template keep their own colours).</summary>
    public static void Tint(Renderer? r, Color c)
    {
        if (r) r!.OwnMaterial().SetColor(Material.ColorProperty, c);
    }
}
