/*
 * Checks what EngineObject.Instantiate copies, shares, redirects or drops when it clones a tree of
 * scene objects. The small types at the top each stand for one kind of field value the cloner
 * treats differently: a plain record, a shared asset, and records that point back at each other.
 * The tests fill a template with them, clone it, and use Same and NotSame to tell a shared
 * reference from a copy.
 */
namespace Blushworks.Engine.Tests.Core;

[Serializable]
public sealed class Line { public string colorId = ""; public int count; }

/// <summary>
/// Implementing IAsset is what sets this apart from Line: the clone keeps the same instance instead
/// of getting a copy.
/// </summary>
public sealed class FakeAsset : IAsset { public string name = "mat"; }

/// <summary>A record graph with sharing and a cycle (a step that points back at the recipe it belongs to).</summary>
[Serializable]
public sealed class Recipe { public string name = ""; public List<Step> steps = new(); public Step? first; }

/// <summary>
/// The owner reference closes a loop, so a copier that did not remember finished records would
/// never stop.
/// </summary>
[Serializable]
public sealed class Step { public int order; public Recipe? owner; }

public sealed class RecipeHolder : Component { public Recipe? recipe; }

/// <summary>
/// Has a field for each kind of reference or state whose treatment in a clone the first test
/// checks.
/// </summary>
public sealed class Holder : Component
{
    public SceneObject? inside;
    public Holder? sibling;
    public SceneObject? outside;
    public FakeAsset? asset;
    public List<Line> lines = new();
    public Line[] array = Array.Empty<Line>();
    public Action? callback;
    public int number;
    /// <summary>
    /// Private and unmarked, so a clone does not receive the template's value and starts at 7.
    /// </summary>
    int hidden = 7;
    [Authored] int authoredPrivate;
    public int Hidden { get => hidden; set => hidden = value; }
    public int AuthoredPrivate { get => authoredPrivate; set => authoredPrivate = value; }
}

public sealed class CloneTests
{
    public CloneTests() { World.Reset(); }

    [Fact]
    public void Instantiate_remaps_inside_references_shares_assets_and_copies_records()
    {
        var outside = new SceneObject("outside");
        var asset = new FakeAsset();
        var root = SceneObject.CreateTemplate("Jar");
        root.Tag = "Blender"; root.Layer = 9;
        var lid = SceneObject.CreateChild("Lid", root.Transform);
        lid.SetActive(false);
        lid.Transform.LocalPosition = new Vector3(0, 2, 0);
        var h = root.AddComponent<Holder>();
        var h2 = lid.AddComponent<Holder>();
        h.inside = lid; h.sibling = h2; h.outside = outside; h.asset = asset;
        h.lines.Add(new Line { colorId = "red", count = 2 });
        h.array = new[] { new Line { colorId = "blue", count = 1 } };
        h.callback = () => { };
        h.number = 5; h.Hidden = 99; h.AuthoredPrivate = 3;

        // Cloning through a component copies its whole object with the children, and returns the
        // matching component on the new object.
        var clone = EngineObject.Instantiate(h);
        var cObj = clone.SceneObject;
        Assert.Equal("Jar", cObj.Name);
        Assert.Equal("Blender", cObj.Tag);
        Assert.Equal(9, cObj.Layer);
        var cLid = cObj.Transform.Find("Lid")!.SceneObject;
        Assert.False(cLid.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), cLid.Transform.LocalPosition);
        // References to objects inside the cloned tree move to their counterparts in the clone.
        // The one to an object outside the tree, checked below, stays as it was.
        Assert.Same(cLid, clone.inside);
        Assert.Same(cLid.GetComponent<Holder>(), clone.sibling);
        Assert.Same(outside, clone.outside);
        Assert.Same(asset, clone.asset);
        Assert.NotSame(h.lines, clone.lines);
        Assert.NotSame(h.lines[0], clone.lines[0]);
        Assert.Equal("red", clone.lines[0].colorId);
        Assert.NotSame(h.array[0], clone.array[0]);
        // Delegates are not carried over, so a clone has to set up its own callback.
        Assert.Null(clone.callback);
        Assert.Equal(5, clone.number);
        Assert.Equal(7, clone.Hidden);          // runtime state starts from its initialiser
        Assert.Equal(3, clone.AuthoredPrivate); // marked authored, so copied

        clone.lines.Add(new Line());
        Assert.Single(h.lines);                 // the template's list is untouched
        Assert.True(cObj.ActiveInHierarchy);
        Assert.False(root.ActiveInHierarchy);   // a template never becomes active
    }

    [Fact]
    public void Records_that_share_or_lead_back_are_copied_once_with_the_same_shape()
    {
        // The recipe reaches the step by two routes, the list and first, and the step leads back
        // to the recipe. A copy made per reference would yield two steps.
        var recipe = new Recipe { name = "blush" };
        var step = new Step { order = 1, owner = recipe };
        recipe.steps.Add(step);
        recipe.first = step;
        var tpl = SceneObject.CreateTemplate("mixer");
        tpl.AddComponent<RecipeHolder>().recipe = recipe;

        var copy = EngineObject.Instantiate(tpl).GetComponent<RecipeHolder>()!.recipe!;

        Assert.NotSame(recipe, copy);
        Assert.Equal("blush", copy.name);
        Assert.NotSame(step, copy.first);
        Assert.Same(copy.first, copy.steps[0]); // shared in the template, shared in the clone
        Assert.Same(copy, copy.first!.owner);   // the cycle closes on the copy, not the template
    }

    [Fact]
    public void Instantiate_under_parent_keeps_local_pose_or_takes_world_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var tpl = SceneObject.CreateTemplate("ball");
        tpl.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Without a given pose the template's local position is kept, so x is 10 + 1 = 11.
        var a = EngineObject.Instantiate(tpl, parent.Transform);
        Assert.Equal(new Vector3(11, 0, 0), a.Transform.Position);
        Assert.Same(parent.Transform, a.Transform.Parent);

        // A given position is in world space even with a parent. Taken as local it would end at
        // (10, 5, 0).
        var b = EngineObject.Instantiate(tpl, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.Position);
    }
}
