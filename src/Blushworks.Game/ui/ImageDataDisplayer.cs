/// <summary>The game's image displayer.</summary>
public class ImageDataDisplayer : ImageDataDisplayerBase<ImageDataDisplayer.Values>
{
    public enum Values { Star = 0 }

    /// <summary>
    /// The base calls this after setting the sprite; values other than Star leave Enabled as it
    /// was.
    /// </summary>
    public override void SetupImageSettings()
    {
        var img = image;
        if (img != null && data == Values.Star) img.Enabled = true;
    }
}
