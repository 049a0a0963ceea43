namespace Blushworks.Engine;

/// <summary>
/// An engine module that takes part in the frame loop (physics, animation, UI, particles, audio…).
/// Systems are created on first use with <see cref="World.GetSystem{T}"/> and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public World world { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Phase 1–2: after input was sampled (the UI dispatches pointer events here).</summary>
    public virtual void OnInput() { }

    /// <summary>Phase 4, once per physics step, after the components' physics-step handlers.</summary>
    public virtual void OnPhysicsStep(float dt) { }

    /// <summary>Phase 6: animation, by scaled frame time.</summary>
    public virtual void OnAnimate(float dt, float unscaledDt) { }

    /// <summary>Phase 5 end: after the every-frame handlers and routines (particles, audio).</summary>
    public virtual void OnAfterFrame(float dt, float unscaledDt) { }

    /// <summary>Phase 8, before rendering (layout).</summary>
    public virtual void OnBeforeRender() { }

    /// <summary>The world is being torn down.</summary>
    public virtual void OnShutdown() { }
}
