namespace Blushworks.Engine;

/// <summary>Lets animation and effects set material properties on something without knowing what it is.</summary>
public interface IMaterialPropertyTarget
{
    void SetMaterialFloat(string prop, float v);
    void SetMaterialColor(string prop, Color c);
}

public enum ShadowCasting { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Base of everything that draws in the 3D scene. Holds a list of material slots: the renderer's mesh is drawn once
/// per slot (sub-mesh i with slot i; slots beyond the sub-mesh count re-draw the last sub-mesh, which is how overlay
/// materials such as flashes are layered on).
///
/// <para><b>Shared and own materials.</b> <see cref="Material"/>/<see cref="Materials"/> read and assign the slots as
/// they are: materials are assets, shared with every other renderer that holds them, so an edit through them shows
/// everywhere. Where one renderer needs a private copy to edit, it asks for it: <see cref="OwnMaterial"/> copies slot 0
/// on the first call and keeps the copy, later calls return the same copy; <see cref="OwnMaterials"/> does the same
/// for every slot. <see cref="SetOwnMaterial"/> makes a given material this renderer's own without copying it, so later
/// edits of that object show. Own instances stay own when a list containing them is assigned back through
/// <see cref="Materials"/>. Instantiated copies of a renderer start with the same (shared) slots and no own instances.</para>
/// </summary>
public abstract class Renderer : Component, IMaterialPropertyTarget
{
    [Authored] List<Material?> slots = new();
    readonly List<Material> own = new();
    internal int registryIndex = -1;
    // The world matrix the draw list last saw, and for how many frames it has stayed so.
    internal Matrix4x4 lastDrawnModel;
    internal int stillFrames;

    public ShadowCasting ShadowCasting = ShadowCasting.On;
    public bool ReceiveShadows = true;
    /// <summary>Order among transparent renderers at the same queue: higher draws later (on top).</summary>
    public int SortingOrder;

    public bool CastShadows { get => ShadowCasting != ShadowCasting.Off; set => ShadowCasting = value ? ShadowCasting.On : ShadowCasting.Off; }

    // ---------- materials ----------

    public int MaterialCount => slots.Count;

    /// <summary>Slot i as stored (no copy), or null.</summary>
    public Material? GetMaterial(int i) => (uint)i < (uint)slots.Count ? slots[i] : null;

    /// <summary>Slot 0 as stored (no copy); assigning replaces it.</summary>
    public Material? Material
    {
        get => slots.Count > 0 ? slots[0] : null;
        set { if (slots.Count == 0) slots.Add(value); else slots[0] = value; }
    }

    /// <summary>A copy of the slot list; assigning replaces every slot.</summary>
    public Material?[] Materials
    {
        get => slots.ToArray();
        set { slots.Clear(); if (value != null) slots.AddRange(value); }
    }

    /// <summary>Appends a slot holding <paramref name="m"/> (no copy of the list, for overlays added and taken off often).</summary>
    public void AddMaterial(Material? m) => slots.Add(m);

    /// <summary>Takes slot <paramref name="i"/> out; the later slots move down one. Out of range does nothing.</summary>
    public void RemoveMaterialAt(int i)
    {
        if ((uint)i < (uint)slots.Count) slots.RemoveAt(i);
    }

    /// <summary>Fills <paramref name="results"/> with the slots (no allocation).</summary>
    public void GetMaterials(List<Material?> results) { results.Clear(); results.AddRange(slots); }

    bool IsOwn(Material m)
    {
        for (int i = 0; i < own.Count; i++) if (ReferenceEquals(own[i], m)) return true;
        return false;
    }

    Material OwnSlot(int i)
    {
        var m = slots[i];
        if (m != null && IsOwn(m)) return m;
        var copy = m != null ? new Material(m) { Name = m.Name + " (Instance)" } : new Material(DefaultShader, "Default (Instance)");
        slots[i] = copy;
        own.Add(copy);
        return copy;
    }

    /// <summary>This renderer's own instance of slot 0, copied from the shared one on the first call (see the class notes). Never null.</summary>
    public Material OwnMaterial()
    {
        if (slots.Count == 0) slots.Add(null);
        return OwnSlot(0);
    }

    /// <summary>Own instances of every slot (copies made once per slot).</summary>
    public Material[] OwnMaterials()
    {
        var a = new Material[slots.Count];
        for (int i = 0; i < slots.Count; i++) a[i] = OwnSlot(i);
        return a;
    }

    /// <summary>Puts <paramref name="m"/> in slot 0 as this renderer's own instance, without copying it.</summary>
    public void SetOwnMaterial(Material? m)
    {
        Material = m;
        if (m != null && !IsOwn(m)) own.Add(m);
    }

    /// <summary>Whether <paramref name="m"/> is one of this renderer's own instances.</summary>
    public bool IsOwnMaterial(Material m) => IsOwn(m);

    /// <summary>Shader used for a slot that holds no material.</summary>
    protected virtual string DefaultShader => Shaders.Standard;

    // ---------- animation / effects ----------

    public void SetMaterialFloat(string prop, float v) => OwnMaterial().SetFloat(prop, v);
    public void SetMaterialColor(string prop, Color c) => OwnMaterial().SetColor(prop, c);

    // ---------- geometry ----------

    /// <summary>Object-space box around what this renderer draws; false when it draws nothing.</summary>
    public abstract bool TryGetLocalBounds(out Bounds local);

    public Bounds LocalBounds => TryGetLocalBounds(out var b) ? b : default;

    /// <summary>World-space axis-aligned box around what this renderer draws (the object's position when it draws nothing).</summary>
    public Bounds Bounds
    {
        get
        {
            if (!TryGetLocalBounds(out var lb)) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(lb, Transform.LocalToWorldMatrix);
        }
    }

    public static Bounds TransformBounds(Bounds b, Matrix4x4 m)
    {
        var c = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        // Extents of a transformed box: |M| applied to the extents.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = c, Extents = ex };
    }

    /// <summary>The mesh to draw, or null (sprites draw without one).</summary>
    public virtual Mesh? GetMesh() => null;

    /// <summary>Whether <see cref="sceneObject"/>'s layer is in the mask.</summary>
    public bool IsInLayerMask(int mask) => (mask & (1 << SceneObject.Layer)) != 0;

    protected internal override void OnEnabled() => World.Current.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderRegistry>().Remove(this);
}
