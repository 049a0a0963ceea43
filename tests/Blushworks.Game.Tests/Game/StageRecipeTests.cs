/*
 * Checks rules over whatever levels and components ship, so new content is covered without editing
 * the tests. The first test registers the discovered stage content, then walks the JSON level
 * files and loads each template they name, looking for the stage class beside it. The second
 * reflects over the content assembly and allows components only from a short list of tools and the
 * gallery namespace.
 */
using System.Text.Json;
using Blushworks.Content.Stages;

namespace Blushworks.Game.Tests;

/// <summary>The rules every stage's content keeps, checked over whatever stages and levels ship.</summary>
public class StageRecipeTests
{
    [Fact]
    public void Every_stage_template_a_shipped_level_names_is_registered_by_discovery_and_holds_its_stage_class()
    {
        TestGame.Install();
        Resources.Clear();
        var contents = StageContent.All();
        Assert.Contains(contents, c => c is Blushworks.Content.Stages.Sorting.SortingContent);
        Assert.Contains(contents, c => c is Blushworks.Content.Stages.Blending.BlendingContent);
        StageContent.Register();

        var checkedStages = 0;
        var levels = Path.Combine(Resources.ContentDirectory, Blushworks.Content.Game.GameContent.LevelsDirectory);
        foreach (var file in Directory.GetFiles(levels, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // Levels without stages, and stages without a template, are passed over; only named
            // templates are checked.
            if (!doc.RootElement.TryGetProperty("stages", out var stages)) continue;
            foreach (var stage in stages.EnumerateArray())
            {
                if (!stage.TryGetProperty("template", out var template)) continue;
                string where = Path.GetFileName(file) + ": " + template.GetString();
                var root = Resources.Load<SceneObject>(template.GetString()!);
                Assert.True(root != null, where + " is not registered");
                string className = stage.GetProperty("class").GetString()!;
                // The search includes inactive children, and it compares the exact type name, so a
                // class derived from the named one does not count.
                Assert.True(root!.GetComponentsInChildren<GameplayController>(true).Any(c => c.GetType().Name == className),
                    where + " has no " + className);
                checkedStages++;
            }
        }
        // Guards against an empty pass: with no files or no template names, the loop above would
        // check nothing and still succeed.
        Assert.True(checkedStages > 0, "no shipped level names a stage template");
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Content_holds_no_component_with_behaviour_beyond_the_demo_and_the_autoplay_tools()
    {
        // The engine demo's scene, the autoplay's driver and window probe, and the toolkit gallery (its boards and
        // switch) are developer tools, not game behaviour; every other component belongs in the game project.
        var tools = new[] { "DemoScene", "DemoBall", "JarTrigger", "Autoplay", "WindowProbe" };
        // A type without a namespace is checked too, because null?.StartsWith gives null, which
        // differs from true. A new tool outside the gallery has to be added to the list by name.
        var components = typeof(StageContent).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !tools.Contains(t.Name) && t.Namespace?.StartsWith("Blushworks.Content.Gallery", StringComparison.Ordinal) != true)
            .Select(t => t.FullName);
        Assert.Empty(components);
    }
}
