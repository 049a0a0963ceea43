namespace Blushworks.Engine;

/// <summary>
/// Builds meshes from primitives: box, rounded box, UV and ico spheres, cylinder (optionally bevelled), capsule, cone,
/// torus, plane, quad, disc, lathe of a 2D profile and extrusion of a 2D outline. Several parts can go into one builder
/// (each under its own <see cref="Transform"/> and vertex <see cref="Color"/>), then <see cref="ToMesh"/>.
/// The static shortcuts (<see cref="Box"/>, <see cref="Sphere"/>…) build one primitive.
///
/// <para>Every primitive has unit normals, UVs in 0..1 and clockwise front faces (see <see cref="Mesh"/>); a triangle is
/// oriented by its vertex normals when it is added, so parts may list their points in either direction.
/// Primitives are centred on the origin with Y as their axis, unless noted.</para>
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<List<int>> subMeshes = new() { new List<int>() };
    bool anyColor;
    Matrix4x4 xf = Matrix4x4.Identity, normalXf = Matrix4x4.Identity;
    bool identity = true;

    /// <summary>Vertex colour of vertices added from now on.</summary>
    public Color Color = Color.White;

    /// <summary>Transform applied to vertices added from now on (normals follow with the inverse transpose).</summary>
    public Matrix4x4 Transform
    {
        get => xf;
        set
        {
            xf = value;
            identity = value.IsIdentity;
            if (!Matrix4x4.Invert(value, out var inv)) inv = Matrix4x4.Identity;
            normalXf = Matrix4x4.Transpose(inv);
        }
    }

    public int VertexCount => positions.Count;

    /// <summary>Starts a new sub-mesh; triangles added after go into it.</summary>
    public void BeginSubMesh() { if (subMeshes[^1].Count > 0) subMeshes.Add(new List<int>()); }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (!identity)
        {
            position = Vector3.Transform(position, xf);
            normal = Vector3.TransformNormal(normal, normalXf);
        }
        float l = normal.Length();
        normal = l > 1e-20f ? normal / l : Vector3.UnitY;
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color);
        if (Color != Color.White) anyColor = true;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it so that it faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-24f) return; // degenerate (poles, zero-radius rings)
        var n = normals[a] + normals[b] + normals[c];
        var list = subMeshes[^1];
        if (Vector3.Dot(face, n) < 0) { list.Add(a); list.Add(c); list.Add(b); }
        else { list.Add(a); list.Add(b); list.Add(c); }
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void AddQuad(int a, int b, int c, int d) { AddTriangle(a, b, c); AddTriangle(a, c, d); }

    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh(name);
        m.Vertices = positions.ToArray();
        m.Normals = normals.ToArray();
        m.Uv = uvs.ToArray();
        if (anyColor) m.Colors = colors.ToArray();
        int count = 0;
        for (int i = 0; i < subMeshes.Count; i++) if (subMeshes[i].Count > 0 || i == 0) count++;
        m.SubMeshCount = count;
        int k = 0;
        for (int i = 0; i < subMeshes.Count; i++)
        {
            if (subMeshes[i].Count == 0 && i != 0) continue;
            m.SetTriangles(subMeshes[i].ToArray(), k++);
        }
        m.RecalculateBounds();
        m.RecalculateTangents();
        return m;
    }

    // ====================================================================================================
    // Primitives
    // ====================================================================================================

    /// <summary>Box of the given size, one flat face per side, each face's UVs spanning 0..1.</summary>
    public MeshBuilder AddBox(Vector3 size)
    {
        var h = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            FaceAxes(f, out var n, out var u, out var v);
            var c = n * Vector3.Abs(h);
            var hu = u * Vector3.Abs(h); var hv = v * Vector3.Abs(h);
            int i0 = AddVertex(c - hu - hv, n, new Vector2(0, 0));
            int i1 = AddVertex(c + hu - hv, n, new Vector2(1, 0));
            int i2 = AddVertex(c + hu + hv, n, new Vector2(1, 1));
            int i3 = AddVertex(c - hu + hv, n, new Vector2(0, 1));
            AddQuad(i0, i1, i2, i3);
        }
        return this;
    }

    // Face f: outward normal and two in-face axes (u to the right, v up as seen from outside).
    static void FaceAxes(int f, out Vector3 n, out Vector3 u, out Vector3 v)
    {
        switch (f)
        {
            case 0: n = Vector3.UnitX; u = -Vector3.UnitZ; v = Vector3.UnitY; break;
            case 1: n = -Vector3.UnitX; u = Vector3.UnitZ; v = Vector3.UnitY; break;
            case 2: n = Vector3.UnitY; u = Vector3.UnitX; v = -Vector3.UnitZ; break;
            case 3: n = -Vector3.UnitY; u = Vector3.UnitX; v = Vector3.UnitZ; break;
            case 4: n = Vector3.UnitZ; u = -Vector3.UnitX; v = Vector3.UnitY; break;
            default: n = -Vector3.UnitZ; u = Vector3.UnitX; v = Vector3.UnitY; break;
        }
    }

    /// <summary>Box with edges and corners rounded by <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float radius, int cornerSegments = 4)
    {
        var h = Vector3.Abs(size) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (radius <= 1e-6f) return AddBox(size);
        cornerSegments = Math.Max(1, cornerSegments);
        var inner = h - new Vector3(radius);
        for (int f = 0; f < 6; f++)
        {
            FaceAxes(f, out var n, out var u, out var v);
            float hu = MathF.Abs(Vector3.Dot(u, h)), hv = MathF.Abs(Vector3.Dot(v, h)), hn = MathF.Abs(Vector3.Dot(n, h));
            float eu = MathF.Abs(Vector3.Dot(u, inner)), ev = MathF.Abs(Vector3.Dot(v, inner));
            var cu = EdgeSamples(eu, radius, cornerSegments);
            var cv = EdgeSamples(ev, radius, cornerSegments);
            int start = positions.Count;
            for (int j = 0; j < cv.Length; j++)
                for (int i = 0; i < cu.Length; i++)
                {
                    // A point on the sharp box's face, pulled onto the rounded surface.
                    var p = n * hn + u * cu[i] + v * cv[j];
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    var nn = dir.LengthSquared() > 1e-20f ? Vector3.Normalize(dir) : n;
                    var q = core + nn * radius;
                    AddVertex(q, nn, new Vector2((cu[i] + hu) / (2 * hu), (cv[j] + hv) / (2 * hv)));
                }
            int w = cu.Length;
            for (int j = 0; j + 1 < cv.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = start + j * w + i;
                    AddQuad(a, a + 1, a + 1 + w, a + w);
                }
        }
        return this;
    }

    // Coordinates along one face axis: the arc into the rounded edge, the flat middle, the arc out.
    static float[] EdgeSamples(float inner, float radius, int segs)
    {
        var list = new List<float>();
        for (int k = segs; k >= 1; k--) list.Add(-inner - radius * MathF.Sin(k * MathF.PI * 0.5f / segs));
        list.Add(-inner);
        if (inner > 1e-6f) list.Add(inner);
        for (int k = 1; k <= segs; k++) list.Add(inner + radius * MathF.Sin(k * MathF.PI * 0.5f / segs));
        return list.ToArray();
    }

    /// <summary>UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(float radius, int segments = 24, int rings = 16)
    {
        rings = Math.Max(2, rings);
        var pts = new Vector2[rings + 1];
        var nrm = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            nrm[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts[i] = nrm[i] * radius;
        }
        pts[0].X = 0; pts[rings].X = 0;
        return AddLathe(pts, segments, 180f, nrm);
    }

    /// <summary>Geodesic sphere from an icosahedron subdivided <paramref name="subdivisions"/> times (even triangles, no poles).</summary>
    public MeshBuilder AddIcoSphere(float radius, int subdivisions = 2)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        var mid = new Dictionary<long, int>();
        int Mid(int a, int b)
        {
            long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (mid.TryGetValue(key, out int m)) return m;
            verts.Add(Vector3.Normalize(verts[a] + verts[b]));
            mid[key] = verts.Count - 1;
            return verts.Count - 1;
        }
        for (int s = 0; s < Math.Clamp(subdivisions, 0, 6); s++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        // Vertices are not shared across faces so that the UV seam does not smear a triangle across the texture.
        foreach (var (a, b, c) in faces)
        {
            var pa = verts[a]; var pb = verts[b]; var pc = verts[c];
            var ua = SphereUV(pa); var ub = SphereUV(pb); var uc = SphereUV(pc);
            FixSeam(ref ua, ref ub, ref uc);
            int ia = AddVertex(pa * radius, pa, ua), ib = AddVertex(pb * radius, pb, ub), ic = AddVertex(pc * radius, pc, uc);
            AddTriangle(ia, ib, ic);
        }
        return this;
    }

    static Vector2 SphereUV(Vector3 n) =>
        new(0.5f + MathF.Atan2(n.Z, n.X) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) / MathF.PI);

    static void FixSeam(ref Vector2 a, ref Vector2 b, ref Vector2 c)
    {
        float mx = MathF.Max(a.X, MathF.Max(b.X, c.X));
        if (mx - MathF.Min(a.X, MathF.Min(b.X, c.X)) < 0.5f) return;
        // A triangle straddling u = 0/1: keep it on the high side, then squeeze into range.
        if (a.X < 0.5f) a.X += 1; if (b.X < 0.5f) b.X += 1; if (c.X < 0.5f) c.X += 1;
        a.X = MathF.Min(a.X, 1f); b.X = MathF.Min(b.X, 1f); c.X = MathF.Min(c.X, 1f);
    }

    /// <summary>Closed cylinder; a bevel rounds the rim edges with <paramref name="bevelSegments"/> steps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 24, float bevel = 0f, int bevelSegments = 3)
    {
        float h = height * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(radius, h));
        var p = new List<Vector2> { new(0, -h) };
        if (bevel > 1e-6f)
        {
            Polygon2D.AddArc(p, new Vector2(radius - bevel, -h + bevel), bevel, -90f, 0f, Math.Max(1, bevelSegments));
            Polygon2D.AddArc(p, new Vector2(radius - bevel, h - bevel), bevel, 0f, 90f, Math.Max(1, bevelSegments));
        }
        else { p.Add(new Vector2(radius, -h)); p.Add(new Vector2(radius, h)); }
        p.Add(new Vector2(0, h));
        return AddLathe(p, segments);
    }

    /// <summary>Capsule along Y: total <paramref name="height"/> including both caps (at least 2 × radius).</summary>
    public MeshBuilder AddCapsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        float half = MathF.Max(height * 0.5f - radius, 0f);
        capRings = Math.Max(2, capRings);
        var pts = new List<Vector2>();
        var nrm = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            nrm.Add(n); pts.Add(new Vector2(n.X * radius, n.Y * radius - half));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            nrm.Add(n); pts.Add(new Vector2(n.X * radius, n.Y * radius + half));
        }
        var p0 = pts[0]; p0.X = 0; pts[0] = p0;
        var pn = pts[^1]; pn.X = 0; pts[^1] = pn;
        return AddLathe(pts, segments, 180f, nrm);
    }

    /// <summary>Cone with its base at y = -height/2 and its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 24)
    {
        float h = height * 0.5f;
        return AddLathe(new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(0, h) }, segments);
    }

    /// <summary>Torus around Y: <paramref name="radius"/> to the tube centre, <paramref name="tubeRadius"/> of the tube.</summary>
    public MeshBuilder AddTorus(float radius, float tubeRadius, int segments = 32, int tubeSegments = 16)
    {
        segments = Math.Max(3, segments); tubeSegments = Math.Max(3, tubeSegments);
        int start = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float th = 2 * MathF.PI * i / segments;
            float ct = MathF.Cos(th), st = MathF.Sin(th);
            for (int j = 0; j <= tubeSegments; j++)
            {
                float ph = 2 * MathF.PI * j / tubeSegments;
                float cp = MathF.Cos(ph), sp = MathF.Sin(ph);
                var n = new Vector3(cp * ct, sp, cp * st);
                var p = new Vector3((radius + tubeRadius * cp) * ct, tubeRadius * sp, (radius + tubeRadius * cp) * st);
                AddVertex(p, n, new Vector2((float)i / segments, (float)j / tubeSegments));
            }
        }
        int w = tubeSegments + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = start + i * w + j;
                AddQuad(a, a + w, a + w + 1, a + 1);
            }
        return this;
    }

    /// <summary>Flat grid in the XZ plane facing +Y (u along +X, v along +Z).</summary>
    public MeshBuilder AddPlane(float width, float depth, int subdivisionsX = 1, int subdivisionsZ = 1)
    {
        int nx = Math.Max(1, subdivisionsX), nz = Math.Max(1, subdivisionsZ);
        int start = positions.Count;
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float u = (float)i / nx, v = (float)j / nz;
                AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = start + j * (nx + 1) + i;
                AddQuad(a, a + 1, a + nx + 2, a + nx + 1);
            }
        return this;
    }

    /// <summary>Rectangle in the XY plane facing -Z, i.e. towards a camera that looks along +Z at it.</summary>
    public MeshBuilder AddQuad(float width, float height)
    {
        var n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        int a = AddVertex(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        int b = AddVertex(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        int c = AddVertex(new Vector3(w, h, 0), n, new Vector2(1, 1));
        int d = AddVertex(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        AddQuad(a, b, c, d);
        return this;
    }

    /// <summary>Filled circle in the XZ plane facing +Y; UVs map the unit square onto it.</summary>
    public MeshBuilder AddDisc(float radius, int segments = 32)
    {
        segments = Math.Max(3, segments);
        int c = AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            AddVertex(new Vector3(x * radius, 0, z * radius), Vector3.UnitY, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int i = 0; i < segments; i++) AddTriangle(c, first + i, first + (i + 1) % segments);
        return this;
    }

    /// <summary>
    /// Surface of revolution around Y of a profile of (radius, y) points. Walking along the profile, the outside is
    /// on the right (up the outer wall, over the lip, down the inner wall of a jar). Points with radius 0 close the
    /// shape at the axis. Corners sharper than <paramref name="smoothAngle"/> degrees get split normals.
    /// <paramref name="profileNormals"/> (optional, (radial, y)) overrides the computed normals.
    /// UVs: u around (0..1, seam at +X), v along the profile by length.
    /// </summary>
    public MeshBuilder AddLathe(IReadOnlyList<Vector2> profile, int segments = 24, float smoothAngle = 40f, IReadOnlyList<Vector2>? profileNormals = null)
    {
        if (profile.Count < 2) { Log.Error("Lathe needs at least two profile points"); return this; }
        segments = Math.Max(3, segments);
        int n = profile.Count;
        // Segment normals: the right-hand side of each step along the profile.
        var segN = new Vector2[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            var d = profile[i + 1] - profile[i];
            var nn = new Vector2(d.Y, -d.X);
            segN[i] = nn.LengthSquared() > 1e-20f ? Vector2.Normalize(nn) : new Vector2(1, 0);
        }
        float cosLimit = MathF.Cos(Math.Clamp(smoothAngle, 0f, 180f) * QuaternionX.Deg2Rad);
        // Profile length for v.
        var len = new float[n];
        for (int i = 1; i < n; i++) len[i] = len[i - 1] + Vector2.Distance(profile[i], profile[i - 1]);
        float total = len[n - 1] > 0 ? len[n - 1] : 1f;

        // Build the rings: one per profile point, two where the profile has a sharp corner.
        var ringP = new List<Vector2>(); var ringN = new List<Vector2>(); var ringV = new List<float>(); var ringJoin = new List<bool>();
        for (int i = 0; i < n; i++)
        {
            Vector2 nIn = i > 0 ? segN[i - 1] : segN[0], nOut = i < n - 1 ? segN[i] : segN[n - 2];
            if (profileNormals != null && i < profileNormals.Count)
            {
                AddRing(profile[i], Vector2.Normalize(profileNormals[i]), len[i] / total, i > 0);
            }
            else if (i == 0 || i == n - 1 || Vector2.Dot(nIn, nOut) >= cosLimit)
            {
                var avg = nIn + nOut;
                AddRing(profile[i], avg.LengthSquared() > 1e-20f ? Vector2.Normalize(avg) : nOut, len[i] / total, i > 0);
            }
            else
            {
                AddRing(profile[i], nIn, len[i] / total, true);
                AddRing(profile[i], nOut, len[i] / total, false);
            }
        }
        void AddRing(Vector2 p, Vector2 nrm, float v, bool joinPrevious)
        {
            ringP.Add(p); ringN.Add(nrm); ringV.Add(v); ringJoin.Add(joinPrevious);
        }

        int cols = segments + 1;
        int start = positions.Count;
        for (int r = 0; r < ringP.Count; r++)
        {
            var p = ringP[r]; var nr = ringN[r];
            for (int j = 0; j <= segments; j++)
            {
                float a = 2 * MathF.PI * j / segments;
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                AddVertex(new Vector3(p.X * ca, p.Y, p.X * sa), new Vector3(nr.X * ca, nr.Y, nr.X * sa), new Vector2((float)j / segments, ringV[r]));
            }
        }
        for (int r = 1; r < ringP.Count; r++)
        {
            if (!ringJoin[r]) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = start + (r - 1) * cols + j, b = a + 1, c = start + r * cols + j + 1, d = start + r * cols + j;
                AddQuad(a, b, c, d);
            }
        }
        return this;
    }

    /// <summary>
    /// Prism from a closed 2D outline in the XZ plane (points as (x, z), either winding, no self-intersections),
    /// from y = 0 to y = <paramref name="height"/>, with top and (optionally) bottom caps. A bevel rounds the top rim
    /// (and the bottom rim when <paramref name="bevelBottom"/>) by insetting the outline. Sides are smooth across
    /// corners gentler than <paramref name="smoothAngle"/> degrees. Caps use planar UVs over the outline's bounds
    /// (u along +X, v along +Z); sides use u along the perimeter and v up.
    /// A bevel insets the outline by mitring its corners, so give tips a finite angle: a cusp (two sides meeting
    /// tangentially) folds under a bevel.
    /// </summary>
    public MeshBuilder AddExtrude(IReadOnlyList<Vector2> outline, float height, float bevel = 0f, int bevelSegments = 3,
        bool capBottom = true, bool bevelBottom = false, float smoothAngle = 40f)
    {
        var pts = Polygon2D.Clean(outline);
        if (pts.Count < 3) { Log.Error("Extrude needs an outline of at least three distinct points"); return this; }
        if (Polygon2D.SignedArea(pts) < 0) pts.Reverse();
        int n = pts.Count;
        bevel = Math.Clamp(bevel, 0f, height * (bevelBottom ? 0.5f : 1f));
        bevelSegments = bevel > 1e-6f ? Math.Max(1, bevelSegments) : 0;

        // Outward edge normals (counter-clockwise outline in x, z: outward is (dz, -dx)).
        var edgeN = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            edgeN[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        float cosLimit = MathF.Cos(Math.Clamp(smoothAngle, 0f, 180f) * QuaternionX.Deg2Rad);
        var perim = new float[n + 1];
        for (int i = 1; i <= n; i++) perim[i] = perim[i - 1] + Vector2.Distance(pts[i % n], pts[i - 1]);
        float totalPerim = perim[n];

        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var span = Vector2.Max(max - min, new Vector2(1e-6f));

        // Offset of a vertex for an inset (miter of its two edges, limited so sharp tips do not spike).
        Vector2 Inset(int i, float amount)
        {
            var n0 = edgeN[(i - 1 + n) % n]; var n1 = edgeN[i];
            var m = n0 + n1;
            if (m.LengthSquared() < 1e-12f) m = n1;
            m = Vector2.Normalize(m);
            float c = Vector2.Dot(m, n1);
            float l = amount / MathF.Max(c, 0.5f);
            return pts[i] - m * l;
        }

        // Side rings from bottom to top: (inset, y, normal tilt) where tilt = angle up from horizontal.
        var rings = new List<(float inset, float y, float tilt)>();
        if (bevelBottom && bevelSegments > 0)
            for (int k = 0; k <= bevelSegments; k++)
            {
                float t = -MathF.PI / 2 + MathF.PI / 2 * k / bevelSegments;
                rings.Add((bevel * (1 - MathF.Cos(t)), bevel + bevel * MathF.Sin(t), t));
            }
        else rings.Add((0f, 0f, 0f));
        if (bevelSegments > 0)
            for (int k = 0; k <= bevelSegments; k++)
            {
                float t = MathF.PI / 2 * k / bevelSegments;
                rings.Add((bevel * (1 - MathF.Cos(t)), height - bevel + bevel * MathF.Sin(t), t));
            }
        else rings.Add((0f, height, 0f));

        // Side walls: per outline vertex, one column (smooth) or two (sharp corner).
        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n;
            var nPrev = edgeN[(i - 1 + n) % n]; var nThis = edgeN[i]; var nNext = edgeN[next];
            bool sharpStart = Vector2.Dot(nPrev, nThis) < cosLimit;
            bool sharpEnd = Vector2.Dot(nThis, nNext) < cosLimit;
            var n0 = sharpStart ? nThis : Vector2.Normalize(nPrev + nThis);
            var n1 = sharpEnd ? nThis : Vector2.Normalize(nThis + nNext);
            int baseIdx = positions.Count;
            for (int r = 0; r < rings.Count; r++)
            {
                var (inset, y, tilt) = rings[r];
                float ct = MathF.Cos(tilt), st = MathF.Sin(tilt);
                var p0 = Inset(i, inset); var p1 = Inset(next, inset);
                float v = height > 0 ? y / height : 0;
                AddVertex(new Vector3(p0.X, y, p0.Y), new Vector3(n0.X * ct, st, n0.Y * ct), new Vector2(perim[i] / totalPerim, v));
                AddVertex(new Vector3(p1.X, y, p1.Y), new Vector3(n1.X * ct, st, n1.Y * ct), new Vector2(perim[i + 1] / totalPerim, v));
            }
            for (int r = 0; r + 1 < rings.Count; r++)
            {
                int a = baseIdx + r * 2;
                if (rings[r + 1].y - rings[r].y < 1e-7f && rings[r + 1].inset == rings[r].inset) continue;
                AddQuad(a, a + 1, a + 3, a + 2);
            }
        }

        // Caps, inset by the bevel.
        float topInset = bevelSegments > 0 ? bevel : 0f;
        AddCap(topInset, height, Vector3.UnitY);
        if (capBottom) AddCap(bevelBottom && bevelSegments > 0 ? bevel : 0f, 0f, -Vector3.UnitY);

        void AddCap(float inset, float y, Vector3 normal)
        {
            var ring = new List<Vector2>(n);
            for (int i = 0; i < n; i++) ring.Add(inset > 0 ? Inset(i, inset) : pts[i]);
            var tris = Polygon2D.Triangulate(ring);
            int b0 = positions.Count;
            for (int i = 0; i < n; i++)
            {
                var p = ring[i];
                AddVertex(new Vector3(p.X, y, p.Y), normal, (p - min) / span);
            }
            for (int t = 0; t + 2 < tris.Count; t += 3) AddTriangle(b0 + tris[t], b0 + tris[t + 1], b0 + tris[t + 2]);
        }
        return this;
    }

    /// <summary>Adds another mesh's geometry (all sub-meshes into the current one) under the current transform.</summary>
    public MeshBuilder AddMesh(Mesh mesh)
    {
        int b0 = positions.Count;
        var v = mesh.Vertices; var nr = mesh.HasNormals ? mesh.Normals : null; var u = mesh.HasUVs ? mesh.Uv : null;
        var c = mesh.HasColors ? mesh.Colors : null;
        var keep = Color;
        for (int i = 0; i < v.Length; i++)
        {
            if (c != null) Color = c[i] * keep;
            AddVertex(v[i], nr != null ? nr[i] : Vector3.UnitY, u != null ? u[i] : Vector2.Zero);
        }
        Color = keep;
        var tris = mesh.Triangles;
        var list = subMeshes[^1];
        bool mirrored = xf.GetDeterminant() < 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            list.Add(b0 + tris[i]);
            // A mirroring transform turns the winding over; put it back.
            if (mirrored) { list.Add(b0 + tris[i + 2]); list.Add(b0 + tris[i + 1]); }
            else { list.Add(b0 + tris[i + 1]); list.Add(b0 + tris[i + 2]); }
        }
        return this;
    }

    // ====================================================================================================
    // One-primitive shortcuts
    // ====================================================================================================

    public static Mesh Box(Vector3 size, string name = "Box") => new MeshBuilder().AddBox(size).ToMesh(name);
    public static Mesh RoundedBox(Vector3 size, float radius, int cornerSegments = 4, string name = "RoundedBox") =>
        new MeshBuilder().AddRoundedBox(size, radius, cornerSegments).ToMesh(name);
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere") =>
        new MeshBuilder().AddSphere(radius, segments, rings).ToMesh(name);
    public static Mesh IcoSphere(float radius, int subdivisions = 2, string name = "IcoSphere") =>
        new MeshBuilder().AddIcoSphere(radius, subdivisions).ToMesh(name);
    public static Mesh Cylinder(float radius, float height, int segments = 24, float bevel = 0f, int bevelSegments = 3, string name = "Cylinder") =>
        new MeshBuilder().AddCylinder(radius, height, segments, bevel, bevelSegments).ToMesh(name);
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8, string name = "Capsule") =>
        new MeshBuilder().AddCapsule(radius, height, segments, capRings).ToMesh(name);
    public static Mesh Cone(float radius, float height, int segments = 24, string name = "Cone") =>
        new MeshBuilder().AddCone(radius, height, segments).ToMesh(name);
    public static Mesh Torus(float radius, float tubeRadius, int segments = 32, int tubeSegments = 16, string name = "Torus") =>
        new MeshBuilder().AddTorus(radius, tubeRadius, segments, tubeSegments).ToMesh(name);
    public static Mesh Plane(float width, float depth, int subdivisionsX = 1, int subdivisionsZ = 1, string name = "Plane") =>
        new MeshBuilder().AddPlane(width, depth, subdivisionsX, subdivisionsZ).ToMesh(name);
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad") =>
        new MeshBuilder().AddQuad(width, height).ToMesh(name);
    public static Mesh Disc(float radius, int segments = 32, string name = "Disc") =>
        new MeshBuilder().AddDisc(radius, segments).ToMesh(name);
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, float smoothAngle = 40f, string name = "Lathe") =>
        new MeshBuilder().AddLathe(profile, segments, smoothAngle).ToMesh(name);
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float height, float bevel = 0f, int bevelSegments = 3, bool capBottom = true, string name = "Extrude") =>
        new MeshBuilder().AddExtrude(outline, height, bevel, bevelSegments, capBottom).ToMesh(name);
}
