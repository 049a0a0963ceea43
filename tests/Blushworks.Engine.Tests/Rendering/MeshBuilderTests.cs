/*
 * Checks generated meshes by geometry instead of by fixed vertex lists. ClosedShapes pairs each
 * primitive with a volume worked out by formula, and one theory tests normals, winding, texture
 * coordinates, bounds and the signed volume from Volume. The remaining tests cover sharp and
 * smooth edges, facing directions, builder state, normal recalculation, rejected index lists and
 * triangulation. The heart outline and jar profile are static inputs, with the heart used for both
 * extrusion and triangulation.
 */
namespace Blushworks.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public MeshBuilderTests() { World.Reset(); Log.Memory.Clear(); }

    static readonly Vector2[] Heart = HeartOutline();

    /// <summary>
    /// Samples 48 points of a closed curve and scales them by 1/16. At i = 0 the point is (0,
    /// 5/16), the cusp; at i = 24 it is about (0, -17/16), the tip. x is positive in between, so
    /// the outline runs clockwise, and the closing point is not repeated.
    /// </summary>
    static Vector2[] HeartOutline()
    {
        // A concave outline with a cusp at the top and a point at the bottom.
        var pts = new List<Vector2>();
        for (int i = 0; i < 48; i++)
        {
            float t = MathF.PI * 2 * i / 48;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts.Add(new Vector2(x, y) / 16f);
        }
        return pts.ToArray();
    }

    /// <summary>
    /// Each point is a radius and a height. The profile starts and ends on the axis, so the
    /// revolved surface is closed and has a volume: outer π·1²·1.5 less the hollow π·0.9²·1.4.
    /// </summary>
    static readonly Vector2[] JarProfile =
    {
        // Walk: bottom centre, out along the base, up the outer wall, over the lip, down the inside, inner floor.
        new(0, 0), new(1, 0), new(1, 1.5f), new(0.9f, 1.5f), new(0.9f, 0.1f), new(0, 0.1f),
    };

    /// <summary>
    /// Each row holds a name, a mesh, the expected volume, a relative tolerance and whether normals
    /// point away from the origin. Round shapes get 1% because the formulas describe true curves
    /// while the meshes are faceted: a 96-sided circle has about 0.07% less area than a real one.
    /// </summary>
    public static IEnumerable<object[]> ClosedShapes()
    {
        float pi = MathF.PI;
        yield return new object[] { "box", MeshBuilder.Box(new Vector3(1, 2, 3)), 6f, 0.001f, true };
        // Starts from the 2 × 2 × 2 cube. The eight corners lose (8 - 4π/3)·0.3³ ≈ 0.103, and
        // twelve edges of length 2 - 2·0.3 = 1.4 lose (0.09 - π·0.09/4)·1.4 ≈ 0.027 each, leaving
        // about 7.57.
        yield return new object[] { "rounded box", MeshBuilder.RoundedBox(new Vector3(2, 2, 2), 0.3f, 6), 8f - (8 - 4f / 3 * pi) * 0.027f - 12 * (0.09f * 1.4f - pi * 0.09f / 4 * 1.4f), 0.01f, true };
        yield return new object[] { "sphere", MeshBuilder.Sphere(1, 64, 48), 4f / 3 * pi, 0.01f, true };
        yield return new object[] { "ico sphere", MeshBuilder.IcoSphere(1, 4), 4f / 3 * pi, 0.01f, true };
        yield return new object[] { "cylinder", MeshBuilder.Cylinder(1, 2, 96), 2 * pi, 0.01f, true };
        // Each of the two rims loses a sliver of section 0.04·(1 - π/4) ≈ 0.0086 swept around the
        // axis. Together that takes about 0.1 off the plain cylinder's 2π.
        yield return new object[] { "bevelled cylinder", MeshBuilder.Cylinder(1, 2, 96, 0.2f, 8), 2 * pi - 2 * (2 * pi * (1 - 0.2f * 4 / (3 * pi) ) * (0.04f - pi * 0.04f / 4)), 0.01f, true };
        // The height of 3 includes both round ends: 3 - 2·0.5 leaves a straight part of 2, and the
        // two halves add one sphere of radius 0.5.
        yield return new object[] { "capsule", MeshBuilder.Capsule(0.5f, 3, 64, 24), pi * 0.25f * 2 + 4f / 3 * pi * 0.125f, 0.01f, true };
        yield return new object[] { "cone", MeshBuilder.Cone(1, 3, 96), pi, 0.01f, true };
        // The last flag is false because normals on the inner side of the ring point towards the
        // centre, so the origin test does not apply.
        yield return new object[] { "torus", MeshBuilder.Torus(2, 0.5f, 96, 48), 2 * pi * pi * 2 * 0.25f, 0.01f, false };
        yield return new object[] { "extruded square", MeshBuilder.Extrude(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 2), new Vector2(2, 0) }, 0.5f), 2f, 0.001f, false };
        yield return new object[] { "extruded heart", MeshBuilder.Extrude(Heart, 0.4f), MathF.Abs(Polygon2D.SignedArea(Heart)) * 0.4f, 0.001f, false };
        // The expected value is that of the heart without bevels, so the 8% tolerance has to take
        // in the material the bevels remove.
        yield return new object[] { "bevelled heart", MeshBuilder.Extrude(Heart, 0.4f, 0.08f, 4), MathF.Abs(Polygon2D.SignedArea(Heart)) * 0.4f, 0.08f, false };
        yield return new object[] { "lathed jar", MeshBuilder.Lathe(JarProfile, 96), pi * 1.5f - pi * 0.81f * 1.4f, 0.01f, false };
    }

    /// <summary>Signed volume by the divergence theorem: positive only when every face points outwards, exact only when closed.</summary>
    static float Volume(Mesh m)
    {
        var v = m.Vertices; var t = m.Triangles;
        double vol = 0;
        for (int i = 0; i < t.Length; i += 3)
            vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // triangle, hence the division by 6. A flipped face subtracts its share, so the sum falls
        // short.
        return (float)(vol / 6);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_primitives_face_outwards_with_consistent_normals_and_enclose_their_volume(string shape, Mesh m, float volume, float relTol, bool convexAboutOrigin)
    {
        var v = m.Vertices; var n = m.Normals; var uv = m.Uv; var t = m.Triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0, shape);
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, uv.Length);
        Assert.Equal(v.Length, m.Tangents.Length);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.True(MathF.Abs(n[i].Length() - 1) < 1e-4f, $"{shape}: normal {i} not unit");
            Assert.True(uv[i].X >= -1e-5f && uv[i].X <= 1 + 1e-5f && uv[i].Y >= -1e-5f && uv[i].Y <= 1 + 1e-5f, $"{shape}: uv {uv[i]} out of range");
            // Only meaningful when the origin lies inside the shape and sees its whole surface;
            // rows for other shapes switch it off.
            if (convexAboutOrigin) Assert.True(Vector3.Dot(n[i], v[i]) > 0, $"{shape}: normal {i} points inwards");
        }
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product follows index order, so it points to the side the triangle faces.
            // It is compared with the sum of its three normals because on smooth surfaces no
            // single vertex normal needs to match the flat face.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{shape}: triangle {i / 3} winds against its normals");
        }
        Assert.InRange(Volume(m), volume * (1 - relTol), volume * (1 + relTol));
        // Bounds hug the vertices.
        var b = m.Bounds;
        foreach (var p in v) Assert.True(b.Contains(p));
    }

    [Fact]
    public void Sharp_profile_corners_split_normals_and_smooth_ones_do_not()
    {
        // A cap and the side meet at a right angle, so rim vertices must exist once per surface. A
        // shared, averaged normal would have Y near 0.7 and fail both tests below.
        var cyl = MeshBuilder.Cylinder(1, 2, 16);
        var v = cyl.Vertices; var n = cyl.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            bool onCap = MathF.Abs(n[i].Y) > 0.99f;
            bool onSide = MathF.Abs(n[i].Y) < 1e-4f;
            Assert.True(onCap || onSide, $"cylinder normal {n[i]} at {v[i]} is blended across the rim");
        }
        var sphere = MeshBuilder.Sphere(2, 12, 8);
        for (int i = 0; i < sphere.VertexCount; i++)
            Assert.True(Vector3.Distance(Vector3.Normalize(sphere.Vertices[i]), sphere.Normals[i]) < 1e-4f);
    }

    [Fact]
    public void Quad_and_plane_face_the_documented_way()
    {
        var quad = MeshBuilder.Quad(2, 1);
        Assert.All(quad.Normals, nn => Assert.Equal(-Vector3.UnitZ, nn));
        var plane = MeshBuilder.Plane(4, 2, 3, 2);
        Assert.All(plane.Normals, nn => Assert.Equal(Vector3.UnitY, nn));
        Assert.Equal(new Vector3(4, 0, 2), plane.Bounds.Size);
        // u runs along +X, v along +Z.
        int corner = Array.FindIndex(plane.Vertices, p => p.X > 1.9f && p.Z > 0.9f);
        // The plane is centred, so its far corner is (2, 0, 1) and the thresholds 1.9 and 0.9 pick
        // out just that vertex.
        Assert.Equal(new Vector2(1, 1), plane.Uv[corner]);
    }

    [Fact]
    public void Builder_parts_take_their_transform_and_colour_and_sub_meshes()
    {
        // Transform, colour and sub-mesh are state that applies to parts added afterwards, so the
        // first box stays white and in place.
        var b = new MeshBuilder();
        b.AddBox(Vector3.One);
        b.BeginSubMesh();
        // The negative Z scale reverses winding, so the builder has to turn the triangles back.
        // Otherwise the second box would count as -1 and the volume below would be 0 instead of 2.
        b.Transform = Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(0, 3, 0); // mirrored part
        b.Color = Color.Red;
        b.AddBox(Vector3.One);
        var m = b.ToMesh("two boxes");
        Assert.Equal(2, m.SubMeshCount);
        // A box has 6 faces of 2 triangles, so 36 indices, and 4 vertices per face, so 24.
        // Vertices from index 24 on therefore belong to the second box.
        Assert.Equal(36, m.GetTriangles(1).Length);
        Assert.Equal(new Vector3(0, 3, 0), m.Vertices[24..].Aggregate(Vector3.Zero, (s, p) => s + p) / 24);
        Assert.Equal(Color.White, m.Colors[0]);
        Assert.Equal(Color.Red, m.Colors[30]);
        // The mirrored box still faces outwards.
        Assert.InRange(Volume(m), 1.999f, 2.001f);
    }

    [Fact]
    public void Recalculate_normals_follows_clockwise_front_faces()
    {
        // Seen from a camera at -Z looking along +Z: a (bottom-left) → b (top-left) → c (top-right) is clockwise.
        var m = new Mesh("quad")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0), new Vector3(5, 5, 5) },
        };
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        // For triangle 0, 1, 2 the edges (0, 1, 0) and (1, 1, 0) have the cross product (0, 0,
        // -1), towards the camera.
        m.RecalculateNormals();
        for (int i = 0; i < 4; i++) Assert.Equal(-Vector3.UnitZ, m.Normals[i]);
        // With no triangle to take a direction from, the vertex falls back to up instead of a zero
        // or NaN normal. It still counts for the bounds, which run from 0 to 5 and so centre on
        // 2.5.
        Assert.Equal(Vector3.UnitY, m.Normals[4]); // unused vertex
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), m.Bounds.Center);
    }

    [Fact]
    public void Mesh_refuses_bad_indices_and_counts_its_edits()
    {
        var m = MeshBuilder.Box(Vector3.One);
        int v0 = m.Version;
        var tris = m.Triangles;
        // A box has 24 vertices, so index 99 is rejected. A refused list is logged and changes
        // nothing: the old array stays in place and Version does not move.
        m.SetTriangles(new[] { 0, 1, 99 }, 0);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "out of range"));
        Assert.Same(tris, m.GetTriangles(0));
        m.SetTriangles(new[] { 0, 1 }, 0);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "multiple of 3"));
        Assert.Equal(v0, m.Version);

        // Writing into the array goes past the setter, so the mesh learns of the change only
        // through MarkModified, which raises Version.
        m.Vertices[0] = new Vector3(9, 9, 9);
        m.MarkModified();
        Assert.True(m.Version > v0);
        var copy = m.Copy();
        copy.Vertices[0] = Vector3.Zero;
        Assert.Equal(new Vector3(9, 9, 9), m.Vertices[0]);

        m.Clear();
        Assert.Equal(0, m.VertexCount);
        Assert.Empty(m.Triangles);
    }

    [Fact]
    public void Triangulate_covers_a_concave_outline_exactly()
    {
        var tris = Polygon2D.Triangulate(Heart);
        // A simple polygon of n corners splits into n - 2 triangles: 48 corners give 46 triangles
        // and 138 indices.
        Assert.Equal((Heart.Length - 2) * 3, tris.Count);
        float area = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = Heart[tris[i]]; var b = Heart[tris[i + 1]]; var c = Heart[tris[i + 2]];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // The outline runs clockwise, yet the triangles must come out counter-clockwise. Zero
            // is allowed for slivers with no area.
            Assert.True(cross >= 0, "triangle flipped");
            area += cross / 2;
        }
        // With no negative areas to cancel, overlaps would push the sum above the outline's area
        // and gaps would pull it below.
        Assert.Equal(MathF.Abs(Polygon2D.SignedArea(Heart)), area, 3);
    }
}
