namespace Blushworks.Engine;

/// <summary>Sees each frame's input right after it is sampled, before anything reacts to it (the input recorder).</summary>
public interface IInputTap
{
    /// <param name="frameSeconds">The real seconds the frame was given (what a replay must give it again).</param>
    void OnInputSampled(float frameSeconds);

    /// <summary>The frame is over: everything it did is done, and the next has not begun.</summary>
    void OnFrameEnded() { }
}
