/*
 * Checks the generic object pool and the effect manager built on pooled effects, both against
 * small templates registered with Resources in place of shipped content. The pool tests follow
 * copies between the used and unused lists and read the counters that a counting component keeps
 * of the pool's callbacks. The effect tests play effects by name, let game time run through the
 * rig and count the copies that are still active. Each constructor registers its builder before a
 * test touches the service, because the service is built from that registration.
 */
namespace Blushworks.Game.Tests;

/// <summary>A poolable object that notes what its pool tells it.</summary>
public class CountingPooledObject : PooledObject
{
    public int handedOut, returned;

    public override void OnInitPoolObj() => handedOut++;

    public override void OnReturnedPoolObj() => returned++;
}

public class ObjectPoolTests
{
    readonly CountingPooledObject template;
    readonly Transform pivot;

    public ObjectPoolTests()
    {
        TestGame.Install(TestGame.Level("L1", ("a", 5f, false)));
        var t = SceneObject.CreateTemplate("Pooled");
        template = t.AddComponent<CountingPooledObject>();
        pivot = new SceneObject("Pivot").Transform;
        // The level-load test needs this service; the last pool test takes the registration away
        // again to show that a load can do without it.
        Resources.RegisterBuilder<SceneObject>("Singletons/ObjectPool", () =>
        {
            var o = SceneObject.CreateTemplate("ObjectPool");
            o.AddComponent<ObjectPool>();
            return o;
        });
    }

    [Fact]
    public void Objects_go_to_the_root_when_handed_out_and_back_under_the_pivot_and_the_pool_grows_when_dry()
    {
        var pool = new ObjectPool<CountingPooledObject>(template, 1, pivot);
        var a = pool.GetObject();
        var b = pool.GetObject();

        Assert.Null(a.Transform.Parent);
        // One return is already noted although the test has returned nothing: a copy passes
        // through the return callback when the pool stocks it. That is why the count below reaches
        // 2 after a single forced return.
        Assert.Equal((1, 1), (a.handedOut, a.returned));
        Assert.Equal(2, pool.usedObjects.Count);
        Assert.Empty(pool.unusedObjects);

        pool.ForceReturnAllObjects();
        // The order is part of the check: b was handed out last and comes back first.
        Assert.Equal(new[] { b, a }, pool.unusedObjects);
        Assert.Same(pivot, a.Transform.Parent);
        Assert.Equal(2, a.returned);
    }

    [Fact]
    public void Returning_twice_is_reported_and_leaves_one_entry_and_a_stranger_is_adopted()
    {
        var pool = new ObjectPool<CountingPooledObject>(template, 0, pivot);
        var a = pool.GetObject();
        pool.ReturnObject(a);
        pool.ReturnObject(a);

        Assert.True(Rig.Logged(LogLevel.Error, "Returned object already in unused?"));
        // The second return logs its error and stops short of adding the object again; a duplicate
        // entry would let one object be handed out to two users.
        Assert.Single(pool.unusedObjects);

        var stranger = new SceneObject("Stranger").AddComponent<CountingPooledObject>();
        pool.ReturnObject(stranger);
        Assert.True(Rig.Logged(LogLevel.Error, "Returned object does not belong to this pool?"));
        // The stranger is reported too, yet joins the end of the unused list and moves under the
        // pivot like a copy of the pool's own.
        Assert.Equal(new[] { a, stranger }, pool.unusedObjects);
        Assert.Same(pivot, stranger.Transform.Parent);
    }

    [Fact]
    public void Loading_a_level_takes_back_every_object_of_the_in_game_pools_only()
    {
        var manager = TestGame.Boot();
        var inGame = new ObjectPool<CountingPooledObject>(template, 0, pivot);
        var lasting = new ObjectPool<CountingPooledObject>(template, 0, pivot);
        // The two registrations differ in what a level load does: pools given to RegisterInGame
        // are emptied of used objects, those given to Register keep theirs.
        ObjectPool.RegisterInGame(inGame);
        ObjectPool.Register(lasting);
        inGame.GetObject();
        inGame.GetObject();
        var kept = lasting.GetObject();

        manager.LoadLevel(null);

        Assert.Empty(inGame.usedObjects);
        Assert.Equal(2, inGame.unusedObjects.Count);
        Assert.Equal(new[] { kept }, lasting.usedObjects);

        // The explicit call reaches the lasting pool as well, which the level load left alone.
        ObjectPool.ReturnAllObjects();
        Assert.Empty(lasting.usedObjects);
    }

    [Fact]
    public void Without_a_registered_pool_a_level_load_does_not_load_the_service()
    {
        Resources.Unregister("Singletons/ObjectPool");
        var manager = TestGame.Boot();
        manager.LoadLevel(null);

        // With its builder gone, an attempt to load the service would have nothing to build from,
        // so both the missing instance and the log without errors show that none was made.
        Assert.False(ObjectPool.HasInstance);
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error);
    }
}

public class EffectManagerTests
{
    public EffectManagerTests()
    {
        TestGame.Install();
        Resources.RegisterBuilder<SceneObject>("EffectManager", () =>
        {
            var fx = SceneObject.CreateTemplate("Sparkle");
            var ps = fx.AddComponent<ParticleEmitter>();
            // The emitter runs 0.2 s without looping, inside the 0.5 s lifetime, so the 0.6 s wait
            // in the test outlasts both.
            ps.Looping = false;
            ps.Duration = 0.2f;
            var t = SceneObject.CreateTemplate("EffectManager");
            var m = t.AddComponent<EffectManager>();
            m.effects.Add(new EffectManager.Effect { effectName = "Sparkle", effectPrefab = fx, lifeTime = 0.5f, isPoolObject = true, poolCount = 3 });
            m.effects.Add(new EffectManager.Effect { effectName = "Stay", effectPrefab = Bare("Stay"), lifeTime = 0f, isPoolObject = true, poolCount = 1 });
            return t;
        });
    }

    static SceneObject Bare(string name)
    {
        var copy = SceneObject.CreateTemplate(name);
        copy.AddComponent<ParticleEmitter>().Looping = false;
        return copy;
    }

    /// <summary>
    /// Copies resting in the pool are inactive and drop out of the count. The name must equal the
    /// effect's name exactly, so a suffix added to copies would make this 0.
    /// </summary>
    static int Playing(string name) =>
        World.Current.FindAll<PooledEffect>().Count(p => p.SceneObject.Name == name && p.SceneObject.ActiveInHierarchy);

    [Fact]
    public void A_pool_of_three_plays_three_copies_reports_the_fourth_and_takes_copies_back_after_their_lifetime()
    {
        // Effect pools do not grow, unlike the object pool above: three copies play and the fourth
        // request is logged and dropped.
        for (int i = 0; i < 4; i++) EffectManager.PlayEffect("Sparkle", new Vector3(i, 0, 0));

        Assert.Equal(3, Playing("Sparkle"));
        Assert.Equal(1, Rig.CountLogged(LogLevel.Error, "Effect pool is empty, add more of:Sparkle"));

        Rig.For(0.6f);
        Assert.Equal(0, Playing("Sparkle"));
        // Succeeds because the copies are back in the pool; it also covers the overload with a
        // rotation.
        EffectManager.PlayEffect("Sparkle", Vector3.Zero, QuaternionX.Euler(0, 90, 0));
        Assert.Equal(1, Playing("Sparkle"));
    }

    [Fact]
    public void An_effect_without_a_lifetime_stays_until_it_is_returned_and_unknown_names_are_reported()
    {
        EffectManager.PlayEffect("Stay", Vector3.Zero);
        Rig.For(2f);
        // Single doubles as the check that the copy is still active after 2 s, since a lifetime of
        // 0 sets no end.
        var copy = World.Current.FindAll<PooledEffect>().Single(p => p.SceneObject.ActiveInHierarchy);
        copy.ReturnToPool();
        Assert.Equal(0, Playing("Stay"));

        // An unknown name gives a different message from each entry point: PlayEffect reports the
        // failed search, SpawnEffect reports the name and returns null.
        EffectManager.PlayEffect("Nothing", Vector3.Zero);
        Assert.True(Rig.Logged(LogLevel.Error, "Could not find effect by name : 'Nothing' ,in the pool or pool"));
        Assert.Null(EffectManager.SpawnEffect("Nothing"));
        Assert.True(Rig.Logged(LogLevel.Error, "No effect named:Nothing. Doublecheck spelling and references in the EffectManager prefab"));
        Assert.NotNull(EffectManager.SpawnEffect("Sparkle"));
    }
}
