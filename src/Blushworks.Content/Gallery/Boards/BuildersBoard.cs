using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

public sealed class BuildersBoard : GalleryBoard
{
    public override string Title => "Builders";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Builders");
        root.AddComponent<BuildersBoard>();
        return root;
    }

    public override void PlaceCamera(Camera cam) { }

    public override IEnumerator Play(Finger finger, GalleryChecks checks) { yield return null; }
}
