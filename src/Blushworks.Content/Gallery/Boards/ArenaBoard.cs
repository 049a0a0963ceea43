using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

public sealed class ArenaBoard : GalleryBoard
{
    public override string Title => "Arena";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Arena");
        root.AddComponent<ArenaBoard>();
        return root;
    }

    public override void PlaceCamera(Camera cam) { }

    public override IEnumerator Play(Finger finger, GalleryChecks checks) { yield return null; }
}
