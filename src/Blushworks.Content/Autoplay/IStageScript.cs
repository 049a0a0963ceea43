using System.Collections;

namespace Blushworks.Content.Autoplay;

/// <summary>
/// How the autoplay plays one kind of stage: a routine that works the stage with the finger, as a player would,
/// until the stage is done. The autoplay runs it once the level has started the stage and stops it as soon as
/// the level moves on, so a script may simply loop. Scripts are found by reflection: any non-abstract class of
/// this assembly with a parameterless constructor that implements this interface takes part.
/// </summary>
public interface IStageScript
{
    /// <summary>The stage class this script plays.</summary>
    Type StageType { get; }

    IEnumerator Play(GameplayController stage, Finger finger);
}
