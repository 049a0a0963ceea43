using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

public sealed class InputBoard : GalleryBoard
{
    public override string Title => "Input";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Input");
        root.AddComponent<InputBoard>();
        return root;
    }

    public override void PlaceCamera(Camera cam) { }

    public override IEnumerator Play(Finger finger, GalleryChecks checks) { yield return null; }
}
