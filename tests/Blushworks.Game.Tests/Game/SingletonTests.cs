/*
 * Covers the singleton that creates itself on first access and the one that must already be placed
 * in the scene. OnDemandService counts its set-ups, and SceneService exposes a way to drop its
 * static reference. The tests go through creation, duplicates, destruction, scene resets and
 * logging, each starting from Rig.Fresh because the instances are static.
 */
namespace Blushworks.Game.Tests;

public class OnDemandService : SingletonCreate<OnDemandService>
{
    public int setUps;

    protected override void OnCreated()
    {
        base.OnCreated();
        // OnCreated runs for a duplicate as well, so set-up work must come after this check; that
        // is why the second component's setUps stays 0.
        if (!IsRegisteredInstance) return;
        setUps++;
    }
}

public class SceneService : SingletonScene<SceneService>
{
    /// <summary>
    /// Clears only the static reference; the component itself stays in the scene, where the next
    /// access can find it.
    /// </summary>
    public static void Forget() => instance = null;
}

public class SingletonTests
{
    public SingletonTests() => Rig.Fresh();

    [Fact]
    public void First_access_creates_an_object_named_after_the_class_that_survives_a_scene_load()
    {
        var service = OnDemandService.Instance;

        Assert.Equal("OnDemandService", service.SceneObject.Name);
        Assert.Equal(1, service.setUps);
        World.Current.ResetScene();
        Rig.For(0.1f);
        // The object converts to bool by being alive, so this checks that it was not destroyed,
        // which a plain null test would not show.
        Assert.True(service);
        Assert.Same(service, OnDemandService.Instance);
    }

    [Fact]
    public void A_second_component_logs_the_duplicate_error_and_its_object_is_destroyed_without_setting_up()
    {
        var first = new SceneObject("A").AddComponent<OnDemandService>();
        var second = new SceneObject("B").AddComponent<OnDemandService>();
        // The duplicate's object is gone once this frame has run; the component added first stays
        // the instance.
        Rig.For(Rig.Frame);

        Assert.True(Rig.Logged(LogLevel.Error, "More than 1 singleton exists: Blushworks.Game.Tests.OnDemandService"));
        Assert.False(second.SceneObject);
        Assert.Equal(0, second.setUps);
        Assert.Same(first, OnDemandService.Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_none_and_the_next_access_makes_a_new_one()
    {
        var first = OnDemandService.Instance;
        // The static field may still hold the destroyed component, so Instance has to test for
        // life and not just for null.
        EngineObject.DestroyNow(first.SceneObject);

        var second = OnDemandService.Instance;
        Assert.True(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Scene_only_kind_logs_every_failed_search_and_is_not_kept_across_loads()
    {
        Assert.Null(SceneService.Instance);
        Assert.Null(SceneService.Instance);
        Assert.Equal(2, Rig.CountLogged(LogLevel.Error, "Could not find singleton of type: Blushworks.Game.Tests.SceneService"));

        var placed = new SceneObject("Placed").AddComponent<SceneService>();
        Assert.Same(placed, SceneService.Instance);
        World.Current.ResetScene();
        Assert.False(placed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Information_lines_are_written_only_in_a_development_build(bool development)
    {
        Log.Development = development;
        _ = OnDemandService.Instance;
        new SceneObject("Placed").AddComponent<SceneService>();
        // Without this, the instance could already be known and the access below would have no
        // need to search, so no "Found" line would be written.
        SceneService.Forget();
        _ = SceneService.Instance;

        Assert.Equal(development, Rig.Logged(LogLevel.Debug, "SingletonCreate: Create OnDemandService"));
        Assert.Equal(development, Rig.Logged(LogLevel.Debug, "SingletonScene: Found Blushworks.Game.Tests.SceneService in the scene"));
    }
}
