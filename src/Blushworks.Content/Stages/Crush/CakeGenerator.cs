/*
 * Builds the cake's pieces in two passes, both driven by Split. An outline from Disc or
 * RoundedSquare is scattered with seeds, cut into cells by ClipPolygon and raised into chunks by
 * Prism; each chunk is then scattered again and cut into crumbs by Clip. One random sequence runs
 * through both passes, so the same arguments give the same tree, and an added or removed draw
 * changes the pieces that follow. In the 2D steps a Vector2's Y stands for world z, and outlines
 * must be convex and counter-clockwise in that plane.
 */
namespace Blushworks.Content.Stages.Crush;

/// <summary>
/// Cuts a pressed-powder cake into a two-level tree of convex pieces. The cake's outline (a disc or a rounded
/// square) is split into chunks by a seeded 2D Voronoi diagram, each chunk a vertical prism through the cake's
/// thickness; each chunk is split into crumbs by a seeded 3D Voronoi diagram of points inside it (the chunk clipped
/// by the bisecting planes). Clipping convex solids by planes keeps every piece convex, and the cells of one
/// parent fill it without gaps or overlaps.
/// </summary>
public static class CakeGenerator
{
    /// <summary>Which kind of surface a face is: it decides its shade.</summary>
    public enum FaceKind { Top, Bottom, Outer, Broken }

    public sealed class Face
    {
        public readonly List<Vector3> points;
        public readonly FaceKind kind;
        public Face(List<Vector3> points, FaceKind kind) { this.points = points; this.kind = kind; }
    }

    /// <summary>A convex solid as its faces (each a convex polygon, its points in order).</summary>
    public sealed class Solid
    {
        public readonly List<Face> faces = new();

        /// <summary>
        /// Each face is fanned into triangles from its first point, and each triangle forms a
        /// tetrahedron with the vertex mean. Taking absolute volumes makes the order of a face's
        /// points irrelevant, but holds only while that mean lies inside, as it does in a convex
        /// solid. A solid with almost no volume returns the vertex mean instead of dividing by
        /// nearly zero.
        /// </summary>
        public Vector3 Centroid
        {
            get
            {
                // Volume-weighted centre of the tetrahedra from the vertex mean (inside, the solid being convex) to each face.
                var o = VertexMean;
                Vector3 sum = Vector3.Zero;
                float vol = 0f;
                foreach (var f in faces)
                    for (int i = 1; i + 1 < f.points.Count; i++)
                    {
                        float v = MathF.Abs(Vector3.Dot(f.points[0] - o, Vector3.Cross(f.points[i] - o, f.points[i + 1] - o))) / 6f;
                        sum += v * (o + f.points[0] + f.points[i] + f.points[i + 1]) / 4f;
                        vol += v;
                    }
                return vol > 1e-12f ? sum / vol : o;
            }
        }

        /// <summary>
        /// A corner counts once for each face that uses it, so this is a weighted mean rather than
        /// the true centre. It still falls inside a convex solid, which is what the volume sums
        /// need. Without faces it is zero.
        /// </summary>
        public Vector3 VertexMean
        {
            get
            {
                Vector3 s = Vector3.Zero; int n = 0;
                foreach (var f in faces) foreach (var p in f.points) { s += p; n++; }
                return n > 0 ? s / n : Vector3.Zero;
            }
        }

        /// <summary>
        /// Recomputed from the faces on each read, with the same fan of tetrahedra as Centroid.
        /// </summary>
        public float Volume
        {
            get
            {
                var o = VertexMean;
                float vol = 0f;
                foreach (var f in faces)
                    for (int i = 1; i + 1 < f.points.Count; i++)
                        vol += MathF.Abs(Vector3.Dot(f.points[0] - o, Vector3.Cross(f.points[i] - o, f.points[i + 1] - o))) / 6f;
                return vol;
            }
        }

        /// <summary>
        /// Corners repeat once per face that holds them: a four-sided prism yields 24 points for
        /// its 8 corners.
        /// </summary>
        public IEnumerable<Vector3> Points { get { foreach (var f in faces) foreach (var p in f.points) yield return p; } }

        /// <summary>Every point lies on the inner side of every face's plane (within <paramref name="tolerance"/>).</summary>
        public bool IsConvex(float tolerance = 1e-4f)
        {
            var c = Centroid;
            foreach (var f in faces)
            {
                // A face too thin to define a plane is skipped rather than counted as a failure.
                if (!FacePlane(f, c, out var n, out var d)) continue;
                foreach (var p in Points) if (Vector3.Dot(n, p) - d > tolerance) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// A chunk and the crumbs that fill it. With a single crumb seed nothing is cut, and the one
    /// crumb is the same Solid object as the chunk's own, so changing one changes both.
    /// </summary>
    public sealed class Chunk
    {
        public readonly Solid solid;
        public readonly List<Solid> crumbs = new();
        public Chunk(Solid solid) { this.solid = solid; }
    }

    // ---------- outlines ----------

    public static List<Vector2> Disc(float radius, int segments = 40)
    {
        // The first point is not repeated at the end; the polygon code here joins the last point
        // to the first itself.
        var ring = new List<Vector2>(segments);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            ring.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }
        return ring;
    }

    public static List<Vector2> RoundedSquare(float half, float corner, int cornerSegments = 6)
    {
        // Corner c sweeps from c × 90° to (c + 1) × 90° round its own centre, and the straight
        // sides arise between the end of one corner and the start of the next. Six segments give 7
        // points a corner, 28 in all. The corner radius should lie between 0 and half.
        var ring = new List<Vector2>();
        var centres = new[] { new Vector2(half - corner, half - corner), new Vector2(-half + corner, half - corner), new Vector2(-half + corner, -half + corner), new Vector2(half - corner, -half + corner) };
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = MathF.PI / 2f * (c + (float)i / cornerSegments);
                ring.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * corner);
            }
        return ring;
    }

    // ---------- the split ----------

    /// <summary>
    /// The tree of a cake with outline <paramref name="outline"/> (counter-clockwise, in x/z) between heights
    /// <paramref name="bottom"/> and <paramref name="bottom"/> + <paramref name="thickness"/>.
    /// </summary>
    public static List<Chunk> Split(IReadOnlyList<Vector2> outline, float bottom, float thickness, int chunks, int crumbsPerChunk, int seed)
    {
        // Chunk seeds are drawn first, then the crumb seeds cell by cell, so the order of these
        // calls is part of what a seed means.
        var random = new SeededRandom(seed);
        var seeds2 = Scatter2(outline, chunks, random);
        var result = new List<Chunk>(chunks);
        for (int i = 0; i < seeds2.Count; i++)
        {
            // Each cell starts as the whole outline and loses whatever lies nearer to another
            // seed. For seeds (0,0) and (2,0), n is (2,0), m is (1,0) and the limit is 2, which
            // keeps x ≤ 1 for the first. The normal needs no scaling here because ClipPolygon uses
            // only signs and ratios.
            var cell = new List<Vector2>(outline);
            for (int j = 0; j < seeds2.Count && cell.Count >= 3; j++)
            {
                if (i == j) continue;
                var n = seeds2[j] - seeds2[i];
                var m = (seeds2[i] + seeds2[j]) * 0.5f;
                cell = ClipPolygon(cell, n, Vector2.Dot(n, m));
            }
            if (cell.Count < 3) continue;
            var chunk = new Chunk(Prism(cell, outline, bottom, thickness));
            var seeds3 = Scatter3(cell, bottom, thickness, crumbsPerChunk, random);
            for (int a = 0; a < seeds3.Count; a++)
            {
                // Clip returns a new Solid, so cutting crumbs out of the chunk leaves the chunk
                // itself whole. Here the normal is made unit length because Clip compares its
                // results with a fixed distance.
                var crumb = chunk.solid;
                for (int b = 0; b < seeds3.Count && crumb.faces.Count >= 4; b++)
                {
                    if (a == b) continue;
                    var n = seeds3[b] - seeds3[a];
                    var m = (seeds3[a] + seeds3[b]) * 0.5f;
                    crumb = Clip(crumb, Vector3.Normalize(n), Vector3.Dot(Vector3.Normalize(n), m));
                }
                // Fewer than four faces cannot enclose a volume, and slivers are dropped too, so a
                // chunk may hold fewer crumbs than requested.
                if (crumb.faces.Count >= 4 && crumb.Volume > 1e-7f) chunk.crumbs.Add(crumb);
            }
            result.Add(chunk);
        }
        return result;
    }

    /// <summary>
    /// Random points kept apart by rejection, so that chunks come out similar in size. A disc of
    /// radius 1 with 12 chunks has area about 3.13, giving a spacing of about 0.38 and a margin of
    /// about 0.11 from the edge. The spacing is halved after 10000 tries, and after 20000 the list
    /// is returned even if short.
    /// </summary>
    static List<Vector2> Scatter2(IReadOnlyList<Vector2> outline, int count, SeededRandom random)
    {
        Bounds2(outline, out var min, out var max);
        float area = MathF.Abs(PolygonArea(outline));
        float spacing = 0.75f * MathF.Sqrt(area / count);
        var seeds = new List<Vector2>(count);
        for (int tries = 0; seeds.Count < count && tries < 20000; tries++)
        {
            var p = new Vector2(random.Range(min.X, max.X), random.Range(min.Y, max.Y));
            if (!Inside(outline, p, spacing * 0.3f)) continue;
            if (TooClose(seeds, p, tries < 10000 ? spacing : spacing * 0.5f)) continue;
            seeds.Add(p);
        }
        return seeds;
    }

    /// <summary>
    /// The same rejection in 3D, with spacing taken from the cube root of the volume per crumb:
    /// volume 0.008 for 8 crumbs gives 0.07. Heights stay within the middle 80% of the thickness,
    /// away from top and bottom. The spacing falls to 40% after 20000 tries, and the list may end
    /// up short.
    /// </summary>
    static List<Vector3> Scatter3(IReadOnlyList<Vector2> cell, float bottom, float thickness, int count, SeededRandom random)
    {
        Bounds2(cell, out var min, out var max);
        float volume = MathF.Abs(PolygonArea(cell)) * thickness;
        float spacing = 0.7f * MathF.Cbrt(volume / count);
        var seeds = new List<Vector3>(count);
        for (int tries = 0; seeds.Count < count && tries < 40000; tries++)
        {
            var q = new Vector2(random.Range(min.X, max.X), random.Range(min.Y, max.Y));
            if (!Inside(cell, q, 0f)) continue;
            var p = new Vector3(q.X, bottom + random.Range(0.1f, 0.9f) * thickness, q.Y);
            float need = tries < 20000 ? spacing : spacing * 0.4f;
            bool close = false;
            foreach (var s in seeds) if (Vector3.DistanceSquared(s, p) < need * need) { close = true; break; }
            if (close) continue;
            seeds.Add(p);
        }
        return seeds;
    }

    static bool TooClose(List<Vector2> seeds, Vector2 p, float d)
    {
        foreach (var s in seeds) if (Vector2.DistanceSquared(s, p) < d * d) return true;
        return false;
    }

    /// <summary>The part of a convex polygon where n·p ≤ d (Sutherland–Hodgman against one line).</summary>
    public static List<Vector2> ClipPolygon(List<Vector2> poly, Vector2 n, float d)
    {
        var result = new List<Vector2>(poly.Count + 1);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            // Points on the line are kept, and a crossing needs strictly opposite signs, so a
            // corner on the line is not added twice. With da = -1 and db = 3 the new point lies a
            // quarter of the way from a to b. A polygon wholly beyond the line gives an empty
            // list, hence the callers' check for three points.
            float da = Vector2.Dot(n, a) - d, db = Vector2.Dot(n, b) - d;
            if (da <= 0f) result.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    /// <summary>A vertical prism over a convex polygon; sides on the cake's outline are outer faces, the rest broken.</summary>
    static Solid Prism(List<Vector2> cell, IReadOnlyList<Vector2> outline, float bottom, float thickness)
    {
        var s = new Solid();
        float top = bottom + thickness;
        var topFace = new List<Vector3>();
        var bottomFace = new List<Vector3>();
        foreach (var p in cell) topFace.Add(new Vector3(p.X, top, p.Y));
        for (int i = cell.Count - 1; i >= 0; i--) bottomFace.Add(new Vector3(cell[i].X, bottom, cell[i].Y));
        s.faces.Add(new Face(topFace, FaceKind.Top));
        s.faces.Add(new Face(bottomFace, FaceKind.Bottom));
        for (int i = 0; i < cell.Count; i++)
        {
            var a = cell[i];
            var b = cell[(i + 1) % cell.Count];
            // The midpoint decides, not the ends: a cut right across the cake has both ends on the
            // outline, yet its middle lies inside and marks it as broken.
            var mid = (a + b) * 0.5f;
            var kind = OnOutline(outline, mid) ? FaceKind.Outer : FaceKind.Broken;
            s.faces.Add(new Face(new List<Vector3>
            {
                new(b.X, bottom, b.Y), new(b.X, top, b.Y), new(a.X, top, a.Y), new(a.X, bottom, a.Y),
            }, kind));
        }
        return s;
    }

    /// <summary>The part of a convex solid where n·p ≤ d; the cut is a new broken face.</summary>
    public static Solid Clip(Solid solid, Vector3 n, float d)
    {
        // Points within this distance of the plane count as lying on it: they are kept and also
        // join the cut. This needs n to be unit length. A plane that misses the solid leaves
        // copies of its faces, and a solid wholly beyond the plane comes back without faces.
        const float eps = 1e-6f;
        var result = new Solid();
        var cut = new List<Vector3>();
        foreach (var f in solid.faces)
        {
            var pts = f.points;
            var kept = new List<Vector3>(pts.Count + 1);
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                float da = Vector3.Dot(n, a) - d, db = Vector3.Dot(n, b) - d;
                if (da <= eps) kept.Add(a);
                if (da <= eps && MathF.Abs(da) <= eps) AddUnique(cut, a);
                if ((da < -eps && db > eps) || (da > eps && db < -eps))
                {
                    var x = a + (b - a) * (da / (da - db));
                    kept.Add(x);
                    // Two faces share each cut edge and both find this point, so it is added to
                    // the cut only once.
                    AddUnique(cut, x);
                }
            }
            Dedupe(kept);
            if (kept.Count >= 3) result.faces.Add(new Face(kept, f.kind));
        }
        if (cut.Count >= 3)
        {
            // Order the cut round its centre so that it faces along n (outwards of the kept part).
            var c = Vector3.Zero;
            foreach (var p in cut) c += p;
            c /= cut.Count;
            // The helper axis changes when n is close to vertical, because the cross product with
            // UnitY would then shrink towards zero and could not be normalised. Since u × v = n,
            // sorting by rising angle from u to v runs round n.
            var u = Vector3.Normalize(MathF.Abs(n.Y) < 0.9f ? Vector3.Cross(n, Vector3.UnitY) : Vector3.Cross(n, Vector3.UnitX));
            var v = Vector3.Cross(n, u);
            cut.Sort((p, q) => MathF.Atan2(Vector3.Dot(p - c, v), Vector3.Dot(p - c, u)).CompareTo(MathF.Atan2(Vector3.Dot(q - c, v), Vector3.Dot(q - c, u))));
            result.faces.Add(new Face(cut, FaceKind.Broken));
        }
        return result;
    }

    /// <summary>
    /// Points closer than 1e-5 (1e-10 squared) are taken as the same corner.
    /// </summary>
    static void AddUnique(List<Vector3> list, Vector3 p)
    {
        foreach (var q in list) if (Vector3.DistanceSquared(p, q) < 1e-10f) return;
        list.Add(p);
    }

    /// <summary>
    /// Removes neighbours that coincide, including the last point against the first. Walking
    /// backwards means a removal does not shift the points still to be visited.
    /// </summary>
    static void Dedupe(List<Vector3> pts)
    {
        for (int i = pts.Count - 1; i >= 0 && pts.Count > 0; i--)
        {
            var next = pts[(i + 1) % pts.Count];
            if (pts.Count > 1 && Vector3.DistanceSquared(pts[i], next) < 1e-10f) pts.RemoveAt(i);
        }
    }

    /// <summary>
    /// Finds the face's plane n·p = d with n pointing away from the given inside point, whatever
    /// order the face's points run in. Triangles of the fan are tried in turn because the first may
    /// be nearly collinear; if none has enough area, the result is false with n and d left at zero.
    /// </summary>
    public static bool FacePlane(Face f, Vector3 inside, out Vector3 n, out float d)
    {
        n = Vector3.Zero; d = 0f;
        var p = f.points;
        for (int i = 1; i + 1 < p.Count; i++)
        {
            var c = Vector3.Cross(p[i] - p[0], p[i + 1] - p[0]);
            if (c.LengthSquared() > 1e-14f) { n = Vector3.Normalize(c); break; }
        }
        if (n == Vector3.Zero) return false;
        d = Vector3.Dot(n, p[0]);
        if (Vector3.Dot(n, inside) > d) { n = -n; d = -d; }
        return true;
    }

    // ---------- 2D helpers ----------

    static float PolygonArea(IReadOnlyList<Vector2> poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    static void Bounds2(IReadOnlyList<Vector2> poly, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        foreach (var p in poly) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
    }

    /// <summary>Inside a convex counter-clockwise polygon, at least <paramref name="margin"/> from its edges.</summary>
    static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p, float margin)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            // The cross product is the distance to the edge's line times the edge's length,
            // positive on the left. Scaling the margin by the length avoids a division, so an edge
            // of zero length rejects nothing.
            float cross = e.X * (p.Y - a.Y) - e.Y * (p.X - a.X);
            if (cross < margin * e.Length()) return false;
        }
        return true;
    }

    static bool OnOutline(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Count];
            var e = b - a;
            // Clamping t keeps the nearest point on the edge itself, not on its extension. The
            // tolerance is 1e-4 in distance, to absorb rounding from the clipping.
            float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            if (Vector2.DistanceSquared(a + e * t, p) < 1e-8f) return true;
        }
        return false;
    }
}
