/*
 * Collects quads in CPU arrays and sends them to the GPU in as few draws as the buffers allow.
 * Call Begin, then Add per quad, then Flush; Draw does all three for a list. GPU objects are
 * created by the first Add, and the buffers grow when a batch fills them. Flush binds only the
 * vertex array, so the caller must have shader, texture and blending set beforehand.
 */
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>Streams camera-facing quads into dynamic vertex buffers and draws them (16-bit indices: up to 16383 quads per call).</summary>
internal sealed unsafe class BillboardBatch
{
    /// <summary>
    /// Gives 65532 vertices with a highest index of 65531, which still fits the ushort indices.
    /// </summary>
    const int MaxQuads = 16383;
    uint vao, vboPos, vboUv, vboCol, ebo;
    int capacity;
    float[] pos = Array.Empty<float>(), uv = Array.Empty<float>();
    byte[] col = Array.Empty<byte>();

    /// <summary>
    /// Quads written but not yet drawn; also the slot the next quad goes into.
    /// </summary>
    int pending;
    Vector3 right, up;

    /// <summary>Starts a batch of quads facing a camera with these world axes.</summary>
    public void Begin(Vector3 cameraRight, Vector3 cameraUp) { pending = 0; right = cameraRight; up = cameraUp; }

    /// <summary>Adds one quad; returns the draw calls made (a full batch is drawn at once).</summary>
    public int Add(Vector3 position, Vector2 size, float rotationDegrees, Color color)
    {
        int calls = 0;
        if (vao == 0) Ensure(256);
        // The full batch must be drawn before growing, because Grow replaces the arrays that hold
        // it. With room for 256, the 257th quad triggers this and returns 1.
        if (pending == capacity) { calls = Flush(); Grow(); }
        float a = rotationDegrees * QuaternionX.Deg2Rad, ca = MathF.Cos(a), sa = MathF.Sin(a);
        // Half-size edge vectors, so position is the quad's centre. Positive angles turn right
        // towards up, counter-clockwise to the viewer: at 90 degrees, rx points along up.
        var rx = (right * ca + up * sa) * (size.X * 0.5f);
        var uy = (up * ca - right * sa) * (size.Y * 0.5f);
        int v = pending * 4;
        // The corner order (bottom-left, bottom-right, top-right, top-left) must match the index
        // pattern built in Ensure.
        Put(v, position - rx - uy, 0, 0, color);
        Put(v + 1, position + rx - uy, 1, 0, color);
        Put(v + 2, position + rx + uy, 1, 1, color);
        Put(v + 3, position - rx + uy, 0, 1, color);
        pending++;
        return calls;
    }

    /// <summary>Draws the quads added since the last flush; returns the draw calls made.</summary>
    public int Flush()
    {
        if (pending == 0) return 0;
        int n = pending;
        // Uploads just the used part; sizes are in bytes: four vertices per quad with 12 for
        // position, 8 for texture coordinates and 4 for colour.
        fixed (float* p = pos) Rlgl.UpdateVertexBuffer(vboPos, p, n * 4 * 12, 0);
        fixed (float* p = uv) Rlgl.UpdateVertexBuffer(vboUv, p, n * 4 * 8, 0);
        fixed (byte* p = col) Rlgl.UpdateVertexBuffer(vboCol, p, n * 4 * 4, 0);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, n * 6, null);
        Rlgl.DisableVertexArray();
        pending = 0;
        return 1;
    }

    /// <summary>Draws a list of quads; returns the number of draw calls.</summary>
    public int Draw(List<Billboard> quads, Vector3 cameraRight, Vector3 cameraUp)
    {
        Begin(cameraRight, cameraUp);
        int calls = 0;
        for (int i = 0; i < quads.Count; i++) { var q = quads[i]; calls += Add(q.Position, q.Size, q.Rotation, q.Color); }
        // An empty list costs no draw call, since Flush returns 0 when nothing is pending.
        return calls + Flush();
    }

    void Grow()
    {
        // Called with nothing pending: buffers can be rebuilt bigger.
        int next = Math.Min(MaxQuads, Math.Max(256, capacity * 2));
        // At the maximum the buffers stay as they are and are refilled from the start, so larger
        // lists take several draws.
        if (next == capacity) return;
        Unload();
        Ensure(next);
    }

    void Put(int v, Vector3 p, float u, float w, Color c)
    {
        pos[v * 3] = p.X; pos[v * 3 + 1] = p.Y; pos[v * 3 + 2] = p.Z;
        uv[v * 2] = u; uv[v * 2 + 1] = w;
        col[v * 4] = B(c.R); col[v * 4 + 1] = B(c.G); col[v * 4 + 2] = B(c.B); col[v * 4 + 3] = B(c.A);
    }

    /// <summary>
    /// Clamps to 0..1 and rounds to the nearest byte: 0.5 becomes 128.
    /// </summary>
    static byte B(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    void Ensure(int quads)
    {
        if (quads <= capacity && vao != 0) return;
        Unload();
        capacity = Math.Min(MaxQuads, Math.Max(quads, Math.Max(256, capacity * 2)));
        int verts = capacity * 4;
        pos = new float[verts * 3]; uv = new float[verts * 2]; col = new byte[verts * 4];
        var idx = new ushort[capacity * 6];
        for (int i = 0; i < capacity; i++)
        {
            // Clockwise as seen by the camera (our front faces): 0-3-2, 0-2-1 with 0 bottom-left, 3 top-left.
            int b = i * 4, k = i * 6;
            idx[k] = (ushort)b; idx[k + 1] = (ushort)(b + 3); idx[k + 2] = (ushort)(b + 2);
            idx[k + 3] = (ushort)b; idx[k + 4] = (ushort)(b + 2); idx[k + 5] = (ushort)(b + 1);
        }
        // The vertex array stays bound while the buffers load, so it records their attributes and
        // the index buffer, and Flush needs to bind nothing else.
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = pos) { vboPos = Rlgl.LoadVertexBuffer(p, verts * 12, true); Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(0); }
        fixed (float* p = uv) { vboUv = Rlgl.LoadVertexBuffer(p, verts * 8, true); Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(1); }
        // Normalised, so the shader reads bytes 0..255 as 0..1.
        fixed (byte* p = col) { vboCol = Rlgl.LoadVertexBuffer(p, verts * 4, true); Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0); Rlgl.EnableVertexAttribute(3); }
        fixed (ushort* p = idx) ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false);
        // Unbound first: releasing the index buffer while the vertex array is bound would detach
        // it from the array.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    public void Unload()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vboPos); Rlgl.UnloadVertexBuffer(vboUv); Rlgl.UnloadVertexBuffer(vboCol); Rlgl.UnloadVertexBuffer(ebo);
        // A zero vao marks the GPU side as gone, so a repeated call does nothing and the next Add
        // builds it anew.
        vao = vboPos = vboUv = vboCol = ebo = 0;
    }
}
