namespace Blushworks.Engine;

/// <summary>
/// How a backend will draw: its own handle for a mesh and its program for a material. The draw list asks while it
/// builds, so the sort can group draws by program; the handles are opaque to it.
/// </summary>
public interface IDrawBackend
{
    /// <summary>
    /// The backend's handle for <paramref name="mesh"/> (uploaded or refreshed if needed), the number of sub-mesh ranges
    /// it holds and whether it carries vertex colours; false when there is nothing to draw.
    /// </summary>
    bool TryGetMesh(Mesh mesh, out object handle, out int subMeshes, out bool vertexColors);

    /// <summary>The program a material draws with, and its id (0..63) that groups opaque draws sharing a program.</summary>
    object GetProgram(Material material, bool vertexColors, bool textured, out int sortId);
}

/// <summary>One renderer as the frame sees it: where it is, what it draws and with which mesh handle.</summary>
public struct DrawEntry
{
    public Renderer renderer;
    public Matrix4x4 model, normalMatrix;
    public object mesh;
    public int subMeshes;
    public bool vertexColors;
    public Bounds bounds;
    public int layerBit;
    public bool mirrored, isSprite;
    public Vector4 tint, spriteST;
    public Texture2D? spriteTexture;
}

/// <summary>One draw: an entry's material slot, with the sub-mesh it covers and the program chosen for it.</summary>
public struct DrawItem
{
    public int entry, slot, subMesh;
    public Material material;
    public object program;
}

/// <summary>
/// What a frame draws, and in which order, kept apart from the GPU. <see cref="Snapshot"/> takes the enabled renderers
/// once a frame (their matrices, bounds and meshes); <see cref="Build"/> then makes one camera's list: the entries on
/// its culling layers that touch its view, one item per material slot (sub-mesh i with slot i; slots beyond the
/// sub-mesh count re-draw the last sub-mesh, for overlay materials), ordered by one 64-bit key per item: opaque ones by
/// render queue, program and material (state changes cost more than overdraw), then front to back; transparent ones
/// (queue ≥ 2500) by queue, sorting order, then back to front, a renderer's slots in slot order. Nothing is allocated in
/// steady state.
/// </summary>
public sealed class DrawList
{
    /// <summary>Drawn for a mesh slot that holds no material.</summary>
    public readonly Material DefaultMaterial = new(Shaders.Standard, "Default");

    /// <summary>Unit quad from (0, 0) to (1, 1) facing -Z: sprites scale and offset it by their size and pivot.</summary>
    public readonly Mesh SpriteQuad;

    DrawEntry[] entries = new DrawEntry[256];
    int entryCount;
    DrawItem[] items = new DrawItem[512];
    ulong[] keys = new ulong[512];
    int[] order = new int[512];
    int itemCount;

    public DrawList()
    {
        var b = new MeshBuilder();
        b.transform = Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);
        b.AddQuad(1f, 1f);
        SpriteQuad = b.ToMesh("SpriteQuad");
    }

    public int EntryCount => entryCount;
    public ref DrawEntry Entry(int i) => ref entries[i];

    /// <summary>Items of the last <see cref="Build"/>, in drawing order.</summary>
    public int Count => itemCount;
    public ref DrawItem this[int k] => ref items[order[k]];

    /// <summary>Takes this frame's enabled renderers that have something to draw.</summary>
    public void Snapshot(World world, IDrawBackend backend)
    {
        var list = world.GetSystem<RenderRegistry>().Renderers;
        int n = list.Count;
        if (entries.Length < n) entries = new DrawEntry[Math.Max(n, entries.Length * 2)];
        entryCount = 0;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.destroyed || !r.IsEnabledAndActive) continue;
            ref var e = ref entries[entryCount];
            e.renderer = r;
            e.layerBit = 1 << r.sceneObject.layer;
            e.tint = Vector4.One;
            e.isSprite = false;
            e.spriteTexture = null;
            var world4 = r.transform.localToWorldMatrix;
            if (r is SpriteRenderer sr)
            {
                var s = sr.sprite;
                if (s == null || s.texture == null) continue;
                if (!backend.TryGetMesh(SpriteQuad, out e.mesh, out e.subMeshes, out e.vertexColors)) continue;
                var size = sr.size;
                var pivot = s.pivot;
                e.model = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(-pivot.X * size.X, -pivot.Y * size.Y, 0f)
                        * Matrix4x4.CreateScale(sr.flipX ? -1f : 1f, sr.flipY ? -1f : 1f, 1f) * world4;
                e.isSprite = true;
                e.spriteTexture = s.texture;
                float tw = s.texture.width, th = s.texture.height;
                var rc = s.rect;
                // Sprite rect (bottom-left pixels) → texture coordinates of a top-row-first texture.
                e.spriteST = new Vector4(rc.width / tw, -rc.height / th, rc.x / tw, 1f - rc.y / th);
                e.tint = sr.color.ToVector4();
                e.bounds = Renderer.TransformBounds(new Bounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f)), e.model);
            }
            else
            {
                var mesh = r.GetMesh();
                if (mesh == null || mesh.vertexCount == 0) continue;
                if (!backend.TryGetMesh(mesh, out e.mesh, out e.subMeshes, out e.vertexColors)) continue;
                e.model = world4;
                e.bounds = Renderer.TransformBounds(mesh.bounds, world4);
            }
            e.mirrored = e.model.GetDeterminant() < 0;
            if (!Matrix4x4.Invert(e.model, out var inv)) inv = Matrix4x4.Identity;
            e.normalMatrix = Matrix4x4.Transpose(inv);
            entryCount++;
        }
    }

    /// <summary>Makes <paramref name="cam"/>'s list from the last snapshot (see the class notes).</summary>
    public void Build(Camera cam, IDrawBackend backend)
    {
        var frustum = Frustum.FromViewProjection(cam.ViewMatrix * cam.projectionMatrix);
        var camPos = cam.transform.position;
        var fwd = cam.transform.forward;
        float far = MathF.Max(cam.FarPlane, 1e-3f);
        int mask = cam.VisibleLayers;

        int n = 0;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if ((e.layerBit & mask) == 0 || !frustum.Touches(e.bounds)) continue;
            var r = e.renderer;
            int slots = Math.Max(1, r.materialCount);
            float depth = Vector3.Dot(e.bounds.center - camPos, fwd);
            uint d24 = (uint)(Math.Clamp(depth / far, 0f, 1f) * 16777215f);
            for (int s = 0; s < slots; s++)
            {
                var mat = r.GetMaterial(s) ?? (e.isSprite ? SpriteRenderer.DefaultMaterial : DefaultMaterial);
                if (n == items.Length) Grow();
                var program = backend.GetProgram(mat, e.vertexColors, e.isSprite, out int programId);
                items[n] = new DrawItem { entry = i, slot = s, subMesh = Math.Min(s, e.subMeshes - 1), material = mat, program = program };
                keys[n] = SortKey(mat, programId, r.sortingOrder, d24, s);
                order[n] = n;
                n++;
            }
        }
        Array.Sort(keys, order, 0, n);
        itemCount = n;
    }

    /// <summary>
    /// The order of one draw. <paramref name="depth24"/> is the distance along the view (0 at the camera, 2^24 - 1 at
    /// the far plane); <paramref name="programId"/> is taken modulo 64.
    /// </summary>
    public static ulong SortKey(Material mat, int programId, int sortingOrder, uint depth24, int slot)
    {
        ulong queue = (ulong)Math.Clamp(mat.renderQueue, 0, 8191);
        if (!mat.isTransparent)
        {
            ulong prog = (ulong)(programId & 63);
            ulong group = (ulong)(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mat) & 0xFFF);
            return (queue << 51) | (prog << 45) | (group << 33) | ((ulong)depth24 << 8) | (uint)Math.Min(slot, 255);
        }
        ulong so = (ulong)(Math.Clamp(sortingOrder, -32768, 32767) + 32768);
        ulong back = 16777215u - depth24;
        return (queue << 51) | (so << 35) | (back << 11) | (uint)Math.Min(slot, 2047);
    }

    void Grow()
    {
        int n = items.Length * 2;
        Array.Resize(ref items, n); Array.Resize(ref keys, n); Array.Resize(ref order, n);
    }
}
