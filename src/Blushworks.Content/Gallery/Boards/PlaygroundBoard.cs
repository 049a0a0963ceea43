using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

public sealed class PlaygroundBoard : GalleryBoard
{
    public override string Title => "Playground";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Playground");
        root.AddComponent<PlaygroundBoard>();
        return root;
    }

    public override void PlaceCamera(Camera cam) { }

    public override IEnumerator Play(Finger finger, GalleryChecks checks) { yield return null; }
}
