namespace Blushworks.Engine;

/// <summary>
/// An engine module that takes part in the frame loop (physics, animation, UI, particles, audio…).
/// Systems are created on first use with <see cref="World.GetSystem{T}"/> and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase; read when the system is made and between frames.</summary>
    public virtual int Order => 0;

    /// <summary><see cref="FramePhase.InputEvents"/>: after input was sampled (the UI dispatches pointer events here).</summary>
    public virtual void OnInput() { }

    /// <summary><see cref="FramePhase.PhysicsSteps"/>: once per physics step, after the components' physics-step handlers.</summary>
    public virtual void OnPhysicsStep(float dt) { }

    /// <summary><see cref="FramePhase.Animation"/>: by scaled frame time.</summary>
    public virtual void OnAnimate(float dt, float unscaledDt) { }

    /// <summary>End of <see cref="FramePhase.EveryFrame"/>: after the every-frame handlers and routines (particles, audio).</summary>
    public virtual void OnAfterFrame(float dt, float unscaledDt) { }

    /// <summary><see cref="FramePhase.Render"/>, before the renderer draws (layout).</summary>
    public virtual void OnBeforeRender() { }

    /// <summary>The world is being torn down.</summary>
    public virtual void OnShutdown() { }
}
