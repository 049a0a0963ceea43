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
