/*
 * Draws one fixed scene of 102 items in a single window, through the engine's host and through a
 * plain raylib loop, and compares the times. BuildScene fills the current world and returns the
 * same items as a list, from which BareLoop makes its own meshes, materials and camera. Run must
 * open the window and build the scene before it creates BareLoop, which needs both. It then warms
 * up the paths and alternates blocks of four variants: merged, item by item, bare and forced MSAA.
 * RunOurs and BareLoop.Run both return the whole time and the part before the swap.
 */
using System.Diagnostics;
using Blushworks.Engine.RaylibBackend;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Blushworks.Engine.Mesh;
using Material = Blushworks.Engine.Material;

namespace Blushworks.Bench;

/// <summary>
/// Our renderer against a bare raylib loop drawing the same meshes with the same lighting shader, in one window:
/// milliseconds per frame for each (whole frame incl. buffer swap, and the CPU part before the swap), their ratio,
/// and the start-up time from opening the window to the first rendered frame. Ours merges the spheres into a few
/// draws; it is also timed drawing each item on its own, the same draws as the bare loop. Ours runs with the window's automatic
/// antialiasing (none on a software renderer, like the bare loop drawing straight into the window) and, in blocks
/// alternating with it, with 4× MSAA forced into its own multisampled target. Run under Xvfb.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";
    public bool NeedsWindow => true;

    const int Spheres = 100;
    /// <summary>
    /// Frames each variant draws in one block; with the default 6 blocks each variant's totals
    /// cover 600 frames.
    /// </summary>
    const int Block = 100;

    public void Run(string[] args)
    {
        int blocks = 6, width = 540, height = 960;
        foreach (var a in args)
        {
            if (a.StartsWith("--blocks=")) blocks = int.Parse(a[9..]);
            if (a.StartsWith("--size="))
            {
                // Takes the form 540x960, width first, split at a lower-case x.
                var wh = a[7..].Split('x');
                width = int.Parse(wh[0]); height = int.Parse(wh[1]);
            }
        }

        // Started before the world is reset and the window opened, and read after one frame, so
        // the start-up figure includes building the scene.
        var startup = Stopwatch.StartNew();
        World.Reset();
        GameTime.TargetFrameRate = 0;
        // Measured whatever has the focus: another window on the display must not pause the game under test.
        using var host = new RaylibHost { TrackFocus = false };
        if (!host.Open("Blushworks render bench", out var error, width, height)) { Console.WriteLine("render: skipped (" + error + ")"); return; }
        var scene = BuildScene();
        // With a limit of one frame, Run returns as soon as the first frame is done, which ends
        // the start-up measurement.
        host.FrameLimit = 1;
        host.Run();
        double firstFrameMs = startup.Elapsed.TotalMilliseconds;

        // Declared after the host, so it is disposed before it: its meshes and shader are released
        // ahead of the host that opened the window.
        using var bare = new BareLoop(scene);
        // Warm up every path, then alternate blocks so drift in the machine's load hits all alike.
        var renderer = host.Renderer;
        // Kept so that the automatic setting, which may be null, can be put back after each forced
        // MSAA run. The description is taken now, while that setting is in force.
        int? automatic = renderer.Antialiasing;
        string automaticText = renderer.DescribeAntialiasing();
        RunOurs(host, 60);
        renderer.Antialiasing = 4;
        RunOurs(host, 60);
        renderer.Antialiasing = automatic;
        bare.Run(60);
        double oursTotal = 0, oursCpu = 0, bareTotal = 0, bareCpu = 0, msaaTotal = 0, msaaCpu = 0, singleTotal = 0, singleCpu = 0;
        int batchedCalls = 0, singleCalls = 0;
        // Zeroed after the warm-up, so the allocations of those 120 frames stay out of the
        // per-frame figure.
        oursAllocated = 0;
        for (int b = 0; b < blocks; b++)
        {
            var (t, c) = RunOurs(host, Block);
            oursTotal += t; oursCpu += c;
            // Read before batching is switched off, so the count belongs to the merged draws;
            // singleCalls is read before it is switched on again for the same reason.
            batchedCalls = renderer.DrawCalls;
            renderer.Batching = false;
            // RunOurs adds to oursAllocated on every call. Restoring the value afterwards leaves
            // only the merged blocks in the total, which is later divided by their frames alone.
            long before = oursAllocated;
            var (st, sc) = RunOurs(host, Block);
            oursAllocated = before;
            singleTotal += st; singleCpu += sc;
            singleCalls = renderer.DrawCalls;
            renderer.Batching = true;
            var (bt, bc) = bare.Run(Block);
            bareTotal += bt; bareCpu += bc;
            renderer.Antialiasing = 4;
            // Same save and restore as for the item-by-item block: the MSAA frames must not count
            // as allocations of the merged variant.
            long allocated = oursAllocated;
            var (mt, mc) = RunOurs(host, Block);
            oursAllocated = allocated;
            msaaTotal += mt; msaaCpu += mc;
            renderer.Antialiasing = automatic;
        }
        // Each variant ran this many frames, so one divisor serves all four pairs of totals.
        int frames = blocks * Block;
        double ours = oursTotal / frames, theirs = bareTotal / frames;
        Console.WriteLine($"scene: table, jar, {Spheres} spheres, {width}x{height}, GL renderer \"{renderer.GpuName}\"; {frames} frames each");
        Console.WriteLine($"ours:        {ours:F3} ms/frame with {automaticText} (CPU before swap {oursCpu / frames:F3} ms, {batchedCalls} draw calls, {oursAllocated / (double)frames:F0} B allocated/frame)");
        Console.WriteLine($"ours, single: {singleTotal / frames:F3} ms/frame drawing each item on its own (CPU before swap {singleCpu / frames:F3} ms, {singleCalls} draw calls)");
        Console.WriteLine($"ours, MSAA:  {msaaTotal / frames:F3} ms/frame with MSAA 4x forced (CPU before swap {msaaCpu / frames:F3} ms)");
        Console.WriteLine($"bare raylib: {theirs:F3} ms/frame, window framebuffer (CPU before swap {bareCpu / frames:F3} ms)");
        Console.WriteLine($"ratio:       {ours / theirs:F3} (target <= 1.25); drawing each item on its own {singleTotal / frames / theirs:F3}");
        Console.WriteLine($"start-up to first rendered frame: {firstFrameMs:F0} ms (window {host.StartupMilliseconds:F0} ms of it; target <= 1000)");
        BenchTable.Info($"render, table + jar + {Spheres} spheres: ms per frame, ours ({batchedCalls} draws)", ours, "ms", "F3");
        BenchTable.Info($"render: ms per frame, bare raylib loop of the same draws", theirs, "ms", "F3");
        // Compares whole frames, swap included: 1.2 ms against 1.0 ms gives 1.2, within the limit
        // of 1.25.
        BenchTable.AtMost("render: ours / bare raylib", ours / theirs, 1.25, "", "F3");
        BenchTable.Info("render: ours drawing each item on its own / bare raylib", singleTotal / frames / theirs, "", "F3");
        BenchTable.AtMost("render: start-up to the first rendered frame", firstFrameMs, 1000, "ms", "F0");
    }

    /// <summary>
    /// Bytes allocated on the calling thread between the host's BeforeFrame and AfterFrame events,
    /// summed over calls of RunOurs. Run resets it and rolls it back around the blocks it does not
    /// want counted.
    /// </summary>
    static long oursAllocated;

    /// <summary>
    /// Runs the host for the given number of further frames. The total is the time around the whole
    /// of host.Run, while cpu sums only the spans between the two frame events.
    /// </summary>
    static (double total, double cpu) RunOurs(RaylibHost host, int frames)
    {
        double cpu = 0;
        long a0 = 0;
        var sw = new Stopwatch();
        // The byte counter is read before the clock starts, and in After the clock is read before
        // the bytes, so reading the counter is not part of the timed span.
        void Before(World w) { a0 = GC.GetAllocatedBytesForCurrentThread(); sw.Restart(); }
        void After(World w) { cpu += sw.Elapsed.TotalMilliseconds; oursAllocated += GC.GetAllocatedBytesForCurrentThread() - a0; }
        host.BeforeFrame += Before;
        host.AfterFrame += After;
        // The limit counts from the host's first frame, not from this call: after the one start-up
        // frame, 60 warm-up frames need a limit of 61.
        host.FrameLimit = host.FramesRun + frames;
        var total = Stopwatch.StartNew();
        host.Run();
        double t = total.Elapsed.TotalMilliseconds;
        // Handlers left attached would fire again in the next call and count its allocations
        // twice.
        host.BeforeFrame -= Before;
        host.AfterFrame -= After;
        return (t, cpu);
    }

    /// <summary>
    /// What the bare loop needs to repeat a draw. There is no rotation or scale, so an item added
    /// with either would look different in the two loops.
    /// </summary>
    internal sealed record SceneItem(Mesh Mesh, Engine.Color Color, Vector3 Position);

    static List<SceneItem> BuildScene()
    {
        var items = new List<SceneItem>();
        // The tag matters beyond the engine's own drawing: BareLoop copies its view from
        // Camera.Main.
        var camObj = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.FieldOfView = 50f;
        // A solid clear like the bare loop's, so both do the same pixel work.
        cam.ClearMode = ClearMode.Color;
        // Must stay equal to the colour passed to ClearBackground in BareLoop.Run.
        cam.BackgroundColor = new Engine.Color(219 / 255f, 229 / 255f, 252 / 255f);
        camObj.Transform.Position = new Vector3(0, 5.5f, -7.5f);
        camObj.Transform.LookAt(new Vector3(0, 0.4f, 0));

        // Puts each item into the world and into the list in one step, so both loops draw the same
        // things in the same order of creation.
        void Add(string name, Mesh mesh, Engine.Color color, Vector3 pos, Material mat)
        {
            var o = new SceneObject(name);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = mat;
            o.Transform.Position = pos;
            items.Add(new SceneItem(mesh, color, pos));
        }
        Material Mat(string hex) => new(Shaders.Standard, hex) { Color = Engine.Color.Hex(hex) };

        Add("Table", MeshBuilder.Box(new Vector3(6, 0.4f, 4)), Engine.Color.Hex("#F4D6C6"), new Vector3(0, -0.2f, 0), Mat("#F4D6C6"));
        // The jar's outline as distance from the axis and height: along the bottom, up the outside
        // to 1.1, over the rim and down the inside to a floor at 0.08. It starts and ends on the
        // axis, so the shape is closed, with walls 0.7 - 0.55 = 0.15 thick.
        var profile = new[] { new Vector2(0, 0), new Vector2(0.6f, 0), new Vector2(0.7f, 0.1f), new Vector2(0.7f, 1f), new Vector2(0.62f, 1.1f), new Vector2(0.55f, 1.1f), new Vector2(0.55f, 0.08f), new Vector2(0, 0.08f) };
        Add("Jar", MeshBuilder.Lathe(profile, 48), Engine.Color.Hex("#C7B8EA"), new Vector3(1.8f, 0, 1f), Mat("#C7B8EA"));
        // One mesh for all the balls, and below one material per palette colour, so each material
        // is shared by 20 of the 100 balls.
        var sphere = MeshBuilder.Sphere(0.16f, 24, 16);
        string[] palette = { "#F7A8C4", "#A8E6CF", "#FFD3B6", "#FFAAA5", "#DCEDC1" };
        var mats = palette.Select(Mat).ToArray();
        for (int i = 0; i < Spheres; i++)
        {
            // Ten balls to a row: ball 37 gets x = 7, z = 3 and so stands at (0.54, 0.16, -0.68).
            // The height equals the radius, which rests the balls on the table top at height 0.
            int x = i % 10, z = i / 10;
            Add("Ball" + i, sphere, mats[i % mats.Length].Color, new Vector3(-2.4f + x * 0.42f, 0.16f, -1.7f + z * 0.34f), mats[i % mats.Length]);
        }
        return items;
    }

    /// <summary>The same scene through raylib's own Camera3D and DrawMesh: meshes mirrored into raylib's right-handed frame.</summary>
    sealed unsafe class BareLoop : IDisposable
    {
        /// <summary>
        /// Worked out once in the constructor, so the timed loop only looks up and draws. The int
        /// is an index into materials.
        /// </summary>
        readonly List<(RlMesh mesh, int material, Matrix4x4 transform)> draws = new();
        readonly List<RlMaterial> materials = new();
        /// <summary>
        /// Meshes already on the GPU, by engine mesh: the 102 items need only three uploads, as the
        /// balls share one. Dispose unloads from here, once per mesh.
        /// </summary>
        readonly Dictionary<Mesh, RlMesh> uploaded = new();
        readonly Shader shader;
        Camera3D camera;

        /// <summary>
        /// Copies camera, light and ambient colours once. That is enough while the scene stands
        /// still; a later change in the world would not reach this loop.
        /// </summary>
        public BareLoop(List<SceneItem> scene)
        {
            shader = Raylib.LoadShaderFromMemory(BaselineVertex, BaselineFragment);
            // DrawMesh sends its matrices and the material's colour through these slots, so the
            // names must match the uniforms in the shader sources below.
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
            var env = World.Current.GetSystem<RenderEnvironment>();
            env.GetKeyLight(out var dir, out var lc);
            SetVec3("uLightDir", Handedness.ToRaylib(dir));
            SetVec3("uLightColor", new Vector3(lc.R, lc.G, lc.B));
            SetVec3("uAmbientSky", new Vector3(env.AmbientSky.R, env.AmbientSky.G, env.AmbientSky.B));
            SetVec3("uAmbientGround", new Vector3(env.AmbientGround.R, env.AmbientGround.G, env.AmbientGround.B));

            var cam = Engine.Camera.Main!;
            var camPos = cam.Transform.Position;
            SetVec3("uCameraPos", Handedness.ToRaylib(camPos));
            // Raylib wants a point to look at rather than a direction, hence position plus
            // forward. Position, target and up are all converted, or the view would not match the
            // mirrored meshes.
            camera = new Camera3D
            {
                Position = Handedness.ToRaylib(camPos),
                Target = Handedness.ToRaylib(camPos + cam.Transform.Forward),
                Up = Handedness.ToRaylib(cam.Transform.Up),
                FovY = cam.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            // One material per distinct colour: five for the balls, one each for table and jar,
            // seven in all.
            var byColor = new Dictionary<Engine.Color, int>();
            foreach (var item in scene)
            {
                if (!uploaded.TryGetValue(item.Mesh, out var rm)) { rm = Upload(item.Mesh); uploaded[item.Mesh] = rm; }
                if (!byColor.TryGetValue(item.Color, out int mi))
                {
                    var m = Raylib.LoadMaterialDefault();
                    m.Shader = shader;
                    m.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor((byte)(item.Color.R * 255), (byte)(item.Color.G * 255), (byte)(item.Color.B * 255), (byte)255);
                    materials.Add(m);
                    mi = materials.Count - 1;
                    byColor[item.Color] = mi;
                }
                var p = Handedness.ToRaylib(item.Position);
                draws.Add((rm, mi, Raymath.MatrixTranslate(p.X, p.Y, p.Z)));
            }
        }

        /// <summary>
        /// Values set this way stay with the shader program, so the lights and camera position need
        /// no work in the timed frames.
        /// </summary>
        void SetVec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);

        static RlMesh Upload(Mesh m)
        {
            var v = m.Vertices; var n = m.Normals; var t = m.Triangles;
            var rm = new RlMesh(v.Length, t.Length / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocIndices();
            var pv = rm.VerticesAs<Vector3>(); var pn = rm.NormalsAs<Vector3>(); var pi = rm.IndicesAs<ushort>();
            for (int i = 0; i < v.Length; i++) { pv[i] = Handedness.ToRaylib(v[i]); pn[i] = Handedness.ToRaylib(n[i]); }
            // Raylib's mesh indices are 16 bits wide, so a mesh used here may have at most 65,536
            // vertices; a higher index would wrap in this cast.
            for (int i = 0; i < t.Length; i++) pi[i] = (ushort)t[i];
            // Mirroring the positions turns each triangle's winding round. Reversing the corner
            // order turns it back, without which back-face culling would drop the visible sides.
            Handedness.ReverseWinding(pi);
            // False asks for static buffers, as the vertices do not change after the upload.
            Raylib.UploadMesh(ref rm, false);
            return rm;
        }

        public (double total, double cpu) Run(int frames)
        {
            double cpu = 0;
            var total = Stopwatch.StartNew();
            var sw = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                sw.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(219, 229, 252, 255));
                Raylib.BeginMode3D(camera);
                for (int i = 0; i < draws.Count; i++)
                {
                    var d = draws[i];
                    Raylib.DrawMesh(d.mesh, materials[d.material], d.transform);
                }
                Raylib.EndMode3D();
                // Taken before EndDrawing, which swaps the buffers, so any wait there shows in the
                // total but not in the CPU part.
                cpu += sw.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
            }
            return (total.Elapsed.TotalMilliseconds, cpu);
        }

        /// <summary>
        /// Has to run while the window is open, since it frees GPU objects. All the materials use
        /// the one shader, which is released once.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
            Raylib.UnloadShader(shader);
        }

        // Same lighting as our lit program, in raylib's conventions (column-vector matrices, its uniform names).
        const string BaselineVertex = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            out vec3 vWorldPos;
            out vec3 vNormal;
            void main() {
                vWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
                vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        /// <summary>
        /// The light direction points away from the light, hence the minus sign. Diffuse light
        /// wraps past the edge of the lit side: ndl = 0 gives 0.45 / 1.45 = 0.31, eased to about
        /// 0.23, and it reaches zero only at ndl = -0.45. Changing the lighting here alone would
        /// make the two loops do different work per pixel.
        /// </summary>
        const string BaselineFragment = """
            #version 330
            in vec3 vWorldPos;
            in vec3 vNormal;
            out vec4 finalColor;
            uniform vec4 colDiffuse;
            uniform vec3 uLightDir;
            uniform vec3 uLightColor;
            uniform vec3 uAmbientSky;
            uniform vec3 uAmbientGround;
            uniform vec3 uCameraPos;
            void main() {
                vec3 N = normalize(vNormal);
                vec3 L = normalize(-uLightDir);
                vec3 V = normalize(uCameraPos - vWorldPos);
                float ndl = dot(N, L);
                float diffuse = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
                diffuse = diffuse * diffuse * (3.0 - 2.0 * diffuse);
                vec3 ambient = mix(uAmbientGround, uAmbientSky, N.y * 0.5 + 0.5);
                vec3 H = normalize(L + V);
                float spec = pow(max(dot(N, H), 0.0), 34.0) * 0.35 * smoothstep(-0.05, 0.25, ndl);
                float fres = pow(1.0 - clamp(dot(N, V), 0.0, 1.0), 3.0);
                vec3 col = colDiffuse.rgb * (ambient + uLightColor * diffuse) + uLightColor * spec * 0.55 + vec3(fres * 0.22);
                finalColor = vec4(col, 1.0);
            }
            """;
    }
}
