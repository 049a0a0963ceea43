/*
 * Checks small extension helpers on transforms and lists: walking children, resetting a transform
 * in world space, and shuffling. The transform tests build little scene trees, while the shuffle
 * tests compare lists before and after. Rig.Fresh runs ahead of each test.
 */
namespace Blushworks.Game.Tests;

public class UtilityTests
{
    public UtilityTests() => Rig.Fresh();

    /// <summary>
    /// Two branches of equal depth tell the visiting orders apart: level by level gives a, b, a1,
    /// b1, while depth first would give a, a1, b, b1.
    /// </summary>
    static Transform Tree()
    {
        // root ─ a ─ a1
        //      └ b ─ b1
        var root = new SceneObject("root").Transform;
        var a = SceneObject.CreateChild("a", root).Transform;
        var b = SceneObject.CreateChild("b", root).Transform;
        SceneObject.CreateChild("a1", a);
        SceneObject.CreateChild("b1", b);
        return root;
    }

    [Theory]
    [InlineData(false, "a,b")]
    [InlineData(true, "a,b,a1,b1")]
    public void Children_are_visited_a_level_at_a_time_without_the_transform_itself(bool recursive, string expected)
    {
        var names = string.Join(",", Tree().GetAllChildren(recursive).Select(t => t.SceneObject.Name));
        Assert.Equal(expected, names);
    }

    [Fact]
    public void ResetWorld_undoes_a_scaled_rotated_parent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(3, 1, 2);
        // Uneven scale together with a quarter turn means that plain local values of zero and one
        // would not give the world values checked below.
        parent.LocalScale = new Vector3(2, 4, 0.5f);
        parent.Rotation = QuaternionX.Euler(0, 90, 0);
        var child = SceneObject.CreateChild("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 1, 1);

        child.ResetWorld();

        Assert.True(Vector3.Distance(Vector3.Zero, child.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.One, child.WorldScale) < 1e-3f, child.WorldScale.ToString());
    }

    [Fact]
    public void Shuffle_keeps_every_element_exactly_once()
    {
        var list = Enumerable.Range(0, 50).ToList();
        // The fixed seed makes the order repeatable, so the check that the list changed cannot
        // fail by chance.
        list.Shuffle(new Random(7));
        Assert.NotEqual(Enumerable.Range(0, 50), list);
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));

        var one = new List<int> { 1 };
        one.Shuffle();
        Assert.Equal(new[] { 1 }, one);
    }

    [Fact]
    public void Shuffle_draws_from_the_shared_seedable_source_so_a_seeded_run_repeats()
    {
        var first = Enumerable.Range(0, 20).ToList();
        var second = Enumerable.Range(0, 20).ToList();
        RandomX.InitState(42);
        first.Shuffle();
        // Seeding again rewinds the shared source. Without it the second shuffle would carry on
        // from where the first stopped drawing.
        RandomX.InitState(42);
        second.Shuffle();
        Assert.Equal(first, second);
    }
}
