/*
 * Checks the colour mixes of the melting, lipgloss and mould stages, the rebuilding of saved
 * pieces, and the play of pot, plate and dial on the stove. The saved data is written through the
 * table's before callback, so that the stages find it when they are set up. The stove tests follow
 * a fixed order: carry the pot with DragPotTo, let go, wait until canHeatUp is set, and only then
 * hold the dial.
 */
namespace Blushworks.Game.Tests.Lipstick;

public class LipstickMeltTests
{
    /// <summary>
    /// An empty recipe saves an empty list, which is how the rows without a result are made.
    /// </summary>
    static void Save(params (string id, int count)[] recipe) => PlayerData.SaveColorResult(recipe.Select(r => new TargetColor(r.id, r.count)).ToList());

    /// <summary>
    /// A row gives the stage, the saved recipe and the colour ids to mix, where a repeated id adds
    /// weight. Red 2 and white 1 is thus two to one when units count, but one to one in the mould.
    /// </summary>
    public static TheoryData<string, (string, int)[], string[]> Mixes => new()
    {
        // The melting and lipgloss mixes count units; the mould counts each recipe line once.
        { nameof(LipstickMeltController), new[] { ("red", 2), ("white", 1) }, new[] { "red", "red", "white" } },
        { nameof(SelectLipglossController), new[] { ("red", 2), ("white", 1) }, new[] { "red", "red", "white" } },
        { nameof(LipstickMoldController), new[] { ("red", 2), ("white", 1) }, new[] { "red", "white" } },
        // No saved result: the first catalogue colour, never a colour of nothing.
        { nameof(LipstickMeltController), Array.Empty<(string, int)>(), new[] { "white" } },
        { nameof(LipstickMoldController), Array.Empty<(string, int)>(), new[] { "white" } },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Each_stage_mixes_the_saved_colour_result_its_own_way_and_shows_it_in_the_pot(string stageClass, (string, int)[] saved, string[] mixOf)
    {
        var t = new LipstickTable(LipstickTable.Level(stageClass).Set("lipstickLipglossLoadColor", true), before: () => Save(saved));
        // The level is built from one stage class, so index 0 is the stage under test.
        var stage = t.level.gameplayControllers[0];
        var expected = LipstickTable.Mix(mixOf);
        Color mixed = stage switch
        {
            LipstickMeltController m => m.mixedColor,
            SelectLipglossController g => g.mixedColor,
            LipstickMoldController d => d.mixedColor,
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(expected, mixed);
        // A mix of no colours could end in zero divided by zero. In .NET NaN.Equals(NaN) is true,
        // so the equality check alone might let that pass.
        Assert.False(float.IsNaN(mixed.R) || float.IsNaN(mixed.G) || float.IsNaN(mixed.B));
        var pot = stage.GetComponentInChildren<LipstickContainer>()!;
        // The field and the liquid's own material are checked separately, as a right mix could
        // still fail to reach the pot.
        Assert.Equal(expected, pot.LiquidRenderer!.OwnMaterial().Color);
    }

    [Fact]
    public void The_saved_pieces_are_rebuilt_in_the_pot_with_their_pose_mesh_and_colour_and_no_collider()
    {
        // The two records differ in colour and pose, and the second names a mesh that does not
        // exist, to cover the lookup that finds nothing.
        var records = new List<SavedBrokenLipstickPiece>
        {
            new() { colorId = "red", position = new Vector3(0.1f, 0.2f, -0.3f), rotation = new Vector3(10f, 200f, 30f), scale = Vector3.One * 1.380758f, meshName = "lipstick_slim_top" },
            new() { colorId = "pink", position = new Vector3(-0.2f, 0.1f, 0.15f), rotation = new Vector3(80f, 5f, 300f), scale = Vector3.One * 1.380758f, meshName = "no_such_mesh" },
        };
        var t = new LipstickTable(LipstickTable.Level(nameof(LipstickMeltController)), start: false, before: () => PlayerData.SaveBrokenLipstickPieces(records));
        var pot = t.Stage<LipstickMeltController>().container!.GetComponent<LipstickContainer>()!;

        // The unknown mesh name must not drop its record: both pieces are made, in the order they
        // were saved.
        Assert.Equal(2, pot.lipstickParts.Count);
        for (int i = 0; i < 2; i++)
        {
            var p = pot.lipstickParts[i];
            Assert.Same(pot.Transform, p.Transform.Parent);
            // The saved pose is relative to the pot, so it is compared with local values and holds
            // wherever the pot stands.
            Assert.Equal(records[i].position, p.Transform.LocalPosition);
            Assert.Equal(records[i].scale, p.Transform.LocalScale);
            // The angles come back as the same turn, read and written with one convention.
            Assert.True(QuaternionX.Angle(QuaternionX.Euler(records[i].rotation), p.Transform.LocalRotation) < 0.01f);
            Assert.True(QuaternionX.Angle(QuaternionX.Euler(p.Transform.LocalEulerAngles), p.Transform.LocalRotation) < 0.01f);
            Assert.Null(p.GetComponent<Collider>());
            Assert.Equal(LevelAssets.GetColorSetup(records[i].colorId)!.color, p.GetComponent<MeshRenderer>()!.OwnMaterial().Color);
        }
        Assert.Equal("lipstick_slim_top", pot.lipstickParts[0].GetComponent<MeshRenderer>()!.Mesh!.Name);
        // An unknown name leaves the mesh empty, while the pose and colour checked above are still
        // applied.
        Assert.Null(pot.lipstickParts[1].GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>Presses the pot and drags it to a table point, a little at a time, holding at the end.</summary>
    static void DragPotTo(LipstickTable t, Stove stove, Vector3 tablePoint)
    {
        Screens.Settle();
        t.finger.PressAt(ScreenPoints.Of(stove.container!.Transform.Position + new Vector3(0f, 0.25f, 0f)));
        // Fails here if the press missed the pot; otherwise the drag would move nothing and the
        // failure would show up much later.
        Assert.True(stove.isContainerPickedUp);
        t.finger.DragTo(ScreenPoints.Of(tablePoint), 20);
        // The finger stays down on return, so the caller decides when to let go.
        t.finger.HoldFor(0.6f);
    }

    [Fact]
    public void The_pot_goes_back_when_let_go_off_the_plate_snaps_onto_it_and_the_held_dial_melts_the_pieces()
    {
        var t = new LipstickTable(LipstickTable.Level(nameof(LipstickMeltController)), before: () => Save(("red", 1)));
        var melt = t.Stage<LipstickMeltController>();
        var stove = melt.stove!;
        var pot = stove.container!;
        Rig.For(1f);
        var plate = stove.containerPosition!.Position;

        Rig.Step("let the pot go 0.6 from the plate", () =>
        {
            // Taking plate.Y off again puts the target on the table at height 0, and 0.6 to the
            // side of the plate.
            DragPotTo(t, stove, plate + new Vector3(0.6f, -plate.Y, 0f));
            Assert.Equal(Stove.ControllerState.dragContainer, stove.state);
            t.finger.Release();
            // The state is dragContainer before and after the release, so what this really waits
            // for is the pot reaching its place.
            Rig.RunUntil(() => stove.state == Stove.ControllerState.dragContainer && Vector3.Distance(pot.Transform.Position, melt.containerPutDownPosition!.Position) < 1e-3f,
                "the pot to go back to its place", 1f);
            Assert.False(stove.isContainerPickedUp);
        });
        Rig.Step("drag it onto the plate", () =>
        {
            DragPotTo(t, stove, new Vector3(plate.X, 0f, plate.Z));
            t.finger.Release();
            // Both conditions are needed before the dial is of use: the state has moved on to melt
            // and the stove accepts heat.
            Rig.RunUntil(() => stove.state == Stove.ControllerState.melt && stove.canHeatUp, "the pot to settle on the plate", 2f);
            Assert.True(Vector3.Distance(pot.Transform.Position, plate) < 1e-3f);
        });
        Rig.Step("hold the dial for a second, then let go", () =>
        {
            Rig.For(1f);
            Screens.Settle();
            t.finger.PressAt(ScreenPoints.Of(stove.dial!.Transform.Position));
            Assert.True(stove.isPressing);
            t.finger.HoldFor(1f);
            // A second of holding brings the heat to about 0.5.
            Assert.InRange(stove.heatFactor, 0.48f, 0.52f);
            float progress = stove.meltedProgress;
            t.finger.Release();
            Rig.For(0.3f);
            // Cooling is about twice as fast as heating: 0.3 seconds take the heat from about 0.5
            // to about 0.2.
            Assert.InRange(stove.heatFactor, 0.17f, 0.23f);
            // The melt goes on after the release for as long as enough heat is left.
            Assert.True(stove.meltedProgress > progress);
            Rig.For(0.3f);
            // Cooled below 0.05: the melt stands still but keeps what it had.
            float kept = stove.meltedProgress;
            Rig.For(0.3f);
            // Another 0.3 seconds at that rate would take 0.2 below zero, so the heat has to stop
            // at exactly 0.
            Assert.Equal(0f, stove.heatFactor);
            Assert.Equal(kept, stove.meltedProgress);
            Assert.True(kept > 0f);
        });
        Rig.Step("hold it until the pieces have melted", () =>
        {
            Screens.Settle();
            // Kept to show, at the end of the step, that less than half had melted before this
            // second hold.
            float before = stove.meltedProgress;
            t.finger.PressAt(ScreenPoints.Of(stove.dial!.Transform.Position));
            // canHeatUp goes off when the melt is finished, so it serves as the end signal here.
            Rig.RunUntil(() => !stove.canHeatUp, "the melt to finish", 5f);
            t.finger.Release();
            // The liquid rises by its Y scale, and a finished melt has it at full height.
            Assert.Equal(1f, pot.meltedLiquid!.Transform.LocalScale.Y);
            Assert.True(before < 0.5f);
        });
        Rig.Step("the pot is lifted off, put down, and the stage ends", () =>
        {
            // The only stage has index 0, so an index of 1 means that the level has moved past it.
            Rig.RunUntil(() => t.level.currentGameplayControllerIdx == 1, "the stage to end", 4f);
            Assert.True(Vector3.Distance(pot.Transform.Position, melt.containerPutDownPosition!.Position) < 1e-3f);
        });
    }

    /// <summary>
    /// Times an unbroken hold from a cold dial, which takes in the slow start while the heat builds
    /// up.
    /// </summary>
    [Fact]
    public void A_dial_held_from_the_first_press_melts_in_about_2_34_seconds()
    {
        var t = new LipstickTable(LipstickTable.Level(nameof(LipstickMeltController)), before: () => Save(("red", 1)));
        var stove = t.Stage<LipstickMeltController>().stove!;
        Rig.For(1f);
        var plate = stove.containerPosition!.Position;
        DragPotTo(t, stove, new Vector3(plate.X, 0f, plate.Z));
        t.finger.Release();
        Rig.RunUntil(() => stove.canHeatUp, "the pot to settle on the plate", 2f);
        Rig.For(1f);
        Screens.Settle();

        t.finger.PressAt(ScreenPoints.Of(stove.dial!.Transform.Position));
        // The clock is read after the press, and the pot's way to the plate is not counted.
        float start = GameTime.Time;
        Rig.RunUntil(() => stove.meltedProgress >= 1f, "the melt", 5f);
        // The range leaves a little room around 2.34, as the end is only noticed on a whole frame.
        Assert.InRange(GameTime.Time - start, 2.3f, 2.42f);
    }
}
