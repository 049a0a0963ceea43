using Blushworks.Content.Gallery;

namespace Blushworks.Game.Tests;

/// <summary>The toolkit gallery plays every board's script through the pointer, and every check it makes holds.</summary>
public class GalleryAutoplayTests
{
    [Fact]
    public void Every_board_plays_its_script_and_every_check_passes()
    {
        Rig.Fresh();
        Resources.Clear();
        GalleryContent.Register();
        GalleryContent.SetUpServices();
        var gallery = ToolkitGallery.Build(null, autoplay: true);
        Rig.RunUntil(() => gallery.autoplayFinished, "the gallery autoplay to finish", 240f);

        var errors = Log.Memory.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The cameras board asks for a position without a marker on purpose.
        errors.RemoveAll(e => e == "CameraPosition is not setup! C");
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(0, gallery.checks.failed);
        foreach (var board in GalleryContent.BoardNames)
            Assert.True(Rig.Logged(LogLevel.Info, ToolkitGallery.LogPrefix + "board " + board + " played"), board);
    }
}

/// <summary>The powder picture toy: strokes through the pointer add points where they touch the quad.</summary>
public class VoronoiGalleryTests
{
    [Fact]
    public void A_stroke_adds_points_where_it_touches_the_picture_and_paints_them_into_the_same_texture()
    {
        Rig.Fresh();
        Resources.Clear();
        GalleryContent.Register();
        GalleryContent.SetUpServices();
        var gallery = VoronoiGallery.Build(autoplay: true);
        var picture = gallery.picture;
        var texture = picture.rt;
        int seeded = picture.points.Count;
        Rig.RunUntil(() => gallery.autoplayFinished, "the toy's strokes to finish", 30f);

        Assert.False(Rig.Logged(LogLevel.Error, VoronoiGallery.LogPrefix), "an error was logged");
        Assert.True(picture.points.Count > seeded + 10, "the strokes added " + (picture.points.Count - seeded) + " points");
        Assert.Same(texture, picture.rt);
        // The first stroke starts at (0.15, 0.8) of the quad: its first point lands there in the picture, and the
        // picture shows that point's colour on its own pixel.
        var size = picture.textureSize;
        var first = picture.points[seeded];
        Assert.InRange(first.X, 0.15f * size.X - 12, 0.15f * size.X + 12);
        Assert.InRange(first.Y, 0.8f * size.Y - 12, 0.8f * size.Y + 12);
        // (A finger resting for a frame adds the same pixel twice; the earlier point wins that pixel.)
        int last = picture.points.Count - 1;
        while (picture.points.IndexOf(picture.points[last]) != last) last--;
        Assert.Equal(picture.colors[last], picture.rt!.GetPixel(picture.points[last].X, picture.points[last].Y));
    }
}
