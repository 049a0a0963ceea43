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

    /// <summary>
    /// Draws of <paramref name="program"/> whose materials get the same id here (1..4095) set the same state and
    /// uniforms but for the colour, so the backend may draw them as one mesh with the colour per vertex; 0 never batches.
    /// </summary>
    int BatchGroup(Material material, object program) => 0;

    /// <summary>True when a draw with this material leaves every pixel as it was (a flash faded out): it is left out.</summary>
    bool DrawsNothing(Material material) => false;
}

/// <summary>One renderer as the frame sees it: where it is, what it draws and with which mesh handle.</summary>
public struct DrawEntry
{
    public Renderer Renderer;
    public Matrix4x4 Model, NormalMatrix;
    public object Mesh;
    public int SubMeshes;
    public bool VertexColors;
    public Bounds Bounds;
    public int LayerBit;
    public bool Mirrored, IsSprite;
    public Vector4 Tint, SpriteST;
    public Texture2D? SpriteTexture;
    /// <summary>The world matrix has not changed for <see cref="DrawList.StillFrames"/> frames: batched with the still ones.</summary>
    public bool Still;
    /// <summary>The mesh drawn (null for sprites).</summary>
    public Mesh? SourceMesh;
}

/// <summary>One draw: an entry's material slot, with the sub-mesh it covers and the program chosen for it.</summary>
public struct DrawItem
{
    public int Entry, Slot, SubMesh;
    public Material Material;
    public object Program;
    /// <summary>The backend's batch group of the material (0: drawn alone).</summary>
    public int Group;
}

/// <summary>
/// What a frame draws, and in which order, kept apart from the GPU. <see cref="Snapshot"/> takes the enabled renderers
/// once a frame (their matrices, bounds and meshes); <see cref="Build"/> then makes one camera's list: the entries on
/// its culling layers that touch its view, one item per material slot (sub-mesh i with slot i; slots beyond the
/// sub-mesh count re-draw the last sub-mesh, for overlay materials), ordered by one 64-bit key per item: opaque ones by
/// render queue, program and material (state changes cost more than overdraw), then front to back; transparent ones
/// (queue ≥ 2500) by queue, sorting order, then back to front, a renderer's slots in slot order. Nothing is allocated in
/// steady state.
///
/// <para><b>Runs.</b> Opaque draws whose materials differ only by colour (the backend's batch group) sort together,
/// the still ones (not moved for <see cref="StillFrames"/> frames) apart from the moving ones, then front to back.
/// <see cref="RunLength"/> tells how many consecutive items from one may go out as a single merged draw: same program
/// and group, small unmirrored meshes with normals, within the 16-bit index range. Transparent draws merge only where
/// they are already neighbours in back-to-front order, so blending order is kept.</para>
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
    int[] runs = new int[512];
    int itemCount;

    /// <summary>The most items one run holds (the backend's limit); below 2 nothing is merged.</summary>
    public int MaxRunLength { get; set; } = 64;

    /// <summary>Frames a renderer's matrix must stay unchanged before it counts as still.</summary>
    public const int StillFrames = 30;

    /// <summary>Largest mesh merged into a run, and the most vertices one run holds (16-bit indices).</summary>
    public const int MaxBatchedMeshVertices = 16384, MaxRunVertices = 65535;

    public DrawList()
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);
        b.AddQuad(1f, 1f);
        SpriteQuad = b.ToMesh("SpriteQuad");
    }

    public int EntryCount => entryCount;
    public ref DrawEntry Entry(int i) => ref entries[i];

    /// <summary>Items of the last <see cref="Build"/>, in drawing order.</summary>
    public int Count => itemCount;
    public ref DrawItem this[int k] => ref items[order[k]];

    /// <summary>How many items from <paramref name="k"/> on (in drawing order) form one run; 1 for a draw of its own.</summary>
    public int RunLength(int k) => runs[k];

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
            e.Renderer = r;
            e.LayerBit = 1 << r.SceneObject.Layer;
            e.Tint = Vector4.One;
            e.IsSprite = false;
            e.SpriteTexture = null;
            e.SourceMesh = null;
            var world4 = r.Transform.LocalToWorldMatrix;
            if (r is SpriteRenderer sr)
            {
                var s = sr.Sprite;
                if (s == null || s.Texture == null) continue;
                if (!backend.TryGetMesh(SpriteQuad, out e.Mesh, out e.SubMeshes, out e.VertexColors)) continue;
                var size = sr.Size;
                var pivot = s.Pivot;
                e.Model = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(-pivot.X * size.X, -pivot.Y * size.Y, 0f)
                        * Matrix4x4.CreateScale(sr.FlipX ? -1f : 1f, sr.FlipY ? -1f : 1f, 1f) * world4;
                e.IsSprite = true;
                e.SpriteTexture = s.Texture;
                float tw = s.Texture.Width, th = s.Texture.Height;
                var rc = s.Rect;
                // Sprite rect (bottom-left pixels) → texture coordinates of a top-row-first texture.
                e.SpriteST = new Vector4(rc.Width / tw, -rc.Height / th, rc.X / tw, 1f - rc.Y / th);
                e.Tint = sr.Color.ToVector4();
                e.Bounds = Renderer.TransformBounds(new Bounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f)), e.Model);
            }
            else
            {
                var mesh = r.GetMesh();
                if (mesh == null || mesh.VertexCount == 0) continue;
                if (!backend.TryGetMesh(mesh, out e.Mesh, out e.SubMeshes, out e.VertexColors)) continue;
                e.Model = world4;
                e.SourceMesh = mesh;
                e.Bounds = Renderer.TransformBounds(mesh.Bounds, world4);
            }
            if (e.Model == r.lastDrawnModel) { if (r.stillFrames < StillFrames) r.stillFrames++; }
            else { r.lastDrawnModel = e.Model; r.stillFrames = 0; }
            e.Still = r.stillFrames >= StillFrames;
            e.Mirrored = e.Model.GetDeterminant() < 0;
            if (!Matrix4x4.Invert(e.Model, out var inv)) inv = Matrix4x4.Identity;
            e.NormalMatrix = Matrix4x4.Transpose(inv);
            entryCount++;
        }
    }

    /// <summary>Makes <paramref name="cam"/>'s list from the last snapshot (see the class notes).</summary>
    public void Build(Camera cam, IDrawBackend backend)
    {
        var frustum = Frustum.FromViewProjection(cam.ViewMatrix * cam.ProjectionMatrix);
        var camPos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        float far = MathF.Max(cam.FarPlane, 1e-3f);
        int mask = cam.VisibleLayers;

        int n = 0;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if ((e.LayerBit & mask) == 0 || !frustum.Touches(e.Bounds)) continue;
            var r = e.Renderer;
            int slots = Math.Max(1, r.MaterialCount);
            var sm = e.SourceMesh;
            bool batchable = sm != null && !e.Mirrored && sm.HasNormals && sm.VertexCount <= MaxBatchedMeshVertices;
            float depth = Vector3.Dot(e.Bounds.Center - camPos, fwd);
            uint d24 = (uint)(Math.Clamp(depth / far, 0f, 1f) * 16777215f);
            for (int s = 0; s < slots; s++)
            {
                var mat = r.GetMaterial(s) ?? (e.IsSprite ? SpriteRenderer.DefaultMaterial : DefaultMaterial);
                if (backend.DrawsNothing(mat)) continue;
                if (n == items.Length) Grow();
                var program = backend.GetProgram(mat, e.VertexColors, e.IsSprite, out int programId);
                // What cannot join a run sorts by its material, away from the runs it would split.
                int group = batchable ? backend.BatchGroup(mat, program) : 0;
                items[n] = new DrawItem { Entry = i, Slot = s, SubMesh = Math.Min(s, e.SubMeshes - 1), Material = mat, Program = program, Group = group };
                keys[n] = SortKey(mat, programId, r.SortingOrder, d24, s, group, e.Still);
                order[n] = n;
                n++;
            }
        }
        Array.Sort(keys, order, 0, n);
        itemCount = n;
        FindRuns();
    }

    void FindRuns()
    {
        int k = 0;
        while (k < itemCount)
        {
            ref var first = ref items[order[k]];
            int len = 1;
            if (first.Group != 0 && MaxRunLength > 1)
            {
                ref var fe = ref entries[first.Entry];
                int vertices = fe.SourceMesh!.VertexCount;
                bool transparent = first.Material.IsTransparent;
                while (k + len < itemCount && len < MaxRunLength)
                {
                    ref var next = ref items[order[k + len]];
                    if (next.Group != first.Group || !ReferenceEquals(next.Program, first.Program)) break;
                    if (next.Material.RenderQueue != first.Material.RenderQueue || next.Material.IsTransparent != transparent) break;
                    ref var ne = ref entries[next.Entry];
                    if (!transparent && ne.Still != fe.Still) break;
                    int v = ne.SourceMesh!.VertexCount;
                    if (vertices + v > MaxRunVertices) break;
                    vertices += v;
                    len++;
                }
            }
            for (int j = 0; j < len; j++) runs[k + j] = len - j;
            k += len;
        }
    }

    /// <summary>
    /// The order of one draw. <paramref name="depth24"/> is the distance along the view (0 at the camera, 2^24 - 1 at
    /// the far plane); <paramref name="programId"/> is taken modulo 64.
    /// <paramref name="batchGroup"/> (when not 0) takes the place of the material's identity, so materials that
    /// differ only by colour sort together; <paramref name="still"/> puts still draws after the moving ones of a group.
    /// </summary>
    public static ulong SortKey(Material mat, int programId, int sortingOrder, uint depth24, int slot, int batchGroup = 0, bool still = false)
    {
        ulong queue = (ulong)Math.Clamp(mat.RenderQueue, 0, 8191);
        if (!mat.IsTransparent)
        {
            ulong prog = (ulong)(programId & 63);
            ulong group = (ulong)((batchGroup != 0 ? batchGroup : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mat)) & 0xFFF);
            return (queue << 51) | (prog << 45) | (group << 33) | (still ? 1UL << 32 : 0) | ((ulong)depth24 << 8) | (uint)Math.Min(slot, 255);
        }
        ulong so = (ulong)(Math.Clamp(sortingOrder, -32768, 32767) + 32768);
        ulong back = 16777215u - depth24;
        return (queue << 51) | (so << 35) | (back << 11) | (uint)Math.Min(slot, 2047);
    }

    void Grow()
    {
        int n = items.Length * 2;
        Array.Resize(ref items, n); Array.Resize(ref keys, n); Array.Resize(ref order, n); Array.Resize(ref runs, n);
    }
}
