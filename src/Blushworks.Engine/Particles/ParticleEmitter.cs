namespace Blushworks.Engine;

public enum ParticleSpace { Local, World }

/// <summary>
/// A particle system on a scene object, simulated by <see cref="ParticleSimulator"/> after the every-frame
/// handlers, by scaled time (hit stop slows it) unless <see cref="UseUnscaledTime"/>.
/// <para><b>Playback.</b> <see cref="Play"/> starts a cycle of <see cref="Duration"/> seconds (after
/// <see cref="StartDelay"/>) that emits <see cref="RatePerSecond"/> per second and the <see cref="Bursts"/> at their
/// times; a looping emitter starts the next cycle at once, a one-shot one stops emitting at the end and stops
/// playing (<see cref="IsPlaying"/> false) when its last particle has died. Play on a playing emitter does
/// nothing. <see cref="Stop"/> ends emission at once and lets live particles finish unless asked to clear them.
/// <see cref="Emit"/> makes particles now, whether or not the emitter plays; they are not aged by the frame
/// they were made in. The <c>withChildren</c> forms also act on every emitter on active objects below.</para>
/// <para><b>Space.</b> In <see cref="ParticleSpace.World"/> particles keep the world position they were born at
/// when the emitter moves afterwards; in <see cref="ParticleSpace.Local"/> they ride along with it. Gravity is
/// world −Y × <see cref="GravityScale"/>, read live.</para>
/// <para><b>Lifecycle.</b> Disabling or deactivating the emitter stops and clears it; enabling plays it when
/// <see cref="PlayOnEnable"/>. A clone copies the authored settings and starts empty and stopped.</para>
/// <para>Randomness comes from <see cref="Seed"/>: a non-zero seed makes every play repeat the same pattern.
/// Particles live in a fixed array of <see cref="MaxParticles"/>; emission past it is dropped. Nothing allocates
/// per frame.</para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    // ---------- main ----------
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnEnable;
    public float StartDelay;
    public FloatRange StartLifetime = 5f;
    public FloatRange StartSpeed = 5f;
    public FloatRange StartSize = 1f;
    /// <summary>Degrees about the view axis.</summary>
    public FloatRange StartRotation = 0f;
    public ColorRange StartColor = Color.White;
    public float GravityScale;
    public ParticleSpace Space = ParticleSpace.Local;
    public bool UseUnscaledTime;
    public int MaxParticles = 1000;
    /// <summary>0 = a different pattern every play; anything else repeats its pattern on every play.</summary>
    public int Seed;

    // ---------- emission ----------
    /// <summary>Off: no rate or burst emission (explicit <see cref="Emit"/> still works).</summary>
    public bool EmissionEnabled = true;
    public float RatePerSecond = 10f;
    public List<ParticleBurst> Bursts = new();

    // ---------- shape ----------
    public ParticleShape Shape = ParticleShape.Cone(25f, 1f);

    // ---------- over lifetime (null = off) ----------
    /// <summary>Multiplies the start size by age (0 = birth, 1 = death). Shared with clones like any curve.</summary>
    public Curve? SizeOverLifetime;
    /// <summary>Multiplies the start colour by age.</summary>
    public ParticleGradient? ColorOverLifetime;

    // ---------- drawing ----------
    /// <summary>The material the renderer draws the quads with (its colour tints the particles); null = default.</summary>
    public object? Material;
    /// <summary>The quad texture; null = a plain soft dot.</summary>
    public Texture2D? Texture;
    public bool RendererEnabled = true;

    // ---------- run-time state (never cloned) ----------
    Particle[] particles = Array.Empty<Particle>();
    int count;
    int freshFromEmit;          // particles at the end of the array made by Emit in frame emitFrame
    int emitFrame = -1;
    bool playing;
    float cycleTime;            // seconds into the current cycle
    float delayLeft;
    float rateCarry;            // fraction of a particle owed by the rate
    int playFrame = -1;         // frame Play() was called in
    bool startBurstsDone;       // this cycle's time-0 bursts were made at Play()
    ParticleRandom rng;
    bool rngReady;
    static uint autoSeedCounter;
    ParticleSimulator? simulator;

    /// <summary>Emitting or waiting for its particles to die after a one-shot cycle.</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing and still inside a cycle that can emit.</summary>
    public bool IsEmitting => playing && EmissionEnabled && (Looping || cycleTime < Duration);

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles, oldest first, in simulation space.</summary>
    public ReadOnlySpan<Particle> LiveParticles => new(particles, 0, count);

    /// <summary>Maps simulation-space positions to the world: identity in world space, the emitter's pose in local space.</summary>
    public Matrix4x4 SimulationToWorld => Space == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        Space == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Copies up to <c>destination.Length</c> live particles; returns how many.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(count, destination.Length);
        new ReadOnlySpan<Particle>(particles, 0, n).CopyTo(destination);
        return n;
    }

    /// <summary>
    /// Replaces the live particles with <paramref name="source"/> (up to <see cref="MaxParticles"/>). Particles written
    /// with no remaining life are removed at the next step.
    /// </summary>
    public void SetParticles(ReadOnlySpan<Particle> source)
    {
        EnsureCapacity();
        int n = Math.Min(source.Length, particles.Length);
        source[..n].CopyTo(particles);
        count = n;
        freshFromEmit = 0;
    }

    /// <summary>True while playing or while any particle lives (here, or below when <paramref name="withChildren"/>).</summary>
    public bool IsRunning(bool withChildren = true)
    {
        if (playing || count > 0) return true;
        if (!withChildren) return false;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) if (AliveBelow(ch[i].owner)) return true;
        return false;
    }

    static bool AliveBelow(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleEmitter e && !e.destroyed && (e.playing || e.count > 0)) return true;
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) if (AliveBelow(ch[i].owner)) return true;
        return false;
    }

    // ---------- control ----------

    enum Op { Play, Stop, StopClear, Clear }

    public void Play(bool withChildren = true) => Apply(Op.Play, withChildren);

    /// <summary>Stops emission; with <paramref name="clear"/> live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => Apply(clear ? Op.StopClear : Op.Stop, withChildren);

    /// <summary>Removes every live particle; playback goes on.</summary>
    public void Clear(bool withChildren = true) => Apply(Op.Clear, withChildren);

    void Apply(Op op, bool withChildren)
    {
        Do(op);
        if (!withChildren) return;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ApplyBelow(ch[i].owner, op);
    }

    static void ApplyBelow(SceneObject o, Op op)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleEmitter e && !e.destroyed) e.Do(op);
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) ApplyBelow(ch[i].owner, op);
    }

    void Do(Op op)
    {
        switch (op)
        {
            case Op.Play:
                if (playing || !IsEnabledAndActive) return;
                playing = true;
                cycleTime = 0;
                rateCarry = 0;
                delayLeft = MathF.Max(0, StartDelay);
                playFrame = GameTime.FrameCount;
                startBurstsDone = false;
                if (Seed != 0) { rng = new ParticleRandom((uint)Seed); rngReady = true; }
                break;
            case Op.Stop:
                playing = false;
                break;
            case Op.StopClear:
                playing = false;
                count = freshFromEmit = 0;
                break;
            case Op.Clear:
                count = freshFromEmit = 0;
                break;
        }
    }

    /// <summary>Makes <paramref name="amount"/> particles now from the shape, ignoring emission settings.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0 || !IsEnabledAndActive) return;
        EnsureCapacity();
        if (emitFrame != GameTime.FrameCount) { emitFrame = GameTime.FrameCount; freshFromEmit = 0; }
        PrepareFrame(out var m, out var rot);
        for (int i = 0; i < amount; i++)
        {
            if (!Spawn(0f, in m, rot, Vector3.Zero)) break;
            freshFromEmit++;
        }
    }

    // ---------- simulation ----------

    internal void Simulate(float dt, float unscaledDt, Vector3 gravity)
    {
        float d = UseUnscaledTime ? unscaledDt : dt;
        if (count == 0 && !playing) { freshFromEmit = 0; return; }
        if (particles.Length != Math.Max(0, MaxParticles)) EnsureCapacity();

        var g = gravity * GravityScale;
        if (Space == ParticleSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);

        // Particles from Emit() earlier in this frame were born now: they start ageing next frame.
        int aged = emitFrame == GameTime.FrameCount ? count - freshFromEmit : count;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            if (i < aged)
            {
                p.RemainingLifetime -= d;
                if (p.RemainingLifetime <= 0) continue;
                p.Velocity += g * d;
                p.Position += p.Velocity * d;
            }
            else if (p.RemainingLifetime <= 0) continue;
            Shade(ref p);
            if (w != i) particles[w] = p;
            w++;
        }
        count = w;
        freshFromEmit = 0;

        if (playing)
        {
            // Play() during this frame: the cycle starts now, so only its time-0 bursts exist yet, unaged.
            if (playFrame == GameTime.FrameCount) { if (delayLeft <= 0) EmitStartBursts(g); }
            else if (d > 0) Advance(d, g);
        }
        if (playing && !Looping && cycleTime >= Duration && delayLeft <= 0 && count == 0) playing = false;
    }

    void EmitStartBursts(Vector3 g)
    {
        if (!EmissionEnabled) return;
        PrepareFrame(out var m, out var rot);
        var list = Bursts;
        for (int b = 0; b < list.Count; b++)
        {
            var burst = list[b];
            if (burst.Time > 0) continue;
            for (int k = 0; k < burst.Count; k++) if (!Spawn(0, in m, rot, g)) break;
        }
        startBurstsDone = true;
    }

    void Advance(float d, Vector3 g)
    {
        if (delayLeft > 0)
        {
            if (d <= delayLeft) { delayLeft -= d; return; }
            d -= delayLeft;
            delayLeft = 0;
        }
        PrepareFrame(out var m, out var rot);
        float dur = MathF.Max(Duration, 0.0001f);
        float at = cycleTime;
        float left = d;
        // One pass per cycle the frame touches (bounded, for absurdly short looping cycles).
        for (int guard = 0; left > 0 && guard < 64; guard++)
        {
            if (at >= dur && !Looping) { at += left; left = 0; break; }
            float seg = MathF.Min(left, dur - at);
            float segEnd = at + seg;
            left -= seg;
            // A particle born at cycle time b has lived (segEnd - b) in this cycle plus what the frame has left.
            EmitBetween(at, segEnd, segEnd + left, in m, rot, g);
            if (segEnd >= dur && Looping) { at = 0; startBurstsDone = false; }
            else at = segEnd;
        }
        cycleTime = at + left;
    }

    /// <summary>Rate and bursts born in [from, to) of this cycle, aged by (<paramref name="ageAt"/> − birth time).</summary>
    void EmitBetween(float from, float to, float ageAt, in Matrix4x4 m, Quaternion rot, Vector3 g)
    {
        if (!EmissionEnabled) return;
        if (RatePerSecond > 0)
        {
            float carry = rateCarry + RatePerSecond * (to - from);
            int n = (int)carry;
            float start = rateCarry;
            rateCarry = carry - n;
            for (int k = 0; k < n; k++)
            {
                float birth = from + (k + 1 - start) / RatePerSecond;
                if (!Spawn(ageAt - birth, in m, rot, g)) break;
            }
        }
        var list = Bursts;
        for (int b = 0; b < list.Count; b++)
        {
            var burst = list[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float bt = burst.Time + c * MathF.Max(0, burst.Interval);
                if (bt < from || bt >= to) continue;
                if (bt <= 0 && startBurstsDone) continue;
                for (int k = 0; k < burst.Count; k++)
                    if (!Spawn(ageAt - MathF.Max(0, bt), in m, rot, g)) break;
            }
        }
    }

    void PrepareFrame(out Matrix4x4 m, out Quaternion rot)
    {
        if (!rngReady)
        {
            rng = new ParticleRandom(Seed != 0 ? (uint)Seed : (uint)instanceId * 2654435761u + ++autoSeedCounter);
            rngReady = true;
        }
        if (Space == ParticleSpace.World) { m = Transform.LocalToWorldMatrix; rot = Transform.Rotation; }
        else { m = Matrix4x4.Identity; rot = Quaternion.Identity; }
    }

    bool Spawn(float age, in Matrix4x4 m, Quaternion rot, Vector3 g)
    {
        if (count >= particles.Length) return false;
        float life = StartLifetime.Evaluate(rng.NextFloat());
        if (life <= 0 || age >= life) return true;   // born and dead inside this frame
        Shape.Sample(ref rng, out var pos, out var dir);
        float speed = StartSpeed.Evaluate(rng.NextFloat());
        ref var p = ref particles[count++];
        p.Position = Vector3.Transform(pos, m);
        p.Velocity = Vector3.Transform(dir, rot) * speed;
        p.StartSize = StartSize.Evaluate(rng.NextFloat());
        p.StartColor = StartColor.Evaluate(rng.NextFloat());
        p.Rotation = StartRotation.Evaluate(rng.NextFloat());
        p.StartLifetime = life;
        p.RemainingLifetime = life - age;
        p.RandomSeed = rng.NextUInt();
        if (age > 0)
        {
            p.Velocity += g * age;
            p.Position += p.Velocity * age;
        }
        Shade(ref p);
        return true;
    }

    void Shade(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = SizeOverLifetime != null ? p.StartSize * SizeOverLifetime.Evaluate(t) : p.StartSize;
        p.Color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(t) : p.StartColor;
    }

    void EnsureCapacity()
    {
        int cap = Math.Clamp(MaxParticles, 0, 1_000_000);
        if (particles.Length == cap) return;
        var next = new Particle[cap];
        count = Math.Min(count, cap);
        freshFromEmit = Math.Min(freshFromEmit, count);
        Array.Copy(particles, next, count);
        particles = next;
    }

    // ---------- lifecycle ----------

    protected internal override void OnEnabled()
    {
        simulator = World.Current.GetSystem<ParticleSimulator>();
        simulator.Register(this);
        if (PlayOnEnable) Do(Op.Play);
    }

    protected internal override void OnDisabled()
    {
        playing = false;
        count = freshFromEmit = 0;
        simulator?.Unregister(this);
        simulator = null;
    }
}
