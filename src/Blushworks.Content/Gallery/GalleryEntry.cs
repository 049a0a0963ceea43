namespace Blushworks.Content.Gallery;

/// <summary>The app's entry for <c>--gallery toolkit</c>: the toolkit gallery instead of the game.</summary>
public sealed class GalleryEntry(string gallery, string? board) : IGameEntry
{
    public const string Toolkit = "toolkit";

    public string Name => "toolkit gallery";

    public void Prepare(GameStartOptions options) => GalleryContent.Register();

    public void Start(GameStartOptions options)
    {
        if (gallery != Toolkit) Log.Warning(ToolkitGallery.LogPrefix + "no gallery \"" + gallery + "\"; showing the toolkit gallery");
        GalleryContent.Register();
        GalleryContent.SetUpServices();
        ToolkitGallery.Build(board, options.Autoplay);
        GalleryProbe.StartIfRequested();
    }
}
