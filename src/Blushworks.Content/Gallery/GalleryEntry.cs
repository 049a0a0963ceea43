namespace Blushworks.Content.Gallery;

/// <summary>
/// The app's entry for <c>--gallery NAME</c>, a developer scene instead of the game: "toolkit" (the toolkit
/// gallery) or "voronoi" (the powder picture toy).
/// </summary>
public sealed class GalleryEntry(string gallery, string? board) : IGameEntry
{
    public const string Toolkit = "toolkit";

    public string Name => gallery == VoronoiGallery.GalleryName ? "voronoi gallery" : "toolkit gallery";

    public void Prepare(GameStartOptions options) => GalleryContent.Register();

    public void Start(GameStartOptions options)
    {
        if (gallery == VoronoiGallery.GalleryName)
        {
            GalleryContent.Register();
            GalleryContent.SetUpServices();
            VoronoiGallery.Build(options.Autoplay);
            return;
        }
        if (gallery != Toolkit) Log.Warning(ToolkitGallery.LogPrefix + "no gallery \"" + gallery + "\"; showing the toolkit gallery");
        GalleryContent.Register();
        GalleryContent.SetUpServices();
        ToolkitGallery.Build(board, options.Autoplay);
        GalleryProbe.StartIfRequested();
    }
}
