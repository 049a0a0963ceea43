namespace Blushworks.Game.Tests.UI;

/// <summary>
/// The colour names a player who cannot tell the hues apart plays by: one per catalogue colour, none shared, shown
/// on the objects of the level being played only while the setting is on, and never in the way of a press.
/// </summary>
public class ColourLabelTests
{
    [Fact]
    public void No_two_colours_of_the_shipped_catalogue_share_a_name_and_each_is_short()
    {
        TestGame.Reset();
        Blushworks.Content.Game.GameContent.Register();
        var ids = LevelAssets.Instance!.colors.Select(c => c.colorId).ToList();
        Assert.NotEmpty(ids);
        var names = ids.Select(ColourNames.ShortName).ToList();
        Assert.All(names, n => Assert.InRange(n.Length, 2, 3));
        Assert.Equal(names.Count, names.Distinct().Count());
        // A catalogue colour named by its look, and a mix named by the nearest with a mark.
        var red = LevelAssets.GetColorSetup("red")!;
        Assert.Equal(ColourNames.ShortName("red"), ColourNames.For(red.color));
        Assert.Equal("~" + ColourNames.ShortName("red"), ColourNames.For(Color.Lerp(red.color, Color.Black, 0.1f)));
        Assert.Equal("RED + 2 " + ColourNames.ShortName("white"),
            ColourNames.Recipe(new List<TargetColor> { new("red", 1), new("white", 2) }));
    }

    [Theory]
    [InlineData("white,red,blue,yellow", "WHT,RED,BLU,YLW")]
    [InlineData("pink,pinky,pinkish", "PNK,PIN,PINK")]  // clashes take the first letters instead, then more of them
    [InlineData("plum,plumb,plume,plum", "PLM,PLU,PLUM")] // a repeated id is named once
    [InlineData("mint,mnt,mnt2", "MNT,MNT2,MNT3")]      // and last a number
    public void Clashing_colour_ids_still_get_names_of_their_own(string ids, string expected)
    {
        var names = ColourNames.Names(ids.Split(','));
        Assert.Equal(expected, string.Join(",", names.Values));
        Assert.Equal(names.Count, names.Values.Distinct().Count());
    }

    [Fact]
    public void With_the_setting_on_every_loose_ball_carries_its_name_and_a_press_on_it_still_picks_the_ball()
    {
        TestGame.Reset();
        var finger = new TestFinger();
        Blushworks.Content.Game.GameContent.Register();
        int idx = Enumerable.Range(0, LevelAssets.GetAmountOfLevels()).First(i => LevelAssets.GetLevel(i)!.SceneObject.Name == "L03_three_colours");
        TestGame.BootShipped(idx, resetWorld: false);
        var stage = Level.current!.GetGameplayController<PowderBallDragging>()!;
        var labels = World.Current.FindAll<ColourLabels>().Single();
        Rig.RunUntil(() => stage.powderBalls.All(Loose), "every ball out of the jar and at rest", 20f);
        Assert.Equal(0, labels.Shown);

        PlayerData.ColourLabels = true;
        finger.Frame();
        var pills = labels.Transform.Children.OfType<UiRect>().Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.Equal(labels.Shown, pills.Count);
        foreach (var ball in stage.powderBalls.Where(Loose))
        {
            var at = ScreenPoints.Of(ball.Transform.Position);
            var pill = pills.OrderBy(p => Vector2.Distance(ScreenPoints.OfElement(p), at)).First();
            Assert.InRange(Vector2.Distance(ScreenPoints.OfElement(pill), at), 0f, 3f);
            Assert.Equal(ColourNames.ShortName(ball.colorId), pill.GetComponentInChildren<Label>()!.Text);
        }

        var picked = stage.powderBalls.First(Loose);
        finger.PressAt(picked.Transform.Position);
        finger.Frames(2);
        Assert.True(picked.isDragged, "the ball under its name was not picked");
        finger.Release();

        PlayerData.ColourLabels = false;
        finger.Frame();
        Assert.Equal(0, labels.Shown);
        Assert.DoesNotContain(labels.Transform.Children.OfType<UiRect>(), p => p.SceneObject.ActiveSelf);

        bool Loose(PowderBall b) => b && !b.isInContainer && !b.Transform.IsChildOf(stage.lushBallsContainer!.Transform) &&
            b.Transform.Position.Y is > -0.1f and < 0.6f && b.GetComponent<RigidBody>()!.Velocity.Length() < 0.3f;
    }
}
