using System.Collections;

namespace Blushworks.Content.Autoplay;

/// <summary>
/// A script for one stage class: names the class once and receives the stage already typed, so each script is
/// only the moves that play it.
/// </summary>
public abstract class StageScript<TStage> : IStageScript where TStage : GameplayController
{
    public Type StageType => typeof(TStage);

    IEnumerator IStageScript.Play(GameplayController stage, Finger finger) => Play((TStage)stage, finger);

    protected abstract IEnumerator Play(TStage stage, Finger finger);
}
