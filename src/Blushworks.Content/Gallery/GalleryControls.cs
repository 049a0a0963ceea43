namespace Blushworks.Content.Gallery;

/// <summary>Finds the gallery's buttons by caption, for the autoplay (which presses them through the pointer).</summary>
public static class GalleryControls
{
    public static Button? Find(string name)
    {
        foreach (var b in World.Current.FindAll<Button>())
            if (b.SceneObject.Name == name) return b;
        return null;
    }
}
