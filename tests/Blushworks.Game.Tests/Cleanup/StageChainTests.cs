namespace Blushworks.Game.Tests.Cleanup;

public class StageChainTests
{
    // Later stages are prepared right before they start: the clean-up opens the lid of the compact its creation
    // made, and the single blend's creation sets the wait that its start clears.
    [Theory]
    [InlineData(nameof(SingleContainerBlenderController), nameof(RemoveBrokenPartsController))]
    [InlineData(nameof(RemoveBrokenPartsController), nameof(SingleContainerBlenderController))]
    public void A_level_whose_second_stage_is_a_powder_stage_plays_to_its_end(string first, string second)
    {
        var table = new PowderTable(PowderTable.Level("chain_test", stages: new[] { first, second }));
        table.Start();
        PowderTable.Autoplay(1);

        Assert.True(TestGame.Won);
        var cleanup = table.Stage<RemoveBrokenPartsController>();
        Assert.Equal(5, cleanup.allPieces.Count);
        Assert.Equal(cleanup.allPieces.Count, cleanup.collectedPieces.Count);
        var blend = table.Stage<SingleContainerBlenderController>();
        Assert.Equal(1f, blend.blendProgress);
        Assert.Equal(SingleContainerBlenderController.Step.done, blend.currentStep);
        Assert.True(CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver));
        Assert.Empty(PowderTable.Errors());
    }
}
