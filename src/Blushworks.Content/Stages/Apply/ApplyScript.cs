using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Apply;

/// <summary>The closing scene takes no input: the player watches it end by itself, and so does the autoplay.</summary>
public sealed class ApplyScript : StageScript<ApplyMakeupController>
{
    protected override IEnumerator Play(ApplyMakeupController stage, Finger finger)
    {
        while (true) yield return null;
    }
}
