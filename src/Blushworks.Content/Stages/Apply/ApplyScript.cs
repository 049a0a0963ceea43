using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Apply;

/// <summary>The closing scene takes no input: the player watches it end by itself, and so does the autoplay.</summary>
public sealed class ApplyScript : IStageScript
{
    public Type StageType => typeof(ApplyMakeupController);

    public IEnumerator Play(GameplayController controller, Finger finger)
    {
        while (true) yield return null;
    }
}
