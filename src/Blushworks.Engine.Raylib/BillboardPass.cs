/*
 * Draws a camera's billboards in two stages and counts the draw calls. Draw takes the camera's
 * right and up axes once, lets DrawParticles sort and batch the emitters, then goes through the
 * registry's sources in list order, unsorted. Both stages share one batch and one binder, so
 * material state is prepared before each group of quads is drawn. DrawsNothing applies the same
 * visibility tests without drawing, and the scratch lists are reused between calls.
 */
using EngineTexture2D = Blushworks.Engine.Texture2D;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Camera-facing quads after a camera's meshes: particle emitters back to front by emitter position, each in one
/// batch with its material (a soft dot when it has no texture), then the other billboard sources. They never write depth.
/// </summary>
internal sealed class BillboardPass
{
    readonly MaterialBinder binder;
    readonly BillboardBatch batch = new();
    readonly List<Billboard> billboards = new();
    readonly Material defaultParticleMaterial = new(Shaders.Particle, "Default Particle");

    public BillboardPass(MaterialBinder binder) { this.binder = binder; }

    /// <summary>Particle emitters (back to front by emitter position), then other billboard sources.</summary>
    /// <returns>The draw calls issued.</returns>
    /// <summary>True when nothing of the pass would show in <paramref name="cam"/> (no live particles, no billboard source on its layers).</summary>
    public static bool DrawsNothing(World world, Camera cam)
    {
        var sim = world.TryGetSystem<ParticleSimulator>();
        if (sim != null)
        {
            var list = sim.Emitters;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                // These tests and the layer test mirror DrawParticles; change both together, or
                // the answer stops matching what Draw does.
                if (e.destroyed || !e.IsEnabledAndActive || !e.RendererEnabled || e.ParticleCount == 0) continue;
                // Layer is a bit index: layer 3 tests bit value 8 of VisibleLayers.
                if ((cam.VisibleLayers & (1 << e.SceneObject.Layer)) != 0) return false;
            }
        }
        var sources = world.GetSystem<BillboardRegistry>().Sources;
        // A visible source counts even if it would collect no billboards, so false does not
        // promise a draw call.
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].IsVisible && (cam.VisibleLayers & (1 << sources[i].Layer)) != 0) return false;
        return true;
    }

    public int Draw(World world, Camera cam, ref Matrix4x4 vp, RenderEnvironment env)
    {
        int calls = 0;
        var right = cam.Transform.Right; var up = cam.Transform.Up;
        calls += DrawParticles(world, cam, ref vp, env, right, up);
        var sources = world.GetSystem<BillboardRegistry>().Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!src.IsVisible || (cam.VisibleLayers & (1 << src.Layer)) == 0) continue;
            // The list is shared by all sources; without the clear, earlier sources' quads would
            // be drawn again with this material.
            billboards.Clear();
            src.CollectBillboards(billboards);
            if (billboards.Count == 0) continue;
            var mat = src.BillboardMaterial ?? defaultParticleMaterial;
            binder.PrepareBillboard(mat, null, cam, env, ref vp);
            calls += batch.Draw(billboards, right, up);
        }
        return calls;
    }

    readonly List<(float depth, ParticleEmitter emitter)> emitterOrder = new();
    EngineTexture2D? softDot;

    int DrawParticles(World world, Camera cam, ref Matrix4x4 vp, RenderEnvironment env, Vector3 right, Vector3 up)
    {
        var sim = world.TryGetSystem<ParticleSimulator>();
        if (sim == null || sim.Emitters.Count == 0) return 0;
        int calls = 0;
        var camPos = cam.Transform.Position; var fwd = cam.Transform.Forward;
        emitterOrder.Clear();
        var list = sim.Emitters;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.destroyed || !e.IsEnabledAndActive || !e.RendererEnabled || e.ParticleCount == 0) continue;
            if ((cam.VisibleLayers & (1 << e.SceneObject.Layer)) == 0) continue;
            // Signed distance along the view direction, not straight-line distance; it is negative
            // behind the camera, and such emitters are still kept.
            float d = Vector3.Dot(e.Transform.Position - camPos, fwd);
            int j = emitterOrder.Count;
            emitterOrder.Add((d, e));
            // Insertion sort, farthest first: depths 5, 9, 7 become 5, then 9 5, then 9 7 5. The
            // strict comparison keeps equal depths in list order.
            while (j > 0 && emitterOrder[j - 1].depth < d) { emitterOrder[j] = emitterOrder[j - 1]; j--; }
            emitterOrder[j] = (d, e);
        }
        for (int i = 0; i < emitterOrder.Count; i++)
        {
            var e = emitterOrder[i].emitter;
            var mat = e.Material as Material ?? defaultParticleMaterial;
            // The emitter's texture wins; the dot is built once, on first need, and only when the
            // material has no main texture either.
            var tex = e.Texture ?? (mat.GetTexture(Material.MainTextureProperty) == null ? softDot ??= TextureTools.SoftCircle(64, 0.15f, Color.White, "Particle Dot") : null);
            binder.PrepareBillboard(mat, tex, cam, env, ref vp);
            var toWorld = e.SimulationToWorld;
            // An identity matrix means positions are already in world space, so the per-particle
            // transform is skipped.
            bool local = !toWorld.IsIdentity;
            var live = e.LiveParticles;
            batch.Begin(right, up);
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                calls += batch.Add(pos, new Vector2(p.Size, p.Size), p.Rotation, p.Color);
            }
            // Flushing per emitter draws its quads before the next PrepareBillboard changes the
            // state.
            calls += batch.Flush();
        }
        return calls;
    }

    public void Unload() => batch.Unload();
}
