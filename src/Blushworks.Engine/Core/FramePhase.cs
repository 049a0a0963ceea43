namespace Blushworks.Engine;

/// <summary>The phases of <see cref="World.Frame"/>, in the order they run (the numbers of the frame-loop doc on <see cref="World"/>).</summary>
public enum FramePhase
{
    /// <summary>Outside a frame: set-up code, tests between frames.</summary>
    BetweenFrames = 0,
    /// <summary>Pointer and keys are sampled.</summary>
    Input = 1,
    /// <summary>Systems' <see cref="EngineSystem.OnInput"/> (UI pointer events), then the frame-started listeners.</summary>
    InputEvents = 2,
    /// <summary>First-frame steps of components enabled since the last flush.</summary>
    StartFlush = 3,
    /// <summary>Zero or more physics steps.</summary>
    PhysicsSteps = 4,
    /// <summary>Components' every-frame handlers, routines due this frame, systems' <see cref="EngineSystem.OnAfterFrame"/>.</summary>
    EveryFrame = 5,
    /// <summary>Systems' <see cref="EngineSystem.OnAnimate"/>.</summary>
    Animation = 6,
    /// <summary>Components' late handlers.</summary>
    Late = 7,
    /// <summary>Systems' <see cref="EngineSystem.OnBeforeRender"/> (layout), then the renderer.</summary>
    Render = 8,
    /// <summary>Routines waiting for the end of the frame.</summary>
    EndOfFrame = 9,
    /// <summary>Queued and due delayed destroys.</summary>
    Destroy = 10,
}
