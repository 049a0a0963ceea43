/*
 * Checks the two singleton kinds that are loaded from Resources: SingletonLoad, which makes a
 * scene object from a registered template, and SingletonAsset, which hands out a registered plain
 * object. The two small subclasses count their Init calls so that a repeated initialisation shows.
 * Instances are held statically, so the constructor clears them before each test.
 */
namespace Blushworks.Game.Tests;

public class LoadedService : SingletonLoad<LoadedService>
{
    public int inits;
    public int volume;

    public override void Init() => inits++;
}

public class TuningAsset : SingletonAsset<TuningAsset>
{
    public int inits;

    public override void Init() => inits++;
}

public class SingletonLoadTests
{
    public SingletonLoadTests()
    {
        Rig.Fresh();
        Resources.Clear();
        // The asset belongs to no scene, so it is unloaded by its own call; one left by an earlier
        // test would hide the misses expected here.
        TuningAsset.Unload();
    }

    [Fact]
    public void A_load_on_demand_service_is_made_from_its_template_under_its_short_name_and_initialised()
    {
        var template = SceneObject.CreateTemplate("LoadedService (template)");
        // A value set on the template shows whether the service was really copied from it.
        template.AddComponent<LoadedService>().volume = 7;
        Resources.Register("Singletons/LoadedService", template);

        var service = LoadedService.Instance!;

        Assert.Equal("LoadedService", service.SceneObject.Name);
        Assert.Equal(7, service.volume);
        Assert.Equal(1, service.inits);
        Assert.True(service.SceneObject.IsInScene);
        // The service outlives the scene reset, so the next access finds it again and inits stays
        // at 1.
        World.Current.ResetScene();
        Assert.Same(service, LoadedService.Instance);
        Assert.Equal(1, service.inits);
    }

    [Fact]
    public void A_missing_template_is_reported_with_its_path_and_nothing_is_made()
    {
        Assert.Null(LoadedService.Instance);
        Assert.True(Rig.Logged(LogLevel.Error, "Could not find singleton prefab Singletons/LoadedService"));
        Assert.Empty(World.Current.FindAll<LoadedService>());
    }

    [Fact]
    public void A_configuration_asset_is_loaded_and_initialised_once_and_a_miss_is_retried_and_logged_each_time()
    {
        Assert.Null(TuningAsset.Instance);
        // A miss is not remembered: two accesses give two error lines, and an asset registered
        // afterwards is still found.
        Assert.Null(TuningAsset.Instance);
        Assert.Equal(2, Rig.CountLogged(LogLevel.Error, "Could not find singleton asset TuningAsset"));

        Resources.Register("TuningAsset", new TuningAsset());
        var asset = TuningAsset.Instance!;
        Assert.Same(asset, TuningAsset.Instance);
        Assert.Equal(1, asset.inits);
    }
}
