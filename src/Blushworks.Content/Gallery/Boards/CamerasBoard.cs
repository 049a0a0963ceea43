using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

public sealed class CamerasBoard : GalleryBoard
{
    public override string Title => "Cameras";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Cameras");
        root.AddComponent<CamerasBoard>();
        return root;
    }

    public override void PlaceCamera(Camera cam) { }

    public override IEnumerator Play(Finger finger, GalleryChecks checks) { yield return null; }
}
